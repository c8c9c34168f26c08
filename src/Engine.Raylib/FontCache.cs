using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// The UI font: a system sans-serif TTF when one is installed (see <see cref="SystemFonts"/>), else raylib's default font. Texts
/// that use a character the font lacks add it, and the font is rebuilt at the next frame.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int BaseSize = 48;

    // Latin-1 plus arrows and symbols a game UI tends to use.
    private const string Extra = "←↑→↓↔↺↻•…€×÷√∞★☆✓✔✕✖✗♪♫♥⚙⚠⏸▶◀▲▼►◄●○■□◆◇";

    private readonly string? path;
    private readonly HashSet<int> codepoints = new();
    private bool dirty;
    private bool ownsFont;

    public FontCache()
    {
        path = FindFont();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        AddAll(Extra);
        Load();
    }

    public Font Font { get; private set; }

    /// <summary>Bumped when the font is rebuilt, so cached measurements are redone.</summary>
    public int Version { get; private set; }

    public bool IsTrueType => ownsFont;

    /// <summary>Letter spacing at base size (raylib's default font needs some).</summary>
    public float Spacing => ownsFont ? 0f : BaseSize / 10f;

    /// <summary>Registers the characters of a new text; returns true when the font must grow.</summary>
    public void Require(string text)
    {
        if (!ownsFont) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32 && codepoints.Add(cp)) dirty = true;
        }
    }

    /// <summary>Rebuilds the font if a text asked for new characters (called once at frame start).</summary>
    public void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        UnloadFont(Font);
        Load();
    }

    private void AddAll(string s)
    {
        for (int i = 0; i < s.Length; i++) codepoints.Add(s[i]);
    }

    private void Load()
    {
        Version++;
        if (path != null)
        {
            var list = new int[codepoints.Count];
            codepoints.CopyTo(list);
            var f = LoadFontEx(path, BaseSize, list, list.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                Font = f;
                ownsFont = true;
                return;
            }
        }
        Font = GetFontDefault();
        ownsFont = false;
    }

    private static string? FindFont() => SystemFonts.Find(SystemFonts.Candidates(), SystemFonts.Folders());

    public void Dispose()
    {
        if (ownsFont) UnloadFont(Font);
    }
}

/// <summary>A text split into lines, as null-terminated UTF-8, with widths at the font's base size.</summary>
internal sealed class TextLayout
{
    public string Source = "";
    public int FontVersion;
    public byte[][] Lines = Array.Empty<byte[]>();
    public float[] Widths = Array.Empty<float>();
    public float MaxWidth;
}

/// <summary>Layouts per owner (a text component or a sprite), rebuilt only when the text changes.</summary>
internal sealed unsafe class TextLayoutCache
{
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, TextLayout> table = new();
    private readonly FontCache fonts;

    public TextLayoutCache(FontCache fonts) => this.fonts = fonts;

    public TextLayout Get(object owner, string text)
    {
        if (!table.TryGetValue(owner, out var layout))
        {
            layout = new TextLayout();
            table.Add(owner, layout);
            Build(layout, text);
            return layout;
        }
        if (!ReferenceEquals(layout.Source, text) || layout.FontVersion != fonts.Version) Build(layout, text);
        return layout;
    }

    private void Build(TextLayout layout, string text)
    {
        fonts.Require(text);
        var parts = text.Replace("\r", "").Split('\n');
        layout.Source = text;
        layout.FontVersion = fonts.Version;
        layout.Lines = new byte[parts.Length][];
        layout.Widths = new float[parts.Length];
        layout.MaxWidth = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], 0, parts[i].Length, bytes, 0);
            layout.Lines[i] = bytes;
            fixed (byte* p = bytes)
                layout.Widths[i] = MeasureTextEx(fonts.Font, (sbyte*)p, FontCache.BaseSize, fonts.Spacing).X;
            layout.MaxWidth = MathF.Max(layout.MaxWidth, layout.Widths[i]);
        }
    }
}

/*
 * Generates each pattern's pixels on first request, uploads them and returns the same GPU handle
 * afterwards. Get finds the slot by enum value and has Make fill an empty one; Filter updates the
 * filled slots and keeps its choice for Make to apply later. Raylib's window must be open before
 * construction, which reads the default texture's id.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>One repeating, mip-mapped GPU texture per pattern, made on first use.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value; Id 0 marks a pattern not made yet.
    /// </summary>
    private readonly Texture2D[] textures = new Texture2D[Enum.GetValues<TexturePattern>().Length];
    private readonly Texture2D white;
    private TextureFilter filter = TextureFilter.Bilinear;

    /// <summary>How every pattern is sampled from now on (changed only when it differs).</summary>
    public void Filter(TextureFilter wanted)
    {
        if (wanted == filter) return;
        filter = wanted;
        for (int i = 0; i < textures.Length; i++)
            if (textures[i].Id != 0) SetTextureFilter(textures[i], filter);
    }

    public TextureCache()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Patterns made so far (making one rebinds the active texture slot).</summary>
    public long Loads { get; private set; }

    public Texture2D Get(TexturePattern pattern)
    {
        int i = (int)pattern;
        // The unsigned cast makes -1 into 4294967295, so one comparison rejects both ends of the
        // range.
        if (pattern == TexturePattern.None || (uint)i >= textures.Length) return white;
        if (textures[i].Id == 0)
        {
            textures[i] = Make(pattern);
            Loads++;
        }
        return textures[i];
    }

    private Texture2D Make(TexturePattern pattern)
    {
        var pixels = ProceduralTextures.Generate(pattern);
        var image = new Image
        {
            Width = ProceduralTextures.Size,
            Height = ProceduralTextures.Size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = MemAlloc((uint)pixels.Length),
        };
        fixed (byte* src = pixels) Buffer.MemoryCopy(src, image.Data, pixels.Length, pixels.Length);
        var tex = LoadTextureFromImage(image);
        // Frees the MemAlloc buffer, which the GPU copy no longer needs.
        UnloadImage(image);
        // Must precede the filter call, which reads the mipmap count updated here through ref.
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, filter);
        SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        // Leaves out white, whose texture belongs to raylib.
        for (int i = 0; i < textures.Length; i++)
            if (textures[i].Id != 0) UnloadTexture(textures[i]);
    }
}

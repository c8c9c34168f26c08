/*
 * Walks the scene objects below the runtime's canvases and paints their images, texts, sliders and
 * scrollbars with raylib, in screen pixels. Draw is the entry point: it stores the UI scale, then
 * DrawTree recurses through the objects and passes components to the matching draw method. Those
 * convert the canvas rectangle with ToScreen, and images go on to static helpers for shapes, fills
 * and outlines. Texts and sprite glyphs meet in DrawLayout, which scales layouts measured at the
 * font cache's base size. The instance methods share the scale field, so Draw has to set it first.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Draws every active canvas in sort order over the 3D view; inside a canvas, elements in
/// hierarchy order (parents first). Canvas units map to pixels by the UI scale.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private static readonly Color FocusColor = Color.Hex(0xFFE14D);
    private static readonly Color TrackColor = new(0.1f, 0.12f, 0.16f, 0.75f);
    private static readonly Color FillColor = Color.Hex(0x3FA7F5);

    private readonly FontCache fonts = new();
    private readonly TextLayoutCache layouts;
    private float scale = 1f;

    /// <summary>
    /// Field initialisers run before this body, so the font cache already exists when it is handed
    /// to the layout cache.
    /// </summary>
    public UIRenderer() => layouts = new TextLayoutCache(fonts);

    public void Draw(Runtime runtime)
    {
        if ((SceneRenderer.Probe & RenderProbe.NoUi) != 0) return;
        fonts.Refresh();
        scale = runtime.UI.Scale;
        var canvases = runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) DrawTree(runtime, canvases[i].SceneObject, true);
    }

    private void DrawTree(Runtime runtime, SceneObject o, bool isRoot)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        // A nested canvas draws in its own turn.
        if (!isRoot && o.GetComponent<Canvas>() != null) return;
        var rect = o.GetComponent<UIRect>();
        // An object without a UIRect paints nothing itself, but its children are still visited.
        if (rect != null)
        {
            var comps = o.components;
            // List order is paint order: a later component on the same object covers an earlier
            // one.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case UIImage img: DrawImage(runtime, img, rect); break;
                    case UIText text: DrawText(text, rect); break;
                    case UISlider slider: DrawSlider(slider, rect); break;
                    case UIScrollbar bar: DrawScrollbar(bar, rect); break;
                }
            }
            var button = o.GetComponent<UIButton>();
            // Runs after the component loop so the ring lies over the object's own graphics;
            // children are painted later and can still cover it.
            if (button != null && button.IsActiveAndEnabled && runtime.UI.Focused == button) DrawFocus(rect);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) DrawTree(runtime, children[i].SceneObject, false);
    }

    /// <summary>
    /// Scales position and size alike: at scale 1.5, x 100 and width 40 become 150 and 60 pixels.
    /// </summary>
    private RlRect ToScreen(Rect r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private void DrawImage(Runtime runtime, UIImage img, UIRect rect)
    {
        var sprite = img.Sprite;
        var color = sprite == null ? img.Color : Colors.Multiply(img.Color, sprite.Tint);
        // Only a button on the image's own object tints it. The tinted colour also feeds the
        // visibility test and the glyph contrast below.
        var button = img.GetComponent<UIButton>();
        if (button != null && button.IsActiveAndEnabled) color = ButtonTint(color, button);
        var r = ToScreen(rect.GetRect());
        if (r.Width <= 0 || r.Height <= 0) return;
        // A sprite's shape wins, so CornerRadius chooses the shape only for images without a
        // sprite.
        var shape = sprite?.Shape ?? (img.CornerRadius > 0 ? SpriteShape.RoundedRectangle : SpriteShape.Rectangle);

        if (color.A > 0.003f)
        {
            float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
            // A turned arrow or triangle is painted whole; FillAmount has no effect on it.
            if (img.Rotation != 0f && shape is SpriteShape.Arrow or SpriteShape.Triangle) DrawTurned(shape, r, color, img.Rotation);
            else if (fill >= 0.9999f) DrawShape(shape, r, color, img.CornerRadius * scale);
            else if (fill > 0.0001f)
            {
                if (img.FillMethod == FillMethod.Radial) DrawRadial(shape, r, color, fill);
                else
                {
                    // Horizontal fills from the left, vertical from the bottom.
                    var clip = img.FillMethod == FillMethod.Horizontal
                        ? new RlRect(r.X, r.Y, r.Width * fill, r.Height)
                        : new RlRect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill);
                    // Clipping the full shape, rather than shrinking it, keeps its corners
                    // undistorted and cuts the moving edge straight. A vertical fill of 0.25 on a
                    // 200 pixel height starts 150 pixels down. EndScissorMode switches clipping
                    // off and restores no earlier region.
                    BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    DrawShape(shape, r, color, img.CornerRadius * scale);
                    EndScissorMode();
                }
            }
        }
        // Stands outside the alpha test, so an image with an invisible body or an empty fill still
        // shows its full outline.
        if (img.Outline is Color outline) DrawOutline(shape, r, outline, img.CornerRadius * scale, MathF.Max(1f, 2f * scale));
        if (sprite?.Glyph is { Length: > 0 } glyph)
        {
            // Picks dark on light or white on dark from the tinted background. White keeps an
            // alpha of at least 0.85, so it stays readable on a faint background.
            var glyphColor = Colors.Luminance(color) > 0.6f ? new Color(0.1f, 0.1f, 0.12f, color.A) : new Color(1f, 1f, 1f, MathF.Max(color.A, 0.85f));
            // With no visible background there is nothing to contrast with, so the glyph takes the
            // image's own colour, before sprite and button tints.
            if (shape == SpriteShape.Rectangle && color.A < 0.003f) glyphColor = img.Color;
            var layout = layouts.Get(sprite, glyph);
            // MaxWidth / BaseSize is the text width in multiples of the font size. On a 100 by 50
            // rectangle, text 4 sizes wide gets min(31, 80 / 4) = 20, filling 80 percent of the
            // width; text 2 sizes wide is held to 31 by the height.
            float size = MathF.Min(r.Height * 0.62f, r.Width * 0.8f / MathF.Max(1f, layout.MaxWidth / FontCache.BaseSize));
            DrawLayout(layout, r, size, TextAlign.Center, glyphColor, false);
        }
    }

    private static Color ButtonTint(Color c, UIButton b)
    {
        // The order sets the priority: disabled beats pressed, and pressed beats hovered.
        if (!b.Interactable) return Colors.Greyed(c);
        if (b.IsPressed) return new Color(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);
        // The added 0.06 makes the hover visible on black too, which scaling alone would leave
        // unchanged.
        if (b.IsHovered) return Colors.Lighten(new Color(c.R + 0.06f, c.G + 0.06f, c.B + 0.06f, c.A), 1.12f);
        return c;
    }

    private static void DrawShape(SpriteShape shape, RlRect r, Color color, float radius)
    {
        var c = color.ToRl();
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                DrawRectangleRec(r, c);
                break;
            case SpriteShape.RoundedRectangle:
                // A radius of half a pixel or less would not show, so the plain rectangle is used;
                // DrawOutline applies the same limit.
                if (radius <= 0.5f) DrawRectangleRec(r, c);
                else DrawRectangleRounded(r, Roundness(r, radius), Corners(r, radius), c);
                break;
            case SpriteShape.Circle:
                // The ellipse call takes a whole-pixel centre, so near-square rectangles use the
                // circle call, which keeps the fractional one.
                if (MathF.Abs(r.Width - r.Height) < 1f) DrawCircleV(centre, r.Width / 2, c);
                else DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, c);
                break;
            case SpriteShape.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) / 2;
                // The 0.72 inner radius must match DrawRadial, or a ring would change thickness
                // when its fill reaches full.
                DrawRing(centre, outer * 0.72f, outer, 0, 360, 48, c);
                break;
            }
            case SpriteShape.Triangle:
                // Pointing up.
                DrawTriangle(new Vector2(centre.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), c);
                break;
            case SpriteShape.Arrow:
            {
                // Pointing right: a shaft and a head.
                float headStart = r.X + r.Width * 0.55f;
                // The shaft is the middle 36 percent of the height and runs one pixel under the
                // head, so no seam shows between them.
                DrawRectangleRec(new RlRect(r.X, r.Y + r.Height * 0.32f, headStart - r.X + 1, r.Height * 0.36f), c);
                DrawTriangle(new Vector2(headStart, r.Y), new Vector2(headStart, r.Y + r.Height), new Vector2(r.X + r.Width, centre.Y), c);
                break;
            }
            case SpriteShape.Gradient:
            {
                var bottom = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A).ToRl();
                DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), c, bottom);
                break;
            }
        }
    }

    /// <summary>An arrow or triangle turned about the centre of its rectangle.</summary>
    private static void DrawTurned(SpriteShape shape, RlRect r, Color color, float degrees)
    {
        var c = color.ToRl();
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // With y pointing down, a positive angle turns clockwise on screen.
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 P(float x, float y)
        {
            // x, y in -0.5..0.5 of the rectangle, y down.
            float px = x * r.Width, py = y * r.Height;
            return centre + new Vector2(px * cos - py * sin, px * sin + py * cos);
        }
        if (shape == SpriteShape.Triangle)
        {
            // Turning keeps the corner order, so corners listed counter-clockwise here remain so
            // at any angle.
            DrawTriangle(P(0f, -0.5f), P(-0.5f, 0.5f), P(0.5f, 0.5f), c);
            return;
        }
        // Pointing right before the turn; raylib wants counter-clockwise corners on screen.
        DrawTriangle(P(-0.5f, -0.18f), P(-0.5f, 0.18f), P(0.06f, 0.18f), c);
        DrawTriangle(P(-0.5f, -0.18f), P(0.06f, 0.18f), P(0.06f, -0.18f), c);
        // The head starts at 0.05, which is 55 percent of the width as in DrawShape; the shaft
        // ends at 0.06 to overlap it.
        DrawTriangle(P(0.05f, -0.5f), P(0.05f, 0.5f), P(0.5f, 0f), c);
    }

    /// <summary>Pieces per corner for a corner of <paramref name="radius"/> pixels on <paramref name="r"/> (as <see cref="Roundness"/> caps it).</summary>
    private static int Corners(RlRect r, float radius) =>
        (SceneRenderer.Probe & RenderProbe.UiCornersFine) != 0
            ? CornerSegments.Most
            : CornerSegments.ForQuarter(MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f));

    /// <summary>
    /// Converts a pixel radius to raylib's 0..1 share of half the shorter side. On 200 by 40,
    /// radius 10 gives 0.5, and 30 is capped at 1, a 20 pixel corner. The inner Max avoids dividing
    /// by zero.
    /// </summary>
    private static float Roundness(RlRect r, float radius) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Radial fill: clockwise from the top, as a pie (or a partial ring for rings).</summary>
    private static void DrawRadial(SpriteShape shape, RlRect r, Color color, float fill)
    {
        var c = color.ToRl();
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Angle 0 points right and grows clockwise, so -90 is the top; a fill of 0.25 ends at 0,
        // three o'clock.
        float start = -90f, end = -90f + 360f * fill;
        // Keeps arcs about as smooth as a 48-piece circle: 0.25 gives 12 pieces, and slivers get
        // at least 4.
        int segments = Math.Max(4, (int)(48 * fill));
        if (shape == SpriteShape.Ring)
        {
            float outer = MathF.Min(r.Width, r.Height) / 2;
            DrawRing(centre, outer * 0.72f, outer, start, end, segments, c);
            return;
        }
        if (shape == SpriteShape.Circle)
        {
            DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2, start, end, segments, c);
            return;
        }
        BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // The pie reaches past the corners, half the diagonal plus one (26 for 30 by 40), and the
        // scissor trims it to the rectangle. Shapes other than ring and circle all fill this way.
        DrawCircleSector(centre, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1, start, end, segments, c);
        EndScissorMode();
    }

    private static void DrawOutline(SpriteShape shape, RlRect r, Color color, float radius, float thickness)
    {
        var c = color.ToRl();
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case SpriteShape.Circle:
            case SpriteShape.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) / 2;
                DrawRing(centre, outer - thickness, outer, 0, 360, 48, c);
                break;
            }
            case SpriteShape.RoundedRectangle when radius > 0.5f:
                DrawRectangleRoundedLinesEx(r, Roundness(r, radius), Corners(r, radius), thickness, c);
                break;
            default:
                // Also reached by triangles, arrows and gradients, which get a box around their
                // rectangle.
                DrawRectangleLinesEx(r, thickness, c);
                break;
        }
    }

    private void DrawFocus(UIRect rect)
    {
        var r = ToScreen(rect.GetRect());
        float pad = 4f * scale;
        var outer = new RlRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float t = MathF.Max(2f, 3f * scale);
        DrawRectangleRoundedLinesEx(outer, Roundness(outer, 12f * scale), Corners(outer, 12f * scale), t, FocusColor.ToRl());
    }

    private void DrawText(UIText text, UIRect rect)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var color = text.Color;
        // Fades before the visibility test, so text that becomes too faint is skipped.
        if (DisabledButtonAbove(text.SceneObject)) color = color.WithAlpha(color.A * 0.45f);
        if (color.A <= 0.003f) return;
        var layout = layouts.Get(text, text.Text);
        // Keep small texts legible when the window shrinks.
        float size = MathF.Max(10f, text.FontSize * scale);
        DrawLayout(layout, ToScreen(rect.GetRect()), size, text.Align, color, text.Shadow);
    }

    private static bool DisabledButtonAbove(SceneObject o)
    {
        // Looks at the object, its parent and its grandparent; the nearest button decides, even
        // when one further up is disabled.
        for (int depth = 0; depth < 3 && o != null; depth++)
        {
            var b = o.GetComponent<UIButton>();
            if (b != null) return !b.Interactable;
            o = o.Parent!;
        }
        return false;
    }

    private void DrawLayout(TextLayout layout, RlRect r, float size, TextAlign align, Color color, bool shadow)
    {
        var font = fonts.Font;
        float k = size / FontCache.BaseSize;
        float spacing = fonts.Spacing * k;
        float lineStep = size * 1.12f;
        // The last line adds its height but no gap: three lines at size 20 take 20 + 2 * 22.4 =
        // 64.8 pixels.
        float total = size + lineStep * (layout.Lines.Length - 1);
        // Reads TextAlign as a 3 by 3 grid, row by row: value 5 is column 2, row 1, so right and
        // middle. Reordering the enum would break this.
        int col = (int)align % 3, row = (int)align / 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) / 2 : r.Y + r.Height - total;
        var c = color.ToRl();
        var sc = new RlColor((byte)0, (byte)0, (byte)0, (byte)(110 * color.A));
        float off = MathF.Max(1f, size / 18f);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i] * k;
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) / 2 : r.X + r.Width - w;
            // Rounds only the drawn position; y keeps its fraction, so rounding errors do not add
            // up over many lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            // Pins the bytes while native code reads them; raylib reads up to a zero byte, so the
            // line must contain one.
            fixed (byte* p = layout.Lines[i])
            {
                if (shadow) DrawTextEx(font, (sbyte*)p, pos + new Vector2(off, off), size, spacing, sc);
                DrawTextEx(font, (sbyte*)p, pos, size, spacing, c);
            }
            y += lineStep;
        }
    }

    private void DrawSlider(UISlider s, UIRect rect)
    {
        var r = ToScreen(rect.GetRect());
        float trackH = MathF.Max(4f, r.Height * 0.3f);
        var track = new RlRect(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        float t = s.NormalizedValue;
        var fill = s.Interactable ? FillColor : Colors.Greyed(FillColor);
        int ends = Corners(track, track.Height / 2f);
        DrawRectangleRounded(track, 1f, ends, TrackColor.ToRl());
        // Skipped at zero, where there is no filled part to draw.
        if (t > 0f) DrawRectangleRounded(new RlRect(track.X, track.Y, track.Width * t, track.Height), 1f, ends, fill.ToRl());
        float radius = MathF.Max(5f, r.Height * 0.42f);
        var knob = new Vector2(track.X + track.Width * t, r.Y + r.Height / 2);
        DrawCircleV(knob, radius, (s.Interactable ? Color.White : Color.Grey).ToRl());
        DrawRing(knob, radius - MathF.Max(1.5f, 2f * scale), radius, 0, 360, 32, new RlColor(40, 50, 70, 255));
    }

    private void DrawScrollbar(UIScrollbar bar, UIRect rect)
    {
        var r = ToScreen(rect.GetRect());
        // Roundness 0.5 means a radius of a quarter of the shorter side, hence the / 4 given to
        // Corners.
        DrawRectangleRounded(r, 0.5f, Corners(r, MathF.Min(r.Width, r.Height) / 4f), TrackColor.ToRl());
        // The lower limit keeps a handle of 5 percent of the track for very long content.
        float size = Math.Clamp(bar.HandleSize, 0.05f, 1f);
        float v = bar.Value;
        RlRect handle;
        switch (bar.Direction)
        {
            case ScrollbarDirection.LeftToRight:
                handle = new RlRect(r.X + (r.Width * (1 - size)) * v, r.Y, r.Width * size, r.Height);
                break;
            case ScrollbarDirection.BottomToTop:
                // The handle travels only over the track it leaves free, and 1 - v puts value 0 at
                // the bottom: height 200 and size 0.25 give an offset of 150.
                handle = new RlRect(r.X, r.Y + r.Height * (1 - size) * (1 - v), r.Width, r.Height * size);
                break;
            default:
                handle = new RlRect(r.X, r.Y + r.Height * (1 - size) * v, r.Width, r.Height * size);
                break;
        }
        var inset = MathF.Max(1f, 2f * scale);
        handle = new RlRect(handle.X + inset, handle.Y + inset, handle.Width - 2 * inset, handle.Height - 2 * inset);
        DrawRectangleRounded(handle, 0.5f, Corners(handle, MathF.Min(handle.Width, handle.Height) / 4f), (bar.Interactable ? new Color(0.92f, 0.94f, 0.97f) : Color.Grey).ToRl());
    }

    public void Dispose() => fonts.Dispose();
}

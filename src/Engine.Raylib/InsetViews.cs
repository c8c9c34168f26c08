using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Cameras that cover part of the window (the minimap) draw into their own image, kept between
/// refreshes and shown every frame.
/// </summary>
internal sealed class InsetViews : IDisposable
{
    private sealed class Inset
    {
        public Camera Camera = null!;
        public RenderTexture2D Target;
        public long DrawnAt = -1_000_000;
        public long SeenAt;
    }

    private readonly List<Inset> insets = new();

    /// <summary>True when the camera's viewport is not the whole window.</summary>
    public static bool IsInset(Camera cam)
    {
        var v = cam.Viewport;
        return v.X > 0.001f || v.Y > 0.001f || v.Z < 0.999f || v.W < 0.999f;
    }

    /// <summary>The camera's image, made or resized as needed; <paramref name="redraw"/> when it is due a fresh picture.</summary>
    public RenderTexture2D For(Camera cam, int w, int h, long frame, out bool redraw)
    {
        Inset? inset = null;
        for (int i = 0; i < insets.Count; i++)
            if (insets[i].Camera == cam) { inset = insets[i]; break; }
        if (inset == null)
        {
            inset = new Inset { Camera = cam };
            insets.Add(inset);
        }
        if (inset.Target.Id == 0 || inset.Target.Texture.Width != w || inset.Target.Texture.Height != h)
        {
            if (inset.Target.Id != 0) UnloadRenderTexture(inset.Target);
            inset.Target = LoadRenderTexture(w, h);
            SetTextureFilter(inset.Target.Texture, TextureFilter.Bilinear);
            inset.DrawnAt = -1_000_000;
        }
        // A camera that was not seen last frame shows a fresh picture when it comes back.
        if (inset.SeenAt != frame - 1) inset.DrawnAt = -1_000_000;
        inset.SeenAt = frame;
        redraw = frame - inset.DrawnAt >= Math.Max(1, cam.RefreshEvery);
        if (redraw) inset.DrawnAt = frame;
        Forget(frame);
        return inset.Target;
    }

    /// <summary>Frees images of cameras gone for a while (an old scene's).</summary>
    private void Forget(long frame)
    {
        for (int i = insets.Count - 1; i >= 0; i--)
        {
            if (frame - insets[i].SeenAt < 600) continue;
            if (insets[i].Target.Id != 0) UnloadRenderTexture(insets[i].Target);
            insets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var i in insets)
            if (i.Target.Id != 0) UnloadRenderTexture(i.Target);
        insets.Clear();
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Cameras that cover part of the window (the minimap, the mirrors) draw into their own image,
/// kept between refreshes and shown every frame. <see cref="InsetSchedule"/> decides which one
/// redraws in a frame. Each has two images: the finished picture on show and the one being drawn,
/// swapped after the frame, so a picture drawn this frame is shown from the next one on and
/// showing it never waits for the rasteriser.
/// </summary>
internal sealed class InsetViews : IDisposable
{
    internal sealed class Inset
    {
        public Camera Camera = null!;
        /// <summary>Where the next picture is drawn (made when first needed).</summary>
        public RenderTexture2D Target;
        /// <summary>The last finished picture; Id 0 when there is none yet.</summary>
        public RenderTexture2D Picture;
        public int W, H;
        public long SeenAt = -1_000_000;
        public bool Redraw;
        /// <summary>Its picture was put on the screen ahead of the main view this frame.</summary>
        public bool Stamped;

        /// <summary>The freshest picture: the one drawn this frame, else the kept one.</summary>
        public Texture2D Freshest => Redraw || Picture.Id == 0 ? Target.Texture : Picture.Texture;

        /// <summary>After the frame: a picture drawn in it becomes the one on show, the old one is drawn over next.</summary>
        public void EndFrame()
        {
            Stamped = false;
            if (Redraw) (Picture, Target) = (Target, Picture);
        }
    }

    private readonly List<Inset> insets = new();
    private InsetSchedule.Slot[] slots = new InsetSchedule.Slot[4];

    /// <summary>True when the camera's viewport is not the whole window.</summary>
    public static bool IsInset(Camera cam)
    {
        var v = cam.Viewport;
        return v.X > 0.001f || v.Y > 0.001f || v.Z < 0.999f || v.W < 0.999f;
    }

    /// <summary>Notes that <paramref name="cam"/> shows this frame at <paramref name="w"/>×<paramref name="h"/>, making or resizing its image.</summary>
    public Inset Show(Camera cam, int w, int h, long frame)
    {
        int at = IndexOf(cam);
        if (at < 0)
        {
            insets.Add(new Inset { Camera = cam });
            if (slots.Length < insets.Count) Array.Resize(ref slots, insets.Count * 2);
            at = insets.Count - 1;
            slots[at] = new InsetSchedule.Slot { DrawnAt = InsetSchedule.Never };
        }
        var inset = insets[at];
        ref var slot = ref slots[at];
        if (inset.W != w || inset.H != h)
        {
            Unload(inset);
            (inset.W, inset.H) = (w, h);
            slot.DrawnAt = InsetSchedule.Never;
        }
        if (inset.Target.Id == 0)
        {
            inset.Target = LoadRenderTexture(w, h);
            SetTextureFilter(inset.Target.Texture, TextureFilter.Bilinear);
        }
        // A camera that was not seen last frame shows a fresh picture when it comes back.
        if (inset.SeenAt != frame - 1 && inset.SeenAt != frame) slot.DrawnAt = InsetSchedule.Never;
        inset.SeenAt = frame;
        slot.Every = cam.RefreshEvery;
        return inset;
    }

    /// <summary>After every inset of the frame was shown: picks the ones that redraw (none that are merely due in a <paramref name="busy"/> frame).</summary>
    public void Schedule(long frame, bool busy, bool allDue = false)
    {
        for (int i = 0; i < insets.Count; i++) slots[i].Seen = insets[i].SeenAt == frame;
        if (allDue) AllDue(frame);
        else InsetSchedule.Choose(slots.AsSpan(0, insets.Count), frame, busy);
        for (int i = 0; i < insets.Count; i++) insets[i].Redraw = slots[i].Redraw;
        Forget(frame);
    }

    // The bench's reference for the schedule: every due inset redraws, the mirrors every 2nd frame.
    private void AllDue(long frame)
    {
        for (int i = 0; i < insets.Count; i++)
        {
            ref var s = ref slots[i];
            int every = insets[i].Camera.Unlit ? s.Every : 2;
            s.Redraw = s.Seen && frame - s.DrawnAt >= every;
            if (s.Redraw) s.DrawnAt = frame;
        }
    }

    /// <summary>After the frame: the pictures drawn in it become the ones on show.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < insets.Count; i++) insets[i].EndFrame();
    }

    /// <summary>The inset of <paramref name="cam"/>, or null when it has none.</summary>
    public Inset? Find(Camera cam)
    {
        int at = IndexOf(cam);
        return at < 0 ? null : insets[at];
    }

    private int IndexOf(Camera cam)
    {
        for (int i = 0; i < insets.Count; i++)
            if (insets[i].Camera == cam) return i;
        return -1;
    }

    /// <summary>Frees the images of cameras destroyed with their scene.</summary>
    public void ForgetGone()
    {
        for (int i = insets.Count - 1; i >= 0; i--)
            if (insets[i].Camera.SceneObject.IsDestroyed) Remove(i);
    }

    private void Remove(int i)
    {
        Unload(insets[i]);
        insets.RemoveAt(i);
        Array.Copy(slots, i + 1, slots, i, insets.Count - i);
    }

    /// <summary>Frees images of cameras gone for a while (an old scene's).</summary>
    private void Forget(long frame)
    {
        for (int i = insets.Count - 1; i >= 0; i--)
        {
            if (frame - insets[i].SeenAt < 600) continue;
            Remove(i);
        }
    }

    public void Dispose()
    {
        foreach (var i in insets) Unload(i);
        insets.Clear();
    }

    private static void Unload(Inset i)
    {
        if (i.Target.Id != 0) UnloadRenderTexture(i.Target);
        if (i.Picture.Id != 0) UnloadRenderTexture(i.Picture);
        i.Target = default;
        i.Picture = default;
    }
}

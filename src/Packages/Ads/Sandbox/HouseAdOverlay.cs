using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>Something drawn on the overlay that needs a look every frame (countdowns, auto-close).</summary>
internal interface IOverlayView
{
    void Tick(double now);
}

/// <summary>
/// The house ads on the platform's window layer: banners and full-screen ads are its children.
/// Its per-frame step, after the layer has delivered the due answers, keeps the cover and the
/// views going at any time scale.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const int SortOrder = PlatformCalls.SortOrder;

    private readonly List<IOverlayView> views = new();
    private readonly List<IOverlayView> batch = new();

    internal SdkHost Host { get; set; } = null!;

    public SceneObject BannerLayer { get; internal set; } = null!;
    public SceneObject ScreenLayer { get; internal set; } = null!;

    /// <summary>The full-screen ad showing now, if any.</summary>
    public FullScreenAdView? FullScreen { get; internal set; }

    internal void Track(IOverlayView view)
    {
        if (!views.Contains(view)) views.Add(view);
    }

    internal void Untrack(IOverlayView view) => views.Remove(view);

    protected override void OnFrame()
    {
        Host.Cover.Hold();
        if (views.Count == 0) return;
        double now = Time.UnscaledTime;
        batch.Clear();
        batch.AddRange(views);
        for (int i = 0; i < batch.Count; i++) batch[i].Tick(now);
        batch.Clear();
    }
}

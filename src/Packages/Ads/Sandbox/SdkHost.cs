using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// What the ad stand-ins share in one runtime: their settings, the full-screen cover, and the
/// house-ad overlay on the platform's window layer. Answers arrive through the engine's
/// <see cref="PlatformCalls"/>, which the consent stand-in uses too.
/// </summary>
public sealed class SdkHost
{
    private static readonly ConditionalWeakTable<Runtime, SdkHost> hosts = new();

    private readonly PlatformCalls calls;
    private HouseAdOverlay? overlay;

    private SdkHost(Runtime runtime)
    {
        Runtime = runtime;
        calls = PlatformCalls.For(runtime);
        Cover = new FullScreenCover(runtime);
    }

    public static SdkHost For(Runtime runtime) => hosts.GetValue(runtime, static r => new SdkHost(r));

    public Runtime Runtime { get; }
    public SdkSettings Settings { get; set; } = new();
    public FullScreenCover Cover { get; }

    /// <summary>Answers still to come, of every platform stand-in (tests wait for this to drain).</summary>
    public int PendingAnswers => calls.PendingAnswers;

    /// <summary>Runs <paramref name="answer"/> on the main thread after real seconds, never inside the calling frame.</summary>
    public void After(float seconds, Action answer)
    {
        calls.After(seconds, answer);
        EnsureOverlay();
    }

    /// <summary>Runs <paramref name="answer"/> after the latency of <paramref name="call"/>, unless the call never answers.</summary>
    public void Answer(CallSettings call, Action answer)
    {
        if (call.Outcome == CallOutcome.Never) return;
        After(call.Latency, answer);
    }

    /// <summary>The house-ad overlay on the kept window layer; made on first use.</summary>
    public HouseAdOverlay Overlay => EnsureOverlay();

    private HouseAdOverlay EnsureOverlay()
    {
        if (Component.IsLive(overlay)) return overlay!;
        var layer = calls.Layer;
        overlay = layer.SceneObject.AddComponent<HouseAdOverlay>();
        overlay.Host = this;
        overlay.BannerLayer = layer.BannerLayer;
        overlay.ScreenLayer = layer.ScreenLayer;
        return overlay;
    }
}

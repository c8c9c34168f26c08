using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// What the stand-in SDKs share in one runtime: their settings, the queue of answers that
/// arrive later on the main thread (counted in real time, so a paused game still gets them),
/// the window layer the house ads are drawn on, and the full-screen cover.
/// </summary>
public sealed class SdkHost
{
    private static readonly ConditionalWeakTable<Runtime, SdkHost> hosts = new();

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private HouseAdOverlay? overlay;
    private long sequence;

    private SdkHost(Runtime runtime)
    {
        Runtime = runtime;
        Cover = new FullScreenCover(runtime);
    }

    public static SdkHost For(Runtime runtime) => hosts.GetValue(runtime, static r => new SdkHost(r));

    public Runtime Runtime { get; }
    public SdkSettings Settings { get; set; } = new();
    public FullScreenCover Cover { get; }

    /// <summary>Answers still to come (tests wait for this to drain).</summary>
    public int PendingAnswers => pending.Count;

    /// <summary>Runs <paramref name="answer"/> on the main thread after real seconds, never inside the calling frame.</summary>
    public void After(float seconds, Action answer)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        pending.Add(new Pending(Runtime.Clock.UnscaledTime + seconds, Runtime.Clock.FrameCount + 1, sequence++, answer));
        EnsureOverlay();
    }

    /// <summary>Runs <paramref name="answer"/> after the latency of <paramref name="call"/>, unless the call never answers.</summary>
    public void Answer(CallSettings call, Action answer)
    {
        if (call.Outcome == CallOutcome.Never) return;
        After(call.Latency, answer);
    }

    /// <summary>The kept window layer the ads are drawn on; made on first use.</summary>
    public HouseAdOverlay Overlay => EnsureOverlay();

    private HouseAdOverlay EnsureOverlay()
    {
        if (Component.IsLive(overlay)) return overlay!;
        var obj = Runtime.CreateObject("HouseAds");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = HouseAdOverlay.SortOrder;
        overlay = obj.AddComponent<HouseAdOverlay>();
        overlay.Host = this;
        // Banners first, so that a full-screen ad or the consent form is always drawn over them.
        overlay.BannerLayer = Layer(obj, "Banners");
        overlay.ScreenLayer = Layer(obj, "Screens");
        Runtime.Scenes.KeepAcrossLoads(obj);
        return overlay;
    }

    private static SceneObject Layer(SceneObject parent, string name)
    {
        var layer = parent.CreateChild(name);
        layer.AddComponent<UIRect>().Stretch();
        return layer;
    }

    internal void Tick()
    {
        if (pending.Count == 0) return;
        double now = Runtime.Clock.UnscaledTime + 1e-9;
        long frame = Runtime.Clock.FrameCount;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.Due <= now && p.MinFrame <= frame)
            {
                due.Add(p);
                pending.RemoveAt(i);
            }
        }
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Answer(); }
            catch (Exception e) { Runtime.Log.Write($"Exception in an ad SDK call-back: {e.GetType().Name}: {e.Message}"); }
        }
        due.Clear();
    }

    private readonly record struct Pending(double Due, long MinFrame, long Sequence, Action Answer);
}

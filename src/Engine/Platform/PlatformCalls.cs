using System.Runtime.CompilerServices;

namespace CityBus.Engine;

/// <summary>
/// What the platform stand-ins (ad and consent SDKs) share in one runtime, so none of them needs
/// another: the queue of answers that arrive later on the main thread (counted in unscaled time,
/// so a paused game still gets them, and in fixed frames when headless) and the window layer
/// above every scene that their pictures are drawn on.
/// </summary>
public sealed class PlatformCalls
{
    /// <summary>Sort order of the window layer: above every scene's canvases.</summary>
    public const int SortOrder = 1000;

    private static readonly ConditionalWeakTable<Runtime, PlatformCalls> byRuntime = new();

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private PlatformLayer? layer;
    private long sequence;

    private PlatformCalls(Runtime runtime) => Runtime = runtime;

    public static PlatformCalls For(Runtime runtime) => byRuntime.GetValue(runtime, static r => new PlatformCalls(r));

    public Runtime Runtime { get; }

    /// <summary>Answers still to come (tests wait for this to drain).</summary>
    public int PendingAnswers => pending.Count;

    /// <summary>Runs <paramref name="answer"/> on the main thread after unscaled seconds, never inside the calling frame.</summary>
    public void After(float seconds, Action answer)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        pending.Add(new Pending(Runtime.Clock.UnscaledTime + seconds, Runtime.Clock.FrameCount + 1, sequence++, answer));
        EnsureLayer();
    }

    /// <summary>Runs <paramref name="answer"/> after the latency of <paramref name="call"/>, unless the call never answers.</summary>
    public void Answer(CallSettings call, Action answer)
    {
        if (call.Outcome == CallOutcome.Never) return;
        After(call.Latency, answer);
    }

    /// <summary>The kept window layer; made on first use.</summary>
    public PlatformLayer Layer => EnsureLayer();

    private PlatformLayer EnsureLayer()
    {
        if (Component.IsLive(layer)) return layer!;
        var obj = Runtime.CreateObject("HouseAds");
        obj.AddComponent<Canvas>().SortOrder = SortOrder;
        layer = obj.AddComponent<PlatformLayer>();
        layer.Calls = this;
        // Banners first, so that a full-screen picture or a form is always drawn over them.
        layer.BannerLayer = Child(obj, "Banners");
        layer.ScreenLayer = Child(obj, "Screens");
        Runtime.Scenes.KeepAcrossLoads(obj);
        return layer;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<UIRect>().Stretch();
        return child;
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

/// <summary>The window layer above every scene; its per-frame step delivers due answers at any time scale.</summary>
public sealed class PlatformLayer : Component
{
    internal PlatformCalls Calls { get; set; } = null!;

    public SceneObject BannerLayer { get; internal set; } = null!;
    public SceneObject ScreenLayer { get; internal set; } = null!;

    protected override void OnFrame() => Calls.Tick();
}

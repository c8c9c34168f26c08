using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Game.Tests.Ads.Support;

/// <summary>
/// A headless runtime with the ad manager's object (ad manager, ids in test mode, probe) in a
/// first scene "Boot", a second scene "Other" that callers fill, fake web answers and stand-in
/// SDKs that answer in the next frame unless a test says otherwise.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(bool online = true, Action<SdkSettings>? settings = null, Action<Scene>? boot = null, Action<Scene>? other = null, bool withManager = true, Action<ConsentSettings>? consent = null)
    {
        InternetConnectivityChecker.InternetAvailable = online;
        Web = new FakeWeb { Online = online };
        Runtime = new Runtime(new RuntimeOptions { Web = Web });
        Host = SdkHost.For(Runtime);
        Host.Settings = Fast();
        settings?.Invoke(Host.Settings);
        var c = ConsentSdk.For(Runtime).Settings;
        c.Update.Latency = c.LoadForm.Latency = c.ShowForm.Latency = 0f;
        consent?.Invoke(c);
        Runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Boot", s =>
            {
                if (withManager) AddManager(s);
                boot?.Invoke(s);
            }),
            new SceneDefinition("Other", s => other?.Invoke(s)),
        });
    }

    public Runtime Runtime { get; }
    public FakeWeb Web { get; }
    public SdkHost Host { get; }
    public DebugLog Log => Runtime.Log;
    public PersistentStore Store => Runtime.Store;
    public AdMobSdk AdMob => AdMobSdk.For(Runtime);
    public OrvidAdsSdk Orvid => OrvidAdsSdk.For(Runtime);
    public ConsentSdk Consent => ConsentSdk.For(Runtime);
    public IntegrationManager Manager => IntegrationManager.Instance ?? throw new InvalidOperationException("no ad manager");

    public static SdkSettings Fast()
    {
        var s = new SdkSettings { RewardedSeconds = 1f };
        foreach (var call in Calls(s)) call.Latency = 0f;
        return s;
    }

    public static IEnumerable<CallSettings> Calls(SdkSettings s)
    {
        yield return s.AdMob.Initialize;
        yield return s.Orvid.Initialize;
        foreach (var f in new[] { s.AdMob.Banner, s.AdMob.MediumBanner, s.AdMob.Interstitial, s.AdMob.Rewarded, s.AdMob.AppOpen, s.Orvid.Interstitial, s.Orvid.Rewarded })
        {
            yield return f.Load;
            yield return f.Show;
        }
    }

    public static SceneObject AddManager(Scene s, bool active = true)
    {
        var o = s.Create("AdsManager");
        o.SetActive(active);
        o.AddComponent<IntegrationManager>();
        o.AddComponent<AdIdsManager>().TestMode = true;
        o.AddComponent<InternetConnectivityChecker>();
        return o;
    }

    /// <summary>Loads "Boot" and runs until the start-up requests have settled; with <paramref name="throughOrvid"/> past the 3 s Orvid start too.</summary>
    public AdsWorld Start(bool throughOrvid = true)
    {
        Runtime.Scenes.LoadImmediately("Boot");
        // The start-up requests are 0.3 s apart in scaled time; the app-open ad freezes time until closed.
        RunUntil(throughOrvid ? 3.1 : 0.8);
        Settle();
        return this;
    }

    public void RunUntil(double gameSeconds)
    {
        for (int i = 0; i < 1200; i++)
        {
            if (Showing?.Kind == FullScreenKind.AppOpen) Showing.Close();
            if (Runtime.Clock.TimeAsDouble >= gameSeconds && Host.PendingAnswers == 0) return;
            Frames(1);
        }
    }

    /// <summary>Runs frames until no SDK answer or web answer is due (bounded).</summary>
    public void Settle(int maxFrames = 600)
    {
        Frames(2);
        for (int i = 0; i < maxFrames && (Host.PendingAnswers > 0 || !Runtime.MainThread.IsEmpty); i++) Frames(1);
        Frames(2);
    }

    public void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    public void Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Frames(1);
    }

    /// <summary>The full-screen ad on screen now, from either network.</summary>
    public FullScreenAdView? Showing => Host.Overlay.FullScreen;

    public int AdMobLoads(FullScreenKind kind)
    {
        int n = 0;
        foreach (var r in AdMob.LoadRequests) if (r.Kind == kind) n++;
        return n;
    }

    public int OrvidLoads(string placement)
    {
        int n = 0;
        foreach (var r in Orvid.LoadRequests) if (r == placement) n++;
        return n;
    }

    /// <summary>Closes the app-open ad that start-up shows, so the screen is free.</summary>
    public void CloseShowing()
    {
        Showing?.Close();
        Settle();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        InternetConnectivityChecker.InternetAvailable = false;
    }
}

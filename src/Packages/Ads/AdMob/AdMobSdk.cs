/*
 * Simulates an ad SDK whose answers are scripted by the host's settings. For gives one instance
 * per runtime; callers initialise it, create banner views or request full-screen ads through it.
 * The three public load methods differ in kind, settings and ad type, and share Load, which logs
 * the request and answers through the host. LoadErrorFor turns an ad unit ID and a scripted
 * outcome into an error or null, and BannerView uses it too, so both paths fail by the same rules.
 */
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// The AdMob stand-in of one runtime: initialisation, banner views and the loads of the three
/// full-screen formats. Answers come later on the main thread, as the settings say.
/// </summary>
public sealed class AdMobSdk
{
    public const string TestPublisher = "ca-app-pub-3940256099942544";

    /// <summary>
    /// Weak keys, so this table does not keep a finished runtime alive, and runtimes in one process
    /// do not share counters or lists.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, AdMobSdk> sdks = new();
    private readonly SdkHost host;
    private int responses;

    private AdMobSdk(SdkHost host) => this.host = host;

    public static AdMobSdk For(Runtime runtime) => sdks.GetValue(runtime, static r => new AdMobSdk(SdkHost.For(r)));

    private AdMobSettings Settings => host.Settings.AdMob;

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    /// <summary>Every banner view and full-screen ad made so far (tests look at them).</summary>
    public List<BannerView> Banners { get; } = new();
    public List<FullScreenAd> FullScreenAds { get; } = new();
    public List<(FullScreenKind Kind, string AdUnitId)> LoadRequests { get; } = new();

    public static bool IsTestId(string adUnitId) => adUnitId.StartsWith(TestPublisher, StringComparison.Ordinal);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        // Counts calls, including those that never complete; IsInitialized is set when a
        // successful start is answered. The load methods do not check either.
        InitializeCount++;
        var call = Settings.Initialize;
        // Initialisation has no failure report: a failing start simply never completes.
        if (call.Outcome != CallOutcome.Succeed) return;
        host.After(call.Latency, () =>
        {
            // Set before the callback, so code run from it already sees the SDK as initialised.
            IsInitialized = true;
            onComplete(new InitializationStatus(new Dictionary<string, string> { ["house"] = "Ready" }));
        });
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // Sizes compare by value: 300 by 250 takes the medium settings and any other size the
        // plain banner ones. A null ID becomes empty here and is reported as an error at load
        // time.
        var format = size == AdSize.MediumRectangle ? Settings.MediumBanner : Settings.Banner;
        var view = new BannerView(host, format, adUnitId ?? "", size, position);
        Banners.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> handler) =>
        Load(FullScreenKind.Interstitial, adUnitId, Settings.Interstitial, id => new InterstitialAd(host, Settings.Interstitial, id), handler);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> handler) =>
        Load(FullScreenKind.Rewarded, adUnitId, Settings.Rewarded, id => new RewardedAd(host, Settings.Rewarded, id), handler);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> handler) =>
        Load(FullScreenKind.AppOpen, adUnitId, Settings.AppOpen, id => new AppOpenAd(host, Settings.AppOpen, id), handler);

    private void Load<T>(FullScreenKind kind, string adUnitId, FormatSettings format, Func<string, T> make, Action<T?, LoadAdError?> handler) where T : FullScreenAd
    {
        adUnitId ??= "";
        // Logged before the answer, so failed requests appear here too, while FullScreenAds
        // receives successful ones.
        LoadRequests.Add((kind, adUnitId));
        // The outcome is fixed when the request is made, whereas make reads the format's settings
        // when the answer arrives.
        var call = format.Load;
        host.Answer(call, () =>
        {
            var error = LoadErrorFor(adUnitId, call.Outcome);
            if (error != null)
            {
                handler(null, error);
                return;
            }
            var ad = make(adUnitId);
            FullScreenAds.Add(ad);
            handler(ad, null);
        });
    }

    /// <summary>
    /// The ID is checked first: an empty one with outcome NoFill gives InvalidRequest, not NoFill.
    /// Outcomes not listed give null, which callers treat as success.
    /// </summary>
    internal static LoadAdError? LoadErrorFor(string adUnitId, CallOutcome outcome)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: the ad unit ID is empty.");
        return outcome switch
        {
            CallOutcome.NoFill => new LoadAdError(LoadAdError.NoFill, "No fill."),
            CallOutcome.Fail => new LoadAdError(LoadAdError.InternalError, "Internal error."),
            _ => null,
        };
    }

    /// <summary>
    /// Runs from house-000001 upwards, one sequence per runtime; beyond 999999 the number simply
    /// grows longer.
    /// </summary>
    internal string NextResponseId() => "house-" + (++responses).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
}

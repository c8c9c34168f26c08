/*
 * Simulates an ad network for one runtime by turning each request into a delayed listener call
 * through the shared SdkHost. Initialize sets IsInitialized, which Load needs by the time its
 * answer runs; a successful Load puts the placement in the loaded set, and Show takes it out
 * again. A show that gets through opens a FullScreenAdView, and that view's callbacks become the
 * listener's click and complete events. Calls whose outcome is Never get no answer at all, so
 * callers cannot count on a reply.
 */
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// The Orvid network stand-in of one runtime: initialise with a game id, then load and show
/// placements by id. Every answer goes to the listener later, on the main thread. A show uses
/// up the loaded ad of its placement.
/// </summary>
public sealed class OrvidAdsSdk
{
    /// <summary>
    /// One instance per runtime, so For returns the same state each time. The weak table lets a
    /// runtime be collected along with its entry.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, OrvidAdsSdk> sdks = new();
    private readonly SdkHost host;
    /// <summary>
    /// Placement ids with an ad ready. Ids match by exact case, and since this is a set, loading a
    /// placement twice still allows only one show.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    private OrvidAdsSdk(SdkHost host) => this.host = host;

    public static OrvidAdsSdk For(Runtime runtime) => sdks.GetValue(runtime, static r => new OrvidAdsSdk(SdkHost.For(r)));

    private OrvidSettings Settings => host.Settings.Orvid;

    /// <summary>Placements that play as rewarded videos (with a countdown); every other id is an interstitial.</summary>
    public HashSet<string> RewardedPlacements { get; } = new(StringComparer.Ordinal) { "rewardedVideo" };

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public List<string> LoadRequests { get; } = new();
    public List<string> ShowRequests { get; } = new();

    /// <summary>The full-screen view of the show on screen, if any.</summary>
    public FullScreenAdView? Showing { get; private set; }

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    /// <summary>
    /// A null game id becomes an empty one, and the empty check waits for the answer, so the
    /// listener hears of a bad id later, like other results, and not inside this call.
    /// </summary>
    public void Initialize(string gameId, bool testMode, IOrvidInitializationListener listener)
    {
        InitializeCount++;
        GameId = gameId ?? "";
        TestMode = testMode;
        var call = Settings.Initialize;
        host.Answer(call, () =>
        {
            if (string.IsNullOrWhiteSpace(GameId))
            {
                listener.OnInitializationFailed(OrvidInitializationError.InvalidArgument, "The game id is empty.");
                return;
            }
            if (call.Outcome != CallOutcome.Succeed)
            {
                listener.OnInitializationFailed(OrvidInitializationError.InternalError, "The network could not be reached.");
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    /// <summary>
    /// Load and Show call this before the latency starts, so a placement has to be in
    /// RewardedPlacements by then to use the rewarded settings.
    /// </summary>
    private FormatSettings FormatOf(string placementId) => RewardedPlacements.Contains(placementId) ? Settings.Rewarded : Settings.Interstitial;

    public void Load(string placementId, IOrvidLoadListener listener)
    {
        placementId ??= "";
        LoadRequests.Add(placementId);
        var call = FormatOf(placementId).Load;
        host.Answer(call, () =>
        {
            // These checks run when the answer arrives. A load requested before initialisation
            // finished therefore still succeeds if the initialisation answer came first.
            if (string.IsNullOrWhiteSpace(placementId))
                listener.OnOrvidAdsFailedToLoad(placementId, OrvidLoadError.InvalidArgument, "The placement id is empty.");
            else if (!IsInitialized)
                listener.OnOrvidAdsFailedToLoad(placementId, OrvidLoadError.NotInitialized, "The SDK is not initialized.");
            else if (call.Outcome == CallOutcome.NoFill)
                listener.OnOrvidAdsFailedToLoad(placementId, OrvidLoadError.NoFill, $"No fill for placement {placementId}.");
            else if (call.Outcome == CallOutcome.Fail)
                listener.OnOrvidAdsFailedToLoad(placementId, OrvidLoadError.InternalError, "The ad server answered with an error.");
            else
            {
                loaded.Add(placementId);
                listener.OnOrvidAdsAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IOrvidShowListener listener)
    {
        placementId ??= "";
        ShowRequests.Add(placementId);
        // Remove both tests for a ready ad and uses it up. The ad is spent even if the show then
        // fails or is never answered, so another Load is needed before the next try.
        if (!loaded.Remove(placementId))
        {
            host.After(0f, () => listener.OnOrvidAdsShowFailure(placementId, OrvidShowError.NotReady, $"Placement {placementId} is not ready."));
            return;
        }
        var call = FormatOf(placementId).Show;
        host.Answer(call, () =>
        {
            if (call.Outcome != CallOutcome.Succeed)
            {
                listener.OnOrvidAdsShowFailure(placementId, OrvidShowError.VideoPlayerError, "The video could not be played.");
                return;
            }
            // Checked at answer time because another ad may have opened during the latency. The
            // cover is shared by the whole runtime, so an ad of another network counts too.
            if (host.Cover.IsCovering)
            {
                listener.OnOrvidAdsShowFailure(placementId, OrvidShowError.AlreadyShowing, "Another ad is already showing.");
                return;
            }
            bool rewarded = RewardedPlacements.Contains(placementId);
            // No reward callback is passed: the listener learns of a fully watched video from the
            // Completed state when the ad closes.
            var view = new FullScreenAdView(host, rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial, "Orvid", TestMode,
                onClick: () => listener.OnOrvidAdsShowClick(placementId),
                onRewardEarned: null,
                onClosed: watched =>
                {
                    // Cleared before the listener runs, so code reacting to the close no longer
                    // sees this view in Showing.
                    Showing = null;
                    listener.OnOrvidAdsShowComplete(placementId, watched ? OrvidShowCompletionState.Completed : OrvidShowCompletionState.Skipped);
                });
            Showing = view;
            view.Open();
            listener.OnOrvidAdsShowStart(placementId);
        });
    }
}

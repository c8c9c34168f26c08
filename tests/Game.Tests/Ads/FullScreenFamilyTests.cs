/*
 * Checks the life of AdMob's three full-screen formats in the manager: request, load, show, close
 * and the failures in between. A table gives each format's log name and reload rule, so the same
 * steps run for all three. For each format the manager holds an ad object, and for interstitial
 * and rewarded ads also an availability flag; the two can disagree after a failed show. App-open
 * ads differ, as start-up shows one at once and a close does not request another. Log lines are
 * compared exactly, since they are the visible record of each event.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class FullScreenFamilyTests
{
    // format, its log name, its show operation's "Showing" line, whether a close reloads it
    public static TheoryData<FullScreenKind, string, string, bool> Family => new()
    {
        { FullScreenKind.Interstitial, "Interstitial ad", "Showing interstitial ad.", true },
        { FullScreenKind.Rewarded, "Rewarded ad", "Showing rewarded ad.", true },
        { FullScreenKind.AppOpen, "App open ad", "Showing app open ad.", false },
    };

    /// <summary>
    /// Calls the AdMob operation for a format directly, without the manager's choice between
    /// networks.
    /// </summary>
    private static void Show(IntegrationManager m, FullScreenKind kind)
    {
        switch (kind)
        {
            case FullScreenKind.Interstitial: m.ShowAdmobInterstitialAD(); break;
            case FullScreenKind.Rewarded: m.ShowAdmobRewardedAd(); break;
            default: m.RequestAppOpenAD(); break; // a second app-open ad in a run is loaded but never shown
        }
    }

    [Theory]
    [MemberData(nameof(Family))]
    public void Load_show_and_close_log_every_event_and_reload_as_the_format_says(FullScreenKind kind, string name, string showing, bool reloads)
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        var log = world.Log;
        // Builds the expected line from the table name: "Interstitial ad" becomes "interstitial".
        // The app-open name has two words before "ad", so it is written out.
        Assert.True(log.Contains("Loading " + (kind == FullScreenKind.AppOpen ? "app open" : name.Split(' ')[0].ToLowerInvariant()) + " ad."));
        Assert.True(log.Any(l => l.StartsWith(name + " loaded with response : { \"ResponseId\"", StringComparison.Ordinal)));

        // Nothing in this branch closes the ad, so the closing line checked further down must
        // already have been logged during Start.
        if (kind == FullScreenKind.AppOpen)
        {
            // Start-up showed it at once; it is shown once per run.
            Assert.True(m.isAdmobAppOpenShowed);
            Assert.True(log.Contains(showing));
        }
        else
        {
            Show(m, kind);
            world.Settle();
            Assert.True(log.Contains(showing));
            Assert.Equal(kind, world.Showing!.Kind);
            // A rewarded ad is kept open past its countdown, so it closes as a watched ad and not
            // a skipped one.
            if (kind == FullScreenKind.Rewarded) world.Runtime.RunSeconds(1.1f);
            world.Showing.Click();
            // The reference is taken before the close, because the reload puts a new ad in the
            // manager's field and the old one could no longer be checked.
            var shown = kind == FullScreenKind.Interstitial ? (FullScreenAd)m.admobInterstitialAD! : m.admobRewardedAD!;
            // Counted while the ad is open, so the difference contains only the request caused by
            // the close.
            int loads = world.AdMobLoads(kind);
            world.Showing.Close();
            world.Settle();
            Assert.Equal(reloads ? loads + 1 : loads, world.AdMobLoads(kind));
            Assert.True(shown.IsDestroyed); // the new request destroyed the shown ad first
        }
        foreach (var line in new[] { " full screen content opened.", " recorded an impression.", " full screen content closed." })
            Assert.True(log.Contains(name + line), name + line);
        // Only the start and the end are compared; the amount between them is left open.
        Assert.True(log.Any(l => l.StartsWith(name + " paid ", StringComparison.Ordinal) && l.EndsWith(" USD.", StringComparison.Ordinal)));
        // The app-open ad is not clicked in this test, so no such line is expected for it.
        if (kind != FullScreenKind.AppOpen) Assert.True(log.Contains(name + " was clicked."));
    }

    /// <summary>
    /// All three formats fail at start-up. The manager must log the error, hold no ad, keep its
    /// flags off and wait for the next request.
    /// </summary>
    [Theory]
    [MemberData(nameof(Family))]
    public void A_failed_load_is_logged_and_leaves_the_format_empty(FullScreenKind kind, string name, string showing, bool reloads)
    {
        using var world = new AdsWorld(settings: s =>
        {
            s.AdMob.Interstitial.Load.Outcome = s.AdMob.Rewarded.Load.Outcome = s.AdMob.AppOpen.Load.Outcome = CallOutcome.NoFill;
        }).Start(throughOrvid: false);
        var m = world.Manager;
        Assert.True(world.Log.Contains(name + " failed to load an ad with error : Code: 3, Domain: house.ads, Message: No fill."));
        // Picks the manager field that belongs to the format; the cast gives the three ad types a
        // common base for the check.
        Assert.Null(kind switch { FullScreenKind.Interstitial => (FullScreenAd?)m.admobInterstitialAD, FullScreenKind.Rewarded => m.admobRewardedAD, _ => m.admobAppOpenAD });
        Assert.False(m.isAdmobInterstitialAvailable || m.isAdmobRewardedAvailable || m.isAdmobAppOpenShowed);
        Assert.Equal(1, world.AdMobLoads(kind)); // no retry
        Assert.False(world.Log.Contains(showing));
        Assert.True(reloads || kind == FullScreenKind.AppOpen);
    }

    /// <summary>
    /// Loading works but presenting fails. The flag goes off while the ad object is still held, and
    /// the second half shows what that mixed state does: the show call takes the path for a held
    /// ad, so neither the other network nor a new load is tried.
    /// </summary>
    [Theory]
    [InlineData(FullScreenKind.Interstitial, "Interstitial ad")]
    [InlineData(FullScreenKind.Rewarded, "Rewarded ad")]
    public void A_failure_to_open_clears_the_flag_and_the_next_show_logs_but_shows_nothing(FullScreenKind kind, string name)
    {
        using var world = new AdsWorld(settings: s => s.AdMob.Interstitial.Show.Outcome = s.AdMob.Rewarded.Show.Outcome = CallOutcome.Fail).Start();
        var m = world.Manager;
        int loadsBefore = world.AdMobLoads(kind);
        Show(m, kind);
        world.Settle();
        Assert.True(world.Log.Contains(name + " failed to open full screen content with error : Code: 0, Domain: house.ads, Message: The ad could not be presented."));
        Assert.False(kind == FullScreenKind.Interstitial ? m.isAdmobInterstitialAvailable : m.isAdmobRewardedAvailable);
        // A failed opening is not treated as a close, so the reload that follows a close must not
        // happen.
        Assert.Equal(loadsBefore, world.AdMobLoads(kind)); // no new request

        // Still held and showable, but its flag is off: logged, nothing shown, no fallback, no request.
        int orvidShows = world.Orvid.ShowRequests.Count;
        Show(m, kind);
        world.Settle();
        // Two lines, because the first attempt also logged "Showing" before it failed.
        Assert.Equal(2, world.Log.CountOf(kind == FullScreenKind.Interstitial ? "Showing interstitial ad." : "Showing rewarded ad."));
        Assert.Null(world.Showing);
        // Compared with the count before the second call, so the check covers that call alone.
        Assert.Equal(orvidShows, world.Orvid.ShowRequests.Count);
        Assert.Equal(loadsBefore, world.AdMobLoads(kind));
    }

    /// <summary>
    /// Cleaning up comes before the connection check in a request. Offline, the old ad is therefore
    /// gone and nothing takes its place.
    /// </summary>
    [Fact]
    public void A_request_destroys_the_held_ad_even_when_the_internet_is_gone()
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        var old = m.admobInterstitialAD!;
        // Switched off only after Start, so that there is a loaded ad to destroy.
        InternetConnectivityChecker.InternetAvailable = false;
        m.RequestAdmobInterstitial();
        // Nothing is settled first, so the old ad must be destroyed within the request call
        // itself.
        Assert.True(old.IsDestroyed);
        Assert.Null(m.admobInterstitialAD);
        Assert.False(m.isAdmobInterstitialAvailable);
    }

    /// <summary>
    /// Both networks must be empty here; with an Orvid ad loaded, the call would show that one
    /// instead of logging that nothing is ready.
    /// </summary>
    [Fact]
    public void Rewarded_with_nothing_ready_anywhere_logs_and_requests_again()
    {
        using var world = new AdsWorld(settings: s => s.AdMob.Rewarded.Load.Outcome = s.Orvid.Rewarded.Load.Outcome = CallOutcome.NoFill).Start();
        int loads = world.AdMobLoads(FullScreenKind.Rewarded);
        world.Manager.ShowAdmobRewardedAd();
        world.Settle();
        Assert.True(world.Log.Contains("Rewarded ad is not ready yet."));
        Assert.Null(world.Showing);
        // One new request is made. It fails as well, and the exact count shows that it is not
        // repeated.
        Assert.Equal(loads + 1, world.AdMobLoads(FullScreenKind.Rewarded));
    }

    [Fact]
    public void The_app_open_ad_is_stored_but_not_shown_when_ads_are_removed()
    {
        using var world = new AdsWorld();
        // Written before Start, so the manager already sees the removal while it starts.
        world.Store.SetInt("RemoveAds", 1);
        world.Start(throughOrvid: false);
        var m = world.Manager;
        // Asks for the ad directly, so the result does not depend on what start-up requested.
        m.RequestAppOpenAD();
        world.Settle();
        // The load itself succeeded, so it is the removal setting that keeps the ad off the
        // screen, not a missing ad.
        Assert.NotNull(m.admobAppOpenAD);
        Assert.False(m.isAdmobAppOpenShowed);
        Assert.Null(world.Showing);
    }

    /// <summary>
    /// No call to ShowRewardedVideo comes first, so the manager has no callback to run. Earning the
    /// reward must still be logged and must not fail on the missing callback.
    /// </summary>
    [Fact]
    public void A_reward_without_a_stored_callback_only_logs()
    {
        using var world = new AdsWorld().Start();
        world.Manager.ShowAdmobRewardedAd();
        world.Settle();
        world.Runtime.RunSeconds(1.1f);
        Assert.True(world.Log.Contains("Rewarded ad granted a reward: 10 coins"));
        // The ad is still open and marked as earned, so the reward went through even though nobody
        // was paid.
        Assert.True(world.Showing!.RewardEarned);
    }
}

using CityBus.Engine;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class OrvidCallbackTests
{
    [Fact]
    public void Test_mode_initialises_with_the_test_game_id_and_flag()
    {
        using var world = new AdsWorld().Start();
        Assert.Equal("87024", world.Orvid.GameId);
        Assert.True(world.Orvid.TestMode);
        Assert.True(world.Manager.isOrvidRewardedAdAvailable);
        Assert.True(world.Manager.isOrvidInterstitialLoaded);
        Assert.True(world.Log.Contains("Orvid Rewarded Ad.."));
        Assert.True(world.Log.Contains("Orvid Interstitial Ad.."));
    }

    [Fact]
    public void A_completed_rewarded_show_pays_once_and_reloads_a_skipped_one_changes_nothing()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        int paid = 0;
        Assert.True(m.HasRewardedVideo());
        m.ShowRewardedVideo(() => paid++);
        world.Settle();
        world.Showing!.Close(); // closed before the end: skipped
        world.Settle();
        Assert.Equal(0, paid);
        Assert.True(m.isOrvidRewardedAdAvailable);
        // The one load is the start-up load, so the skipped show asked for no new ad.
        Assert.Equal(1, world.OrvidLoads("rewardedVideo"));

        m.OnOrvidAdsAdLoaded("rewardedVideo"); // the stand-in used up its ad: pretend a new one is there
        // Asks the SDK directly, with the manager as listener, so this load is counted too
        // although the manager did not request it.
        world.Orvid.Load("rewardedVideo", m);
        world.Settle();
        Assert.True(m.HasRewardedVideo());
        m.ShowRewardedVideo(() => paid++);
        world.Settle();
        Assert.Equal("Orvid", world.Showing!.Network);
        world.Runtime.RunSeconds(1.1f);
        world.Showing.Close();
        world.Settle();
        Assert.Equal(1, paid);
        // Three loads: the one at start-up, the direct Load above and the reload after the paid
        // show.
        Assert.Equal(3, world.OrvidLoads("rewardedVideo"));
    }

    [Fact]
    public void An_unknown_completion_state_changes_nothing()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        int paid = 0;
        m.ShowRewardedVideo(() => paid++);
        // Counted after the show began, so only a reload caused by the callback below could change
        // it.
        int loads = world.OrvidLoads("rewardedVideo");
        m.OnOrvidAdsShowComplete("rewardedVideo", OrvidShowCompletionState.Unknown);
        Assert.Equal(0, paid);
        Assert.True(m.isOrvidRewardedAdAvailable);
        Assert.Equal(loads, world.OrvidLoads("rewardedVideo"));
    }

    [Theory]
    [InlineData("rewardedVideo", true)]
    [InlineData("video", true)]
    [InlineData("Video", false)]
    [InlineData("other", false)]
    public void Load_reports_are_matched_exactly_by_placement(string placement, bool known)
    {
        // With no fill for both placements the two flags are still down after Start, so a flag
        // that is up later was raised by the OnOrvidAdsAdLoaded call below.
        using var world = new AdsWorld(settings: s => s.Orvid.Interstitial.Load.Outcome = s.Orvid.Rewarded.Load.Outcome = CallOutcome.NoFill).Start();
        var m = world.Manager;
        long before = world.Log.Count;
        m.OnOrvidAdsFailedToLoad(placement, OrvidLoadError.Timeout, "slow");
        Assert.Equal(known, world.Log.Contains("Loading Failed Error is TimeoutMessage is slow"));
        // A known placement adds exactly one line and an unknown one none, so the count also rules
        // out any other message.
        Assert.Equal(known ? 1 : 0, world.Log.Count - before);
        m.OnOrvidAdsAdLoaded(placement);
        // Each flag answers to its own placement only. "Video" differs from "video" just by case
        // and raises neither.
        Assert.Equal(placement == "rewardedVideo", m.isOrvidRewardedAdAvailable);
        Assert.Equal(placement == "video", m.isOrvidInterstitialLoaded);
    }

    [Fact]
    public void An_initialisation_failure_is_logged_and_later_requests_still_go_to_the_sdk()
    {
        using var world = new AdsWorld(settings: s => s.Orvid.Initialize.Outcome = CallOutcome.Fail).Start();
        Assert.True(world.Log.Contains("Orvid Ads Initialization Failed: InternalError - The network could not be reached."));
        var m = world.Manager;
        // The manager does not hold requests back after the failed initialisation. The SDK refuses
        // this one, and the refusal comes back as an ordinary load failure.
        m.RequestOrvidInterstitial();
        world.Settle();
        Assert.True(world.Log.Contains("Loading Failed Error is NotInitializedMessage is The SDK is not initialized."));
        Assert.False(m.isOrvidInterstitialLoaded);
    }

    [Fact]
    public void Without_internet_three_seconds_in_the_network_is_never_initialised()
    {
        using var world = new AdsWorld(online: false).Start();
        // The connection returns only after Start has run past 3 s. Both the web answers and the
        // shared value are switched, so nothing still reports offline, and a later initialisation
        // would show up in the count.
        world.Web.Online = true;
        InternetConnectivityCheckerOnline();
        world.Runtime.RunSeconds(5f);
        world.Settle();
        Assert.Equal(0, world.Orvid.InitializeCount);
        Assert.Empty(world.AdMob.LoadRequests); // the start-up requests were skipped too
        Assert.Empty(world.AdMob.Banners);
        // AdMob is initialised even when offline; only its requests were skipped.
        Assert.Equal(1, world.AdMob.InitializeCount);
    }

    /// <summary>
    /// Sets the shared static value without a probe. AdsWorld.Dispose sets it back to false.
    /// </summary>
    private static void InternetConnectivityCheckerOnline() => Game.Ads.InternetConnectivityChecker.InternetAvailable = true;

    [Fact]
    public void A_rewarded_show_failure_falls_back_to_admob_and_asks_orvid_again_while_its_flag_is_still_up()
    {
        using var world = new AdsWorld(settings: s =>
        {
            // Both routes are closed: the Orvid show fails and AdMob has no rewarded ad. The
            // fallback therefore finds nothing at AdMob and turns to Orvid again, which gives the
            // second show request counted below.
            s.Orvid.Rewarded.Show.Outcome = CallOutcome.Fail;
            s.AdMob.Rewarded.Load.Outcome = CallOutcome.NoFill;
        }).Start();
        var m = world.Manager;
        m.ShowOrvidRewardedAd();
        world.Settle();
        Assert.True(world.Log.Contains("Rewarded ad is not ready yet."));
        // First show, then the second one made by the fallback while the flag was still true.
        Assert.True(world.Orvid.ShowRequests.Count >= 2);
        Assert.Null(world.Showing);
    }
}

/*
 * Checks how the ad manager picks between AdMob and Orvid, and what it does when the first pick
 * cannot show. Each test starts an AdsWorld, brings the networks into a chosen state, calls the
 * manager and settles, then looks at the ad on screen and at the load counts. Rewarded videos work
 * in two steps: HasRewardedVideo chooses a network and ShowRewardedVideo uses that choice. The
 * choice and the reward callback stay in the manager between calls, and several tests depend on
 * that.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class DispatchTests
{
    /// <summary>
    /// NoFill makes loading fail, Expired ages an ad that did load, and ShowFails loads an ad that
    /// then cannot be presented. The setup below applies Expired only to AdMob and ShowFails only
    /// to Orvid.
    /// </summary>
    public enum Net { Ready, NoFill, Expired, ShowFails }

    // action, AdMob state, Orvid state, network expected on screen (null: none), new AdMob loads, new Orvid loads
    public static TheoryData<string, Net, Net, string?, int, int> Cases => new()
    {
        { "ShowInterstitial", Net.Ready, Net.Ready, "AdMob", 0, 0 },
        { "ShowInterstitial", Net.NoFill, Net.Ready, "Orvid", 0, 0 },
        { "ShowInterstitial", Net.Expired, Net.Ready, "Orvid", 0, 0 },
        { "ShowInterstitial", Net.NoFill, Net.NoFill, null, 1, 1 },
        { "ShowAdmobInterstitialAD", Net.NoFill, Net.Ready, "Orvid", 1, 0 },
        { "ShowOrvidInterstitial", Net.Ready, Net.ShowFails, "AdMob", 0, 1 },
        { "RewardedVideo", Net.Ready, Net.Ready, "Orvid", 0, 0 },
        { "RewardedVideo", Net.Ready, Net.NoFill, "AdMob", 0, 0 },
        { "RewardedVideo", Net.NoFill, Net.NoFill, null, 0, 0 },
        { "ShowAdmobRewardedAd", Net.NoFill, Net.Ready, "Orvid", 1, 0 },
        { "ShowOrvidRewardedAd", Net.Ready, Net.ShowFails, "AdMob", 0, 1 },
    };

    /// <summary>
    /// Compare two rows with AdMob at NoFill and Orvid ready. ShowInterstitial picks Orvid and
    /// requests nothing, while ShowAdmobInterstitialAD also ends on Orvid but asks AdMob for one
    /// new ad. When both are at NoFill, ShowInterstitial shows nothing and requests one from each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_network_stands_in_for_the_other(string action, Net admob, Net orvid, string? shown, int admobLoads, int orvidLoads)
    {
        using var world = new AdsWorld(settings: s =>
        {
            // Set while the world is being built, so the loads made during start-up already fail.
            if (admob == Net.NoFill) s.AdMob.Interstitial.Load.Outcome = s.AdMob.Rewarded.Load.Outcome = CallOutcome.NoFill;
            if (orvid == Net.NoFill) s.Orvid.Interstitial.Load.Outcome = s.Orvid.Rewarded.Load.Outcome = CallOutcome.NoFill;
            if (orvid == Net.ShowFails) s.Orvid.Interstitial.Show.Outcome = s.Orvid.Rewarded.Show.Outcome = CallOutcome.Fail;
        }).Start();
        var m = world.Manager;
        // Expiry needs an ad that is already held, so it has to come after Start.
        if (admob == Net.Expired)
        {
            m.admobInterstitialAD!.Expire();
            m.admobRewardedAD!.Expire();
        }
        bool rewarded = action.Contains("Rewarded");
        var kind = rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial;
        var placement = rewarded ? "rewardedVideo" : "video";
        // Start-up makes loads of its own, so the counts are taken here and only the difference is
        // compared.
        int admobBefore = world.AdMobLoads(kind), orvidBefore = world.OrvidLoads(placement);

        switch (action)
        {
            case "ShowInterstitial": m.ShowInterstitial(); break;
            case "ShowAdmobInterstitialAD": m.ShowAdmobInterstitialAD(); break;
            case "ShowOrvidInterstitial": m.ShowOrvidInterstitial(); break;
            case "ShowAdmobRewardedAd": m.ShowAdmobRewardedAd(); break;
            case "ShowOrvidRewardedAd": m.ShowOrvidRewardedAd(); break;
            case "RewardedVideo":
                // This call is more than a check: it makes the choice that ShowRewardedVideo
                // follows, so removing it would leave nothing on screen.
                Assert.Equal(shown != null, m.HasRewardedVideo());
                m.ShowRewardedVideo(() => { });
                break;
        }
        world.Settle();

        Assert.Equal(shown, world.Showing?.Network);
        if (shown != null) Assert.Equal(kind, world.Showing!.Kind);
        // The ad is still open at this point, so the reload that follows a close cannot be part of
        // the difference.
        Assert.Equal(admobLoads, world.AdMobLoads(kind) - admobBefore);
        Assert.Equal(orvidLoads, world.OrvidLoads(placement) - orvidBefore);
    }

    /// <summary>
    /// HasRewardedVideo is not called, so no network is chosen. The show call still stores its
    /// callback.
    /// </summary>
    [Fact]
    public void Without_a_choice_the_rewarded_show_does_nothing_but_the_callback_is_kept_and_reused()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        int paid = 0;
        m.ShowRewardedVideo(() => paid++);
        world.Settle();
        Assert.Null(world.Showing);

        // The main menu's direct AdMob show, started without a callback, still pays the stored one.
        m.ShowAdmobRewardedAd();
        world.Settle();
        Assert.Equal(FullScreenKind.Rewarded, world.Showing!.Kind);
        // Runs past the reward countdown with the ad still open, so the payment comes from earning
        // the reward and not from closing the ad.
        world.Runtime.RunSeconds(1.1f);
        Assert.Equal(1, paid);
        Assert.True(world.Log.Contains("Rewarded ad granted a reward: 10 coins"));
    }

    [Fact]
    public void With_nothing_ready_the_earlier_choice_stays()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        Assert.True(m.HasRewardedVideo()); // Orvid chosen
        // Changing the outcomes after Start affects only the next requests, which replace the
        // loaded ads with nothing.
        world.Host.Settings.Orvid.Rewarded.Load.Outcome = CallOutcome.NoFill;
        world.Host.Settings.AdMob.Rewarded.Load.Outcome = CallOutcome.NoFill;
        m.RequestOrvidRewardedAd();
        m.RequestAdmobRewardedAd();
        world.Settle();
        // Reports false but leaves the earlier Orvid choice in place, so the show call below still
        // goes to Orvid.
        Assert.False(m.HasRewardedVideo());
        m.ShowRewardedVideo(() => { });
        world.Settle();
        // The Orvid show still runs; with nothing loaded it does nothing.
        Assert.Null(world.Showing);
        // Shows that the call stopped before it reached the network, not merely that an ad failed
        // to appear.
        Assert.Empty(world.Orvid.ShowRequests);
    }

    /// <summary>
    /// The manager's object survives scene loads, so loading a scene with a second one leaves two
    /// alive. The newer one becomes the Instance that callers reach, and the older is not
    /// destroyed.
    /// </summary>
    [Fact]
    public void A_later_manager_takes_over_the_instance()
    {
        using var world = new AdsWorld(other: s => AdsWorld.AddManager(s)).Start(throughOrvid: false);
        var first = world.Manager;
        world.Load("Other");
        Assert.NotSame(first, IntegrationManager.Instance);
        Assert.True(Engine.Component.IsLive(first));
    }
}

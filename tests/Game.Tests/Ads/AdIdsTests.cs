/*
 * Checks which ad IDs leave the game with test mode on and off. Ids builds the AdsManager object
 * in place of the one AdsWorld would add, and Start brings the world up so that the ads are
 * requested. The tests then compare the manager's config, the load requests the ad services
 * received and the failures in the log.
 */
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class AdIdsTests
{
    /// <summary>
    /// Sets two IDs and leaves the rest alone, so a run shows both a filled and an empty ID.
    /// TestMode is set while the scene is still being built, before the ad manager reads the IDs.
    /// </summary>
    private static void Ids(Engine.Scene s, bool testMode)
    {
        var o = s.Create("AdsManager");
        o.AddComponent<IntegrationManager>();
        var ids = o.AddComponent<AdIdsManager>();
        ids.TestMode = testMode;
        ids.admobInterstitialID = "scene-interstitial";
        ids.orvidInterstitialID = "scene-video";
        o.AddComponent<InternetConnectivityChecker>();
    }

    [Fact]
    public void Test_mode_replaces_every_id_before_the_ad_manager_reads_one()
    {
        using var world = new AdsWorld(withManager: false, boot: s => Ids(s, testMode: true)).Start();
        var ids = world.Manager.config!;
        Assert.Equal(new[] { AdIdsManager.TestAppID, AdIdsManager.TestBannerID, AdIdsManager.TestBannerID, AdIdsManager.TestInterstitialID, AdIdsManager.TestRewardedID, AdIdsManager.TestAppOpenID, "87024", "rewardedVideo", "video" },
            new[] { ids.admobAppID, ids.admobBannerID, ids.admobMediumBannerID, ids.admobInterstitialID, ids.admobRewardedID, ids.admobAppOpenID, ids.orvidAdsId, ids.orvidRewardedID, ids.orvidInterstitialID });
        // The config alone could have been replaced after a request went out; the recorded
        // requests show that the test IDs were the ones sent.
        Assert.Contains((FullScreenKind.Interstitial, AdIdsManager.TestInterstitialID), world.AdMob.LoadRequests);
        Assert.Contains("video", world.Orvid.LoadRequests);
    }

    [Fact]
    public void Without_test_mode_empty_ids_go_out_and_the_failures_are_logged()
    {
        using var world = new AdsWorld(withManager: false, boot: s => Ids(s, testMode: false)).Start();
        var log = world.Log;
        // An ID set in the scene is passed on unchanged.
        Assert.Contains((FullScreenKind.Interstitial, "scene-interstitial"), world.AdMob.LoadRequests);
        // Each ad kind reports its own failure: an empty ID for one must not keep the others from
        // being tried and logged. For Orvid the empty game id already fails the initialization.
        Assert.True(log.Contains("Rewarded ad failed to load an ad with error : Code: 1, Domain: house.ads, Message: Invalid request: the ad unit ID is empty."));
        Assert.True(log.Contains("App open ad failed to load an ad with error : Code: 1, Domain: house.ads, Message: Invalid request: the ad unit ID is empty."));
        Assert.True(log.Contains("Banner view failed to load an ad with error : Code: 1, Domain: house.ads, Message: Invalid request: the ad unit ID is empty."));
        Assert.True(log.Contains("Orvid Ads Initialization Failed: InvalidArgument - The game id is empty."));
        Assert.False(world.Orvid.TestMode);
    }
}

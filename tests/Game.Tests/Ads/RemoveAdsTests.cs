/*
 * Tests the "RemoveAds" setting at the moments when the ad manager consults it: during start-up,
 * before a request or show, and when an ad already on screen closes. Rewarded ads must keep
 * working while banners, interstitials and app-open ads are held back. The setting arrives either
 * from the store before start or through RemoveAds() on a running manager, which stores 1 and
 * hides the banner. Ads loaded earlier are kept, not destroyed.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class RemoveAdsTests
{
    [Fact]
    public void Set_before_start_only_rewarded_ads_are_requested()
    {
        // Start is not chained here, because the stored value has to be in place before the "Boot"
        // scene creates the manager.
        using var world = new AdsWorld();
        world.Store.SetInt("RemoveAds", 1);
        world.Start();

        Assert.Equal(1, world.AdMobLoads(FullScreenKind.Rewarded));
        Assert.Equal(0, world.AdMobLoads(FullScreenKind.Interstitial));
        // The load count is the real proof here: AdsWorld.RunUntil closes an app-open ad as soon
        // as it sees one, so an empty screen alone would not show that none was requested.
        Assert.Equal(0, world.AdMobLoads(FullScreenKind.AppOpen));
        Assert.Empty(world.AdMob.Banners);
        // Orvid is still initialised, as its rewarded ads remain in use.
        Assert.True(world.Log.Contains("Orvid Ads initialization complete."));
        Assert.Equal(1, world.OrvidLoads("rewardedVideo"));
        Assert.Equal(0, world.OrvidLoads("video"));
        Assert.Null(world.Showing);
    }

    // operation run after RemoveAds(), then whether something came on screen and how many new requests went out
    public static TheoryData<string, bool, int> Operations => new()
    {
        { "ShowAdmobBanner", false, 0 },
        { "RequestAdmobInterstitial", false, 0 },
        { "ShowAdmobInterstitialAD", false, 0 },
        { "ShowInterstitial", false, 0 },
        { "ShowAppOpenAD", false, 0 },
        { "RequestOrvidInterstitial", false, 0 },
        { "ShowOrvidInterstitial", false, 0 },
        { "ShowAdmobRewardedAd", true, 0 },
        { "RequestAdmobRewardedAd", false, 1 },
        { "ShowOrvidRewardedAd", true, 0 },
        { "RequestOrvidRewardedAd", false, 1 },
    };

    /// <summary>
    /// Every row starts with ads of both networks already loaded. A rewarded show therefore uses
    /// the ad at hand and sends no request while it is open (true, 0), whereas a rewarded request
    /// puts nothing on screen but sends one (false, 1). All other rows must do neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Once_set_it_suppresses_everything_but_rewarded_ads(string operation, bool shows, int newRequests)
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        // Puts a banner on screen first, so that RemoveAds has something to hide.
        m.ShowAdmobBanner();
        var interstitial = m.admobInterstitialAD;
        m.RemoveAds();
        Assert.Equal(1, world.Store.GetInt("RemoveAds"));
        Assert.False(m.isBannerVisible);
        Assert.False(world.AdMob.Banners[0].IsDisplayed);
        // Adds up both networks after start-up and removal, so the difference taken later belongs
        // to the operation alone.
        int before = world.AdMob.LoadRequests.Count + world.Orvid.LoadRequests.Count;

        // Every name in Operations needs its case here, because an unmatched name runs nothing.
        switch (operation)
        {
            case "ShowAdmobBanner": m.ShowAdmobBanner(); break;
            case "RequestAdmobInterstitial": m.RequestAdmobInterstitial(); break;
            case "ShowAdmobInterstitialAD": m.ShowAdmobInterstitialAD(); break;
            case "ShowInterstitial": m.ShowInterstitial(); break;
            case "ShowAppOpenAD": m.ShowAppOpenAD(); break;
            case "RequestOrvidInterstitial": m.RequestOrvidInterstitial(); break;
            case "ShowOrvidInterstitial": m.ShowOrvidInterstitial(); break;
            case "ShowAdmobRewardedAd": m.ShowAdmobRewardedAd(); break;
            case "RequestAdmobRewardedAd": m.RequestAdmobRewardedAd(); break;
            case "ShowOrvidRewardedAd": m.ShowOrvidRewardedAd(); break;
            case "RequestOrvidRewardedAd": m.RequestOrvidRewardedAd(); break;
        }
        world.Settle();

        Assert.Equal(shows, world.Showing != null);
        Assert.Equal(newRequests, world.AdMob.LoadRequests.Count + world.Orvid.LoadRequests.Count - before);
        Assert.False(world.AdMob.Banners[0].IsDisplayed);
        // What was loaded stays loaded: the flag only acts at each later test.
        Assert.Same(interstitial, m.admobInterstitialAD);
        Assert.False(interstitial!.IsDestroyed);
        Assert.True(m.isOrvidInterstitialLoaded);
    }

    [Fact]
    public void An_interstitial_closing_after_removal_is_not_reloaded_and_keeps_its_flag()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        m.ShowAdmobInterstitialAD();
        world.Settle();
        m.RemoveAds();
        // Counted while the ad is still open, so a reload on closing would show as a difference.
        int loads = world.AdMobLoads(FullScreenKind.Interstitial);
        world.Showing!.Close();
        world.Settle();
        Assert.Equal(loads, world.AdMobLoads(FullScreenKind.Interstitial));
        // The close handler tests the setting before anything else, so it neither clears the flag,
        // writes its log line nor reloads.
        Assert.True(m.isAdmobInterstitialAvailable);
        Assert.False(world.Log.Contains("Interstitial ad full screen content closed."));
    }

    [Fact]
    public void An_orvid_interstitial_completing_after_removal_is_not_reloaded()
    {
        // AdMob has no interstitial to offer, which makes ShowInterstitial fall through to Orvid.
        using var world = new AdsWorld(settings: s => s.AdMob.Interstitial.Load.Outcome = CallOutcome.NoFill).Start();
        var m = world.Manager;
        m.ShowInterstitial();
        world.Settle();
        Assert.Equal("Orvid", world.Showing!.Network);
        m.RemoveAds();
        int loads = world.OrvidLoads("video");
        world.Showing.Close();
        world.Settle();
        Assert.Equal(loads, world.OrvidLoads("video"));
    }
}

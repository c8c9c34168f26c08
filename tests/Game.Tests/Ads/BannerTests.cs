/*
 * Checks when the AdMob banners are shown, hidden, destroyed and placed. AdsWorld starts the
 * game's ad manager against configurable ad services; the tests call the manager and compare its
 * visibility flags with the state of the view it holds. The two can differ, because a loaded
 * banner displays itself without setting the flag and DestroyAd drops the view without clearing
 * it.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void A_show_before_the_view_exists_does_nothing_and_a_later_one_works()
    {
        // The one-second latency opens a gap in which the manager exists but has no banner view
        // yet.
        using var world = new AdsWorld(settings: s => s.AdMob.Initialize.Latency = 1f);
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Frames(1);
        var m = world.Manager;
        m.ShowAdmobBanner();
        Assert.False(m.isBannerVisible);
        // Goes past the latency. The early show was not remembered, so the banner has to be asked
        // for again.
        world.RunUntil(2.0);
        world.Settle();
        m.ShowAdmobBanner();
        Assert.True(m.isBannerVisible);
        Assert.True(m.admobBannerView!.IsDisplayed);
        Assert.Equal(AdSize.Banner, m.admobBannerView.Size);
        Assert.Equal(AdIdsManager.TestBannerID, m.admobBannerView.AdUnitId);
    }

    [Fact]
    public void Show_and_hide_follow_only_the_flag()
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        var view = m.admobBannerView!;
        Assert.True(view.IsDisplayed); // the SDK shows a banner as soon as it loads
        m.HideAdmobBanner();
        Assert.True(view.IsDisplayed); // the flag was false: the hide does nothing
        // Showing twice and hiding once must end hidden: visibility is a flag, not a count.
        m.ShowAdmobBanner();
        m.ShowAdmobBanner();
        Assert.True(m.isBannerVisible);
        m.HideAdmobBanner();
        Assert.False(m.isBannerVisible);
        Assert.False(view.IsDisplayed);
        Assert.True(world.Log.Contains("Creating banner view."));
        Assert.True(world.Log.Contains("Banner view recorded an impression."));
        Assert.True(world.Log.Contains("Banner view paid 850 USD."));
    }

    [Fact]
    public void With_ads_removed_show_does_nothing_but_hide_still_hides()
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        m.ShowAdmobBanner();
        // Set after the manager has started, so the shows must look at the stored value when they
        // are called. The hide must ignore it, or a banner already on screen could not be taken
        // down.
        world.Store.SetInt("RemoveAds", 1);
        m.ShowAdmobMediumBanner();
        m.HideAdmobBanner();
        Assert.False(m.isBannerVisible);
        m.ShowAdmobBanner();
        Assert.False(m.isBannerVisible);
        Assert.False(m.admobBannerView!.IsDisplayed);
    }

    [Fact]
    public void Destroying_a_shown_view_keeps_its_flag_until_a_hide()
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        m.ShowAdmobBanner();
        // Kept here because the manager lets go of its reference in DestroyAd.
        var first = m.admobBannerView!;
        m.DestroyAd();
        Assert.True(first.IsDestroyed);
        Assert.Null(m.admobBannerView);
        // A true flag therefore does not prove that a view exists; code that uses the view needs
        // its own null check.
        Assert.True(m.isBannerVisible);
        Assert.True(world.Log.Contains("Destroying banner view."));
        m.DestroyAd(); // nothing held: no second log line
        Assert.Equal(1, world.Log.CountOf("Destroying banner view."));
    }

    [Fact]
    public void The_medium_banner_hides_itself_when_it_loads_and_otherwise_is_never_there()
    {
        using var world = new AdsWorld().Start(throughOrvid: false);
        var m = world.Manager;
        // Start creates no medium view, so both calls must cope with null, and the show must not
        // set the flag.
        m.ShowAdmobMediumBanner();
        m.HideAdmobMediumBanner();
        Assert.Null(m.admobMediumBannerView);
        Assert.False(m.isMediumBannerVisible);

        m.RequestMediumBannerForTests();
        world.Settle();
        var view = m.admobMediumBannerView!;
        Assert.Equal(AdSize.MediumRectangle, view.Size);
        Assert.Equal(AdIdsManager.TestBannerID, view.AdUnitId);
        Assert.False(m.isMediumBannerVisible);
        // Unlike the ordinary banner, which stays displayed after loading, this one waits for an
        // explicit show.
        Assert.False(view.IsDisplayed);
        m.ShowAdmobMediumBanner();
        Assert.True(view.IsDisplayed);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_not_retried()
    {
        using var world = new AdsWorld(settings: s => s.AdMob.Banner.Load.Outcome = CallOutcome.Fail).Start(throughOrvid: false);
        var m = world.Manager;
        Assert.True(world.Log.Contains("Banner view failed to load an ad with error : Code: 0, Domain: house.ads, Message: Internal error."));
        // Gives a retry ample time to happen; LoadCount staying at 1 shows there was none. The
        // view is kept after the failed load, which is why it can still be asked.
        world.Frames(120);
        Assert.Equal(1, m.admobBannerView!.LoadCount);
        Assert.False(m.admobBannerView.IsDisplayed);
    }

    /// <summary>
    /// The centres follow from a 320 by 50 banner on a 1280 by 720 area. Half the banner is 160 by
    /// 25, so a left edge gives x = 160, a right edge 1280 - 160 = 1120, the top y = 25 and the
    /// bottom 720 - 25 = 695.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 640f, 25f)]
    [InlineData(AdPosition.Bottom, 640f, 695f)]
    [InlineData(AdPosition.TopLeft, 160f, 25f)]
    [InlineData(AdPosition.BottomRight, 1120f, 695f)]
    [InlineData(AdPosition.Center, 640f, 360f)]
    public void The_banner_is_drawn_at_its_anchor(AdPosition position, float centreX, float centreY)
    {
        // The boot lambda finds the AdsManager that the world has already made and sets the
        // position before Start leads to the banner being created.
        using var world = new AdsWorld(boot: s => s.Find("AdsManager")!.GetComponent<AdIdsManager>()!.bannerPosition = position).Start(throughOrvid: false);
        var picture = world.Host.Overlay.BannerLayer.Find("Banner")!;
        var rect = picture.GetComponent<Engine.UIRect>()!.GetRect();
        Assert.Equal(new System.Numerics.Vector2(centreX, centreY), rect.Center);
        Assert.Equal(320f, rect.Width);
    }
}

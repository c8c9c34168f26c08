using CityBus.Engine;
using CityBus.Packages.Ads;

namespace CityBus.Packages.Tests.Ads;

public class AdMobStandInTests
{
    private const string Rewarded = AdMobSdk.TestPublisher + "/5224354917";

    /// <summary>
    /// Loads a rewarded ad and hands it back once the callback has delivered it. The null check
    /// before the frames holds the rule that a callback comes later, not during the load call.
    /// </summary>
    private static RewardedAd LoadRewarded(SdkWorld w)
    {
        RewardedAd? loaded = null;
        AdMobSdk.For(w.Runtime).LoadRewarded(Rewarded, new AdRequest(), (ad, _) => loaded = ad);
        Assert.Null(loaded); // never inside the call
        w.Frames();
        return loaded!;
    }

    /// <summary>
    /// Adds one line of text to the list for each event and returns the same list, so a caller can
    /// mix in its own entries, such as the reward, and compare the whole order.
    /// </summary>
    private static List<string> Watch(FullScreenAd ad, List<string> events)
    {
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add("paid " + v.CurrencyCode);
        ad.OnAdClicked += () => events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed " + e.Code);
        return events;
    }

    [Theory]
    [InlineData(true, new[] { "opened", "impression", "paid USD", "reward coins", "clicked", "closed" })]
    [InlineData(false, new[] { "opened", "impression", "paid USD", "clicked", "closed" })]
    public void A_rewarded_show_reports_in_order_and_pays_only_when_watched_to_the_end(bool watchToEnd, string[] expected)
    {
        using var w = new SdkWorld();
        var ad = LoadRewarded(w);
        var events = Watch(ad, new List<string>());
        Assert.True(ad.CanShowAd());
        ad.Show(r => events.Add("reward " + r.Type));
        // The ad is used up as soon as Show is called, before its view opens.
        Assert.False(ad.CanShowAd());
        w.Frames();
        // The view is there only once frames have run after Show.
        var view = ad.View!;
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        // The world sets rewarded ads to 1 s, so 1.05 s earns the reward. It does so with the time
        // scale at 0, so viewing time does not follow the game clock.
        if (watchToEnd) w.Runtime.RunSeconds(1.05f);
        view.Click();
        view.Close();
        Assert.Equal(expected, events);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.False(ad.CanShowAd()); // shown once
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_open_over_the_first()
    {
        using var w = new SdkWorld();
        var first = LoadRewarded(w);
        var second = LoadRewarded(w);
        var events = Watch(second, new List<string>());
        // The first ad needs its frames to open before the second is shown, or there would be
        // nothing on screen to refuse it.
        first.Show(_ => { });
        w.Frames();
        second.Show(_ => { });
        w.Frames();
        Assert.Equal(new[] { "failed 2" }, events);
        Assert.True(second.CanShowAd()); // it never opened
    }

    [Fact]
    public void Destroying_an_ad_on_screen_takes_it_away_silently_and_unfreezes_the_game()
    {
        using var w = new SdkWorld();
        var ad = LoadRewarded(w);
        var events = Watch(ad, new List<string>());
        ad.Show(_ => events.Add("reward"));
        w.Frames();
        // Drops the events of the opening, so that whatever is left at the end came from Destroy
        // or later.
        events.Clear();
        ad.Destroy();
        // Running past the 1 s reward time shows that a destroyed ad pays nothing afterwards.
        w.Runtime.RunSeconds(1.5f);
        Assert.Empty(events);
        Assert.Null(SdkHost.For(w.Runtime).Overlay.FullScreen);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("", CallOutcome.Succeed, "Code: 1, Domain: house.ads, Message: Invalid request: the ad unit ID is empty.")]
    [InlineData(Rewarded, CallOutcome.NoFill, "Code: 3, Domain: house.ads, Message: No fill.")]
    [InlineData(Rewarded, CallOutcome.Fail, "Code: 0, Domain: house.ads, Message: Internal error.")]
    [InlineData(Rewarded, CallOutcome.Never, null)]
    public void Loads_fail_as_the_settings_say(string id, CallOutcome outcome, string? error)
    {
        using var w = new SdkWorld();
        // The outcome is set on the interstitial slot because that is the load called below. The
        // rewarded unit ID in the cases serves only as an ID that is not empty.
        w.S.AdMob.Interstitial.Load.Outcome = outcome;
        int answers = 0;
        LoadAdError? got = null;
        AdMobSdk.For(w.Runtime).LoadInterstitial(id, new AdRequest(), (ad, e) => { answers++; got = e; });
        w.Runtime.RunSeconds(1f);
        // Counting the answers catches a callback that comes twice, and also one that comes when
        // the outcome is Never.
        Assert.Equal(outcome == CallOutcome.Never ? 0 : 1, answers);
        Assert.Equal(error, got?.ToString());
    }

    [Fact]
    public void A_banner_shows_itself_when_it_loads_unless_it_was_hidden()
    {
        using var w = new SdkWorld();
        var sdk = AdMobSdk.For(w.Runtime);
        var shown = sdk.CreateBannerView(AdMobSdk.TestPublisher + "/6300978111", AdSize.Banner, AdPosition.Bottom);
        var hidden = sdk.CreateBannerView(AdMobSdk.TestPublisher + "/6300978111", AdSize.MediumRectangle, AdPosition.Center);
        int impressions = 0;
        hidden.OnAdImpressionRecorded += () => impressions++;
        // Hiding before the load is what counts: the finished load must respect it and leave the
        // banner off screen.
        hidden.Hide();
        shown.LoadAd(new AdRequest());
        hidden.LoadAd(new AdRequest());
        w.Frames();
        Assert.True(shown.IsDisplayed);
        Assert.False(hidden.IsDisplayed);
        Assert.Equal(0, impressions);
        hidden.Show();
        // The impression is recorded when the banner is first displayed, not when it loads, and
        // here within Show itself.
        Assert.Equal(1, impressions);
        shown.Destroy();
        Assert.False(shown.IsDisplayed);
        // The banner reports itself as gone at once, but a frame is run before the overlay is
        // searched for its object.
        w.Frames(1);
        Assert.Null(SdkHost.For(w.Runtime).Overlay.BannerLayer.Find("Banner"));
    }

    [Fact]
    public void Answers_arrive_while_the_game_is_paused()
    {
        using var w = new SdkWorld();
        w.S.AdMob.Initialize.Latency = 0.5f;
        w.Runtime.Clock.TimeScale = 0f;
        bool ready = false;
        AdMobSdk.For(w.Runtime).Initialize(_ => ready = true);
        // 0.6 s passes the 0.5 s latency although game time stands still, so latency must be
        // counted in unscaled time.
        w.Runtime.RunSeconds(0.6f);
        Assert.True(ready);
    }
}

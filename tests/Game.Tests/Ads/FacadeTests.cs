/*
 * Checks the two button components, AdsHandler and EasyAdsCalling, which pass calls from the user
 * interface on to the ad manager. Both sit on one "Buttons" object in the "Boot" scene, next to a
 * score label. The tests call a button method, settle the world and check what reached the manager
 * or the networks. Rewards get extra attention, because the callback given to the manager can
 * outlive the scene and the label it was made for.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class FacadeTests
{
    /// <summary>
    /// The label is created first so that it can be assigned to the handler. The amount of 25 is
    /// what the reward tests below count on.
    /// </summary>
    private static void Facades(Scene s)
    {
        var label = s.Create("Score");
        label.AddComponent<UIText>();
        var o = s.Create("Buttons");
        var handler = o.AddComponent<AdsHandler>();
        handler.RewardAmount = 25;
        handler.Score = label.GetComponent<UIText>();
        o.AddComponent<EasyAdsCalling>();
    }

    /// <summary>
    /// Starts from a stored score of 10, so one payment of 25 gives 35. A second payment, for
    /// example on close, would give 60 and fail.
    /// </summary>
    [Fact]
    public void A_rewarded_video_pays_the_amount_once_and_shows_the_total()
    {
        using var world = new AdsWorld(boot: Facades).Start();
        world.Store.SetInt("Score", 10);
        var handler = world.Runtime.Scenes.Active!.Find("Buttons")!.GetComponent<AdsHandler>()!;
        handler.ShowRewarded();
        world.Settle();
        // The reward is earned during this wait, so the ad has to stay open until it is over.
        world.Runtime.RunSeconds(1.1f);
        world.Showing!.Close();
        world.Settle();
        Assert.Equal(35, world.Store.GetInt("Score"));
        Assert.Equal("35", world.Runtime.Scenes.Active!.Find("Score")!.GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// The first ad is closed before its countdown ends, so its callback is stored but not run. The
    /// manager carries it into the next scene, where another rewarded ad runs it.
    /// </summary>
    [Fact]
    public void The_kept_reward_is_paid_again_after_the_facade_scene_is_gone_without_touching_its_label()
    {
        using var world = new AdsWorld(boot: Facades).Start();
        var label = world.Runtime.Scenes.Active!.Find("Score")!.GetComponent<UIText>()!;
        world.Runtime.Scenes.Active!.Find("Buttons")!.GetComponent<AdsHandler>()!.ShowRewarded();
        world.Settle();
        world.Showing!.Close(); // skipped: nothing paid
        world.Settle();
        Assert.Equal(0, world.Store.GetInt("Score"));

        world.Load("Other");
        // Confirms that the load destroyed the label, so the callback now holds a reference to a
        // dead object.
        Assert.False(Component.IsLive(label));
        // The main menu's rewarded button shows AdMob directly; its reward runs the kept callback.
        world.Manager.ShowAdmobRewardedAd();
        world.Settle();
        world.Runtime.RunSeconds(1.1f);
        // The score lives in the store and not in the scene, so the payment still counts: 0
        // becomes 25.
        Assert.Equal(25, world.Store.GetInt("Score"));
        Assert.Equal("", label.Text);
        // An exception raised by using the dead label inside the callback would be counted here.
        Assert.Equal(0, world.Runtime.UnhandledExceptionCount);
    }

    /// <summary>
    /// The scene holds the buttons but no manager, so each call must return quietly instead of
    /// failing on the missing instance.
    /// </summary>
    [Fact]
    public void Every_button_does_nothing_while_there_is_no_ad_manager()
    {
        using var world = new AdsWorld(withManager: false, boot: Facades);
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Frames(1);
        var handler = world.Runtime.Scenes.Active!.Find("Buttons")!.GetComponent<AdsHandler>()!;
        var easy = handler.GetComponent<EasyAdsCalling>()!;
        // Loading the scene may write lines of its own, so the count is taken just before the
        // calls.
        long lines = world.Log.Count;
        foreach (var op in new Action[]
        {
            handler.ShowIntersitial, handler.ShowRewarded, handler.ShowAdmobIntersitital, handler.ShowOrvidIntersitital, handler.ShowBanner,
            handler.HideBanner, handler.ShowMediumBanner, handler.HideMediumBanner, handler.ShowAppOpen, handler.ShowAdmobRewarded,
            handler.ShowOrvidRewarded, handler.LoadAdmobRewarded, handler.LoadOrvidRewarded, handler.LoadAdmobAppOpen,
            handler.LoadAdmobIntersitital, handler.LoadOrvidIntersititial, handler.IsRewardedAdAvailable,
            easy.ShowAdmobIntersitital, easy.ShowOrvidIntersitital, easy.ShowBanner, easy.HideBanner, easy.ShowMediumBanner, easy.HideMediumBanner,
        }) op();
        // Gives any work that was started by mistake time to show up before the checks for
        // silence.
        world.Settle();
        Assert.Equal(lines, world.Log.Count);
        Assert.Equal(0, world.Host.PendingAnswers);
        Assert.Empty(world.AdMob.LoadRequests);
        Assert.Empty(world.Orvid.ShowRequests);
    }

    // facade operation, what it must reach: AdMob loads of a format, Orvid loads of a placement, or a show of a network
    public static TheoryData<string, string> Forwarding => new()
    {
        { "LoadAdmobIntersitital", "admob-load:Interstitial" },
        { "LoadAdmobRewarded", "admob-load:Rewarded" },
        { "LoadAdmobAppOpen", "admob-load:AppOpen" },
        { "LoadOrvidIntersititial", "orvid-load:video" },
        { "LoadOrvidRewarded", "orvid-load:rewardedVideo" },
        { "ShowAdmobIntersitital", "show:AdMob:Interstitial" },
        { "ShowOrvidIntersitital", "show:Orvid:Interstitial" },
        { "ShowAdmobRewarded", "show:AdMob:Rewarded" },
        { "ShowOrvidRewarded", "show:Orvid:Rewarded" },
        { "ShowIntersitial", "show:AdMob:Interstitial" },
        { "easy.ShowOrvidIntersitital", "show:Orvid:Interstitial" },
        { "easy.ShowAdmobIntersitital", "show:AdMob:Interstitial" },
    };

    /// <summary>
    /// The expected text is split at the colons. "admob-load:Rewarded" means one more AdMob load of
    /// that format, and "show:Orvid:Interstitial" names the network and the kind that must be on
    /// screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forwarding))]
    public void Each_button_reaches_its_ad_manager_operation(string operation, string expected)
    {
        using var world = new AdsWorld(boot: Facades).Start();
        var buttons = world.Runtime.Scenes.Active!.Find("Buttons")!;
        // The prefix selects the component and is removed to get the method name. It is needed
        // because both components have methods with the same names.
        object target = operation.StartsWith("easy.", StringComparison.Ordinal) ? buttons.GetComponent<EasyAdsCalling>()! : buttons.GetComponent<AdsHandler>()!;
        string name = operation.Replace("easy.", "", StringComparison.Ordinal);
        var parts = expected.Split(':');
        // Only load cases compare counts; a show case gets 0 here and does not use it.
        int before = parts[0] == "admob-load" ? world.AdMobLoads(Enum.Parse<FullScreenKind>(parts[1])) : parts[0] == "orvid-load" ? world.OrvidLoads(parts[1]) : 0;
        // The method is found by its text name, so renaming a button method without changing the
        // table fails when the test runs, not when it is built.
        target.GetType().GetMethod(name)!.Invoke(target, null);
        world.Settle();
        switch (parts[0])
        {
            case "admob-load": Assert.Equal(before + 1, world.AdMobLoads(Enum.Parse<FullScreenKind>(parts[1]))); break;
            case "orvid-load": Assert.Equal(before + 1, world.OrvidLoads(parts[1])); break;
            default:
                Assert.Equal(parts[1], world.Showing!.Network);
                Assert.Equal(Enum.Parse<FullScreenKind>(parts[2]), world.Showing.Kind);
                break;
        }
    }

    /// <summary>
    /// Shows with one component and hides with the other, in both directions, since both act on the
    /// same banner. Nothing is settled in between, so the state must change within each call.
    /// </summary>
    [Fact]
    public void The_banner_buttons_show_and_hide_the_banner()
    {
        using var world = new AdsWorld(boot: Facades).Start();
        var easy = world.Runtime.Scenes.Active!.Find("Buttons")!.GetComponent<EasyAdsCalling>()!;
        var handler = easy.GetComponent<AdsHandler>()!;
        easy.ShowBanner();
        Assert.True(world.Manager.isBannerVisible);
        handler.HideBanner();
        Assert.False(world.Manager.admobBannerView!.IsDisplayed);
        handler.ShowBanner();
        easy.HideBanner();
        Assert.False(world.Manager.isBannerVisible);
    }
}

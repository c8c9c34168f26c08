/*
 * Checks which screens UIManager shows, and how often it clicks, for each navigation call and for
 * its own start. MenuFixture builds the menu scene with a chosen stored "Next", finds the manager,
 * counts click sounds and lists the active screens as a string of short names in a fixed order. A
 * start may itself open a level list and click, so tests of a single operation compare counts
 * before and after it. Tests that need a state in place before the manager starts create their
 * world themselves and load the scene afterwards.
 */
using CityBus.Engine;
using CityBus.Game.Menus;

namespace CityBus.Game.Tests.Menus;

/// <summary>
/// Screens an operation does not touch stay as they were, so the expected string depends on the
/// starting screen. BackToMain from screen 2, for example, gives "M W L2", because the garage and
/// the second level list are left on beneath the main menu.
/// </summary>
public class UIManagerNavigationTests
{
    // Screens on after the operation, from the screen each "Next" opens: 0 the main menu,
    // 1 the first mode's level list, 2 the second mode's level list with the garage under it.
    [Theory]
    [InlineData("MainMenu", 0, "M", 0)]
    [InlineData("MainMenu", 1, "M", 0)]
    [InlineData("MainMenu", 2, "M", 0)]
    [InlineData("BackToMain", 0, "M", 1)]
    [InlineData("BackToMain", 1, "M", 1)]
    [InlineData("BackToMain", 2, "M W L2", 1)]
    [InlineData("VehicleBack", 0, "M", 1)]
    [InlineData("VehicleBack", 1, "M", 1)]
    [InlineData("VehicleBack", 2, "M W L2", 1)]
    [InlineData("PlayButton", 0, "W C", 1)]
    [InlineData("PlayButton", 1, "W C", 1)]
    [InlineData("PlayButton", 2, "W C L2", 1)]
    [InlineData("VehicleSelection", 0, "W C", 1)]
    [InlineData("VehicleSelection", 1, "W C", 1)]
    [InlineData("VehicleSelection", 2, "W C L2", 1)]
    [InlineData("ModeSelecion", 0, "S", 1)]
    [InlineData("ModeSelecion", 1, "S", 1)]
    [InlineData("ModeSelecion", 2, "S L2", 1)]
    [InlineData("LevelSelection", 0, "L", 1)]
    [InlineData("LevelSelection", 1, "L", 1)]
    [InlineData("LevelSelection", 2, "L L2", 1)]
    [InlineData("LevelSelection_2", 0, "W L2", 1)]
    [InlineData("LevelSelection_2", 1, "W L2", 1)]
    [InlineData("LevelSelection_2", 2, "W L2", 1)]
    [InlineData("LevelBack", 0, "", 1)]
    [InlineData("LevelBack", 1, "", 1)]
    [InlineData("LevelBack", 2, "L2", 1)]
    [InlineData("ExitGame", 0, "M X", 1)]
    [InlineData("ExitGame", 1, "L X", 1)]
    [InlineData("ExitGame", 2, "W L2 X", 1)]
    [InlineData("ExitNo", 0, "M", 1)]
    [InlineData("ExitNo", 1, "L", 1)]
    [InlineData("ExitNo", 2, "W L2", 1)]
    [InlineData("ShowRewardedVideoPanel", 0, "M V", 1)]
    [InlineData("ShowRewardedVideoPanel", 1, "L V", 1)]
    [InlineData("ShowRewardedVideoPanel", 2, "W L2 V", 1)]
    [InlineData("RewardedPanel", 0, "M R", 1)]
    [InlineData("RewardedPanel", 1, "L R", 1)]
    [InlineData("RewardedPanel", 2, "W L2 R", 1)]
    [InlineData("hideRewardedPanel", 0, "M C", 1)]
    [InlineData("hideRewardedPanel", 1, "C L", 1)]
    [InlineData("hideRewardedPanel", 2, "W C L2", 1)]
    [InlineData("AdsSuccessPanel", 0, "M K", 0)]
    [InlineData("AdsSuccessPanel", 1, "L K", 0)]
    [InlineData("AdsSuccessPanel", 2, "W L2 K", 0)]
    public void Each_operation_switches_its_screens_and_clicks(string operation, int next, string expectedOn, int clicks)
    {
        using var world = MenuFixture.World(next);
        var ui = MenuFixture.Manager(world);
        // Starting with Next 1 or 2 already plays one click, so the count is taken here and only
        // the difference is tested.
        int before = MenuFixture.Clicks(world);

        // Operations are looked up by name because attribute data cannot hold delegates. Each must
        // stay a public method without parameters and keep its exact spelling, including
        // "ModeSelecion"; a renamed one fails here at run time, not when compiling.
        typeof(UIManager).GetMethod(operation)!.Invoke(ui, null);

        Assert.Equal(expectedOn, MenuFixture.ActiveScreens(world));
        Assert.Equal(clicks, MenuFixture.Clicks(world) - before);
    }

    /// <summary>
    /// Only 1 and 2 open a level list, with one click. A missing value, 0, 3 and -1 all stay on the
    /// main menu without a sound.
    /// </summary>
    [Theory]
    [InlineData(null, "M", 0)]
    [InlineData(0, "M", 0)]
    [InlineData(1, "L", 1)]
    [InlineData(2, "W L2", 1)]
    [InlineData(3, "M", 0)]
    [InlineData(-1, "M", 0)]
    public void The_start_honours_Next_once_and_clears_it(int? next, string expectedOn, int clicks)
    {
        using var world = MenuFixture.World(next);

        Assert.Equal(expectedOn, MenuFixture.ActiveScreens(world));
        Assert.Equal(clicks, MenuFixture.Clicks(world));
        // The default of 99 tells a stored 0 from a missing key: the start must write 0, not
        // delete the entry.
        Assert.Equal(0, world.Store.GetInt("Next", 99));
        // The manager keeps the value it read in its own field even though the stored one is
        // cleared.
        Assert.Equal(next ?? 0, MenuFixture.Manager(world).next);

        // A second load finds the cleared value, so a request for a level list is honoured only
        // once.
        world.Load("MainMenu");
        Assert.Equal("M", MenuFixture.ActiveScreens(world));
    }

    [Fact]
    public void The_start_unfreezes_time_and_leaves_the_listener_volume_alone()
    {
        using var world = new Support.GameWorld(("MainMenu", MenuFixture.Build));
        // Time is frozen and the listener muted before the load, so the values afterwards show
        // what the manager's start changed and what it left alone.
        world.Runtime.Clock.TimeScale = 0f;
        world.Runtime.Audio.ListenerVolume = 0f;
        world.Load("MainMenu");
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Equal(0f, world.Runtime.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(200, "200")]
    [InlineData(12345, "12345")]
    public void Every_frame_shows_the_balance_and_the_video_button_and_the_video_line_is_logged_once(int? coins, string expected)
    {
        using var world = MenuFixture.World(0);
        if (coins != null) world.Store.SetInt("totalGolds", coins.Value);
        // The button is switched off first, so finding it on later proves that a frame turned it
        // on again.
        world.Find("Video").SetActive(false);
        // Three frames are run so that a line logged every frame would be counted three times and
        // fail the check below.
        world.Frames(3);

        Assert.Equal(expected, world.Get<UIText>("Cash").Text);
        Assert.True(world.Find("Video").ActiveSelf);
        // Logged on the first frame only, so the log does not fill with it.
        Assert.Equal(1, world.Runtime.Log.CountOf("Rewarded Video Available"));
    }

    [Fact]
    public void A_coin_change_by_another_component_shows_within_one_frame()
    {
        using var world = MenuFixture.World(0);
        // This frame settles the text on the old balance, so 777 can only appear through the frame
        // that follows the change.
        world.Frames(1);
        world.Store.SetInt("totalGolds", 777);
        world.Frames(1);
        Assert.Equal("777", world.Get<UIText>("Cash").Text);
    }

    [Fact]
    public void Links_hand_over_exactly_their_address_and_privacy_hands_over_nothing()
    {
        using var world = MenuFixture.World(0);
        var ui = MenuFixture.Manager(world);
        var app = world.Runtime.App;

        ui.MoreBtn("https://more.example.org/games?x=1");
        ui.RateUs("http://rate.example.org/");
        ui.PrivacyPolicy();

        // Comparing the whole list also fixes order and count, so PrivacyPolicy must add no entry,
        // and the query part of the first address must arrive unchanged.
        Assert.Equal(new[] { "https://more.example.org/games?x=1", "http://rate.example.org/" }, app.OpenedAddresses);
        Assert.True(world.Runtime.Log.Contains("OpenURL: no address given; nothing opened"));
        // PrivacyPolicy still clicks although it opens nothing, which makes three.
        Assert.Equal(3, MenuFixture.Clicks(world));
    }

    [Fact]
    public void ExitYes_clicks_and_quits()
    {
        using var world = MenuFixture.World(0);
        MenuFixture.Manager(world).ExitYes();
        Assert.True(world.Runtime.App.QuitRequested);
        Assert.Equal(1, MenuFixture.Clicks(world));
    }

    [Fact]
    public void MainMenu_closes_every_screen_and_dialog_but_the_two_video_panels()
    {
        using var world = MenuFixture.World(0);
        // Everything is switched on first, so a screen that MainMenu does not close stays visible
        // in the result.
        foreach (var name in MenuFixture.Screens) world.Find(name).SetActive(true);
        MenuFixture.Manager(world).MainMenu();
        // R and K are the panels of RewardedPanel and AdsSuccessPanel, which MainMenu leaves
        // alone; V, the one from ShowRewardedVideoPanel, does get closed.
        Assert.Equal("M R K", MenuFixture.ActiveScreens(world));
    }

    [Fact]
    public void The_start_asks_a_live_ad_manager_for_the_banner()
    {
        // The menu is the second scene of an ads world, so the ad manager is already running when
        // UIManager starts.
        using var world = new Ads.Support.AdsWorld(other: MenuFixture.Build).Start();
        // The banner is hidden beforehand, so seeing it afterwards means that the menu's start
        // asked for it.
        world.Manager.HideAdmobBanner();
        world.Load("Other");
        world.Frames(1);
        Assert.True(world.Manager.isBannerVisible);
    }

    [Fact]
    public void The_first_manager_stays_the_instance()
    {
        using var world = new Support.GameWorld(("MainMenu", s =>
        {
            MenuFixture.Build(s);
            var second = s.Create("Second");
            second.AddComponent<UIManager>();
            // The second manager is kept inactive through the load and switched on later, so it
            // certainly comes after "UI" and must not replace it.
            second.SetActive(false);
        }));
        world.Load("MainMenu");
        world.Find("Second").SetActive(true);
        Assert.Equal("UI", UIManager.instance!.SceneObject.Name);
    }
}

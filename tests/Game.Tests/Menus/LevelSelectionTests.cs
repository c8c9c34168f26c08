/*
 * Tests the level menu: which buttons are open for the stored unlock counters, and what a click on
 * a level does. World builds a menu with one LevelSelection and two rows of buttons, plus empty
 * game scenes for it to load. A click stores the level at once, shows a loading panel after a
 * tenth of a second and changes scene after two and a half, so the click tests step time just
 * short of and just past each delay.
 */
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// A null argument leaves its counter unset, as on a first start. Counters are written before
    /// the load because the buttons are set when the menu starts.
    /// </summary>
    private static GameWorld World(int? unlock1 = null, int? unlock2 = null)
    {
        var world = new GameWorld(
            ("MainMenu", s =>
            {
                var o = s.Create("Levels");
                o.AddComponent<AudioSource>();
                var ls = o.AddComponent<LevelSelection>();
                ls.ClickSound = MenuFixture.Click;
                ls.levels = Buttons(s, "A");
                ls.levels_scene2 = Buttons(s, "B");
                ls.loding = s.Create("loding");
                ls.loding.SetActive(false);
                ls.loding_2 = s.Create("loding_2");
                ls.loding_2.SetActive(false);
            }),
            ("GameScene", _ => { }),
            ("GameScene_2", _ => { }));
        if (unlock1 != null) world.Store.SetInt("UnlockLevel", unlock1.Value);
        if (unlock2 != null) world.Store.SetInt("UnlockLevel_Scene2", unlock2.Value);
        world.Load("MainMenu");
        return world;
    }

    private static UIButton[] Buttons(Scene s, string prefix)
    {
        // Eleven buttons stand for levels 0 to 10.
        var list = new UIButton[11];
        for (int i = 0; i < list.Length; i++) list[i] = s.Create(prefix + i).AddComponent<UIButton>();
        return list;
    }

    /// <summary>Number of open buttons; they must be the first ones.</summary>
    private static int OpenCount(UIButton[] buttons)
    {
        int open = 0;
        while (open < buttons.Length && buttons[open].Interactable) open++;
        // A gap fails here: if buttons 0, 1 and 3 were open, counting would stop at 2 and button 3
        // would break the rule.
        for (int i = open; i < buttons.Length; i++) Assert.False(buttons[i].Interactable);
        return open;
    }

    /// <summary>
    /// The number of open buttons is the counter plus one, kept between 0 and 11: 3 opens 4, -1
    /// opens none, and 22 opens all 11. An unset counter reads as 0 and opens the first level.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(3, null, 4, 1)]
    [InlineData(null, 6, 1, 7)]
    [InlineData(-1, -4, 0, 0)]
    [InlineData(10, 10, 11, 11)]
    [InlineData(11, 0, 11, 1)]
    [InlineData(22, 14, 11, 11)]
    public void Buttons_open_from_level_0_up_to_the_stored_unlock_value(int? unlock1, int? unlock2, int open1, int open2)
    {
        using var world = World(unlock1, unlock2);
        var ls = world.Get<LevelSelection>("Levels");
        Assert.Equal(open1, OpenCount(ls.levels));
        Assert.Equal(open2, OpenCount(ls.levels_scene2));
        // After start-up this field holds the second mode's counter, not the first's.
        Assert.Equal(unlock2 ?? 0, ls.unlockLevels);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Levels 0 to 10 are accepted. Outside that range nothing is stored and no click sounds, but
    /// the loading panel and the scene change still follow.
    /// </summary>
    [Theory]
    [InlineData(1, 4, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 10, true)]
    [InlineData(1, 11, false)]
    [InlineData(1, -1, false)]
    [InlineData(2, 4, true)]
    [InlineData(2, 11, false)]
    public void A_level_click_stores_the_level_shows_loading_after_a_tenth_and_loads_after_two_and_a_half(int mode, int level, bool valid)
    {
        using var world = World();
        // Neither 7 nor 8 is clicked in any row, so a changed value always shows as a write.
        world.Store.SetInt("Level", 7);
        world.Store.SetInt("Level_scene2", 8);
        var ls = world.Get<LevelSelection>("Levels");
        string key = mode == 1 ? "Level" : "Level_scene2";
        string otherKey = mode == 1 ? "Level_scene2" : "Level";
        int otherBefore = world.Store.GetInt(otherKey);
        int before = world.Store.GetInt(key);
        string panel = mode == 1 ? "loding" : "loding_2";
        string otherPanel = mode == 1 ? "loding_2" : "loding";

        if (mode == 1) ls.ClickEvents(level);
        else ls.ClickEvents_Scene2(level);

        Assert.Equal(valid ? level : before, world.Store.GetInt(key));
        Assert.Equal(otherBefore, world.Store.GetInt(otherKey));
        Assert.Equal(valid ? 1 : 0, world.Get<AudioSource>("Levels").OneShotCount);

        // Checks at 0.05 and 0.15 s bracket the panel's delay of a tenth.
        world.Seconds(0.05f);
        Assert.False(world.Find(panel).ActiveSelf);
        world.Seconds(0.1f);
        Assert.True(world.Find(panel).ActiveSelf);
        Assert.False(world.Find(otherPanel).ActiveSelf);

        // Time since the click is now 2.35 s, and 2.55 s after the next step, on either side of
        // the scene change.
        world.Seconds(2.2f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        world.Seconds(0.2f);
        Assert.Equal(mode == 1 ? "GameScene" : "GameScene_2", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Of_two_quick_clicks_the_later_level_is_stored_and_the_first_load_wins()
    {
        using var world = World(5);
        var ls = world.Get<LevelSelection>("Levels");
        ls.ClickEvents(2);
        world.Seconds(1f);
        ls.ClickEvents(5);
        Assert.Equal(5, world.Store.GetInt("Level"));
        // This is 2.55 s after the first click but only 1.55 s after the second, so the load must
        // come from the first.
        world.Seconds(1.55f);
        Assert.Equal("GameScene", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void UnlockLevels_picks_up_a_raised_counter_while_the_menu_is_open()
    {
        using var world = World();
        var ls = world.Get<LevelSelection>("Levels");
        world.Store.SetInt("UnlockLevel", 2);
        // Raising the counter alone changes no button; the menu reads it again when UnlockLevels
        // is called.
        Assert.Equal(1, OpenCount(ls.levels));
        ls.UnlockLevels();
        Assert.Equal(3, OpenCount(ls.levels));
    }
}

/*
 * Builds the small menu shared by the menu tests and gives them short ways to read it. World loads
 * a scene made by Build, and the helpers then find its objects by name, so the names in Build, in
 * Screens and in the lookups must stay the same.
 */
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Menus;

/// <summary>A bare menu: a UIManager with plain objects for its screens, all hidden at build.</summary>
internal static class MenuFixture
{
    /// <summary>
    /// Every sample is zero, so the clip is silent; tests count how often it is played.
    /// </summary>
    public static readonly AudioClip Click = new("click", 0.05f, (_, _) => 0f);

    /// <summary>Short names of the screens, in the order used by the tests.</summary>
    public static readonly string[] Screens = { "M", "W", "C", "S", "L", "L2", "X", "V", "R", "K" };

    public static void Build(Scene s)
    {
        var root = s.Create("UI");
        root.AddComponent<AudioSource>();
        var ui = root.AddComponent<UIManager>();
        ui.ClickSound = Click;
        // Each screen starts inactive, so any that is active later was opened by the UIManager.
        SceneObject Screen(string name)
        {
            var o = s.Create(name);
            o.SetActive(false);
            return o;
        }
        ui.mainMenu = Screen("M");
        ui.WeaponSelection = Screen("W");
        ui.Control_freak = Screen("C");
        ui.ModeSelection = Screen("S");
        ui.levelSelection = Screen("L");
        ui.levelSelection_2 = Screen("L2");
        ui.exitGameDialague = Screen("X");
        ui.watchvideo = Screen("V");
        ui.Rewarded_VideoPanel = Screen("R");
        ui.Succesfully_Watched = Screen("K");
        // Video is not listed in Screens, so ActiveScreens does not report it.
        ui.rewardedVideo = Screen("Video");
        var cash = s.Create("Cash");
        ui.cashTxt = cash.AddComponent<UIText>();
    }

    public static GameWorld World(int? next)
    {
        var world = new GameWorld(("MainMenu", Build));
        world.Runtime.App.Opener = null;
        // Next must be stored before the load for the menu to find it at start-up; null leaves the
        // key unset.
        if (next != null) world.Store.SetInt("Next", next.Value);
        world.Load("MainMenu");
        return world;
    }

    public static UIManager Manager(GameWorld w) => w.Get<UIManager>("UI");

    /// <summary>
    /// Counts one-shot sounds on the UI object, which is where a test sees whether a click was
    /// accepted.
    /// </summary>
    public static int Clicks(GameWorld w) => w.Get<AudioSource>("UI").OneShotCount;

    /// <summary>The active screens as a space-separated list, in <see cref="Screens"/> order.</summary>
    public static string ActiveScreens(GameWorld w)
    {
        var on = new List<string>();
        // Going through Screens rather than the scene keeps the order fixed, so tests can compare
        // whole strings.
        foreach (var name in Screens)
            if (w.Find(name).ActiveSelf) on.Add(name);
        return string.Join(" ", on);
    }
}

/*
 * Boots the arena with a chosen level in the store, lets it run for eight seconds and then checks
 * the lions, the zombies, the tally sprite and the first hint. It goes on to click the weapon
 * button four times, with one step after each click, and expects a single active weapon each time.
 */
using CityBus.Content;
using CityBus.Engine;
using CityBus.Game.Combat;

namespace CityBus.Content.Tests.Scenes;

public class ArenaSceneTests
{
    private static int CountRoots(Runtime runtime, string name)
    {
        int n = 0;
        foreach (var root in runtime.Scenes.Active!.Roots) if (root.Name == name && !root.IsDestroyed) n++;
        return n;
    }

    [Theory]
    [InlineData(0, "tally-5", 1)]
    [InlineData(5, "tally-20", 2)]
    public void Arena_spawns_switches_weapons_and_shows_the_tally(int level, string tally, int lions)
    {
        using var runtime = new Runtime();
        // Set before Boot, so the value is there when the scene starts: 0 must give one lion, 5
        // must give two.
        runtime.Store.SetInt("Level", level);
        GameScenes.Boot(runtime, new LaunchOptions { Scene = GameScenes.Arena });
        runtime.RunSeconds(8f);
        var scene = runtime.Scenes.Active!;

        Assert.Equal(lions, CountRoots(runtime, "Lion"));
        Assert.True(CountRoots(runtime, "Zombie") >= 2);
        Assert.Equal(tally, scene.Find("Canvas/KillTally")!.GetComponent<UIImage>()!.Sprite!.Name);
        Assert.True(scene.Find("Canvas/Hints/Hint0")!.ActiveSelf);

        var holder = scene.Find("Player/WeaponHolder")!;
        var button = scene.Find("Canvas/SwitchWeapon")!.GetComponent<UIButton>()!;
        // The fourth click comes round to Pistol, which is why selectedweapon must be 0 at the
        // end.
        string[] expected = { "Rifle", "Shotgun", "Launcher", "Pistol" };
        foreach (var name in expected)
        {
            Assert.True(button.Click());
            runtime.Step(1f / 60f);
            Assert.True(holder.Find(name)!.ActiveSelf);
            int active = 0;
            for (int i = 0; i < holder.Transform.ChildCount; i++) if (holder.Transform.GetChild(i).SceneObject.ActiveSelf) active++;
            Assert.Equal(1, active);
        }
        Assert.Equal(0, holder.GetComponent<weaponswitch>()!.selectedweapon);
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }
}

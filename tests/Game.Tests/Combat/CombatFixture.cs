/*
 * Shared set-up for the combat tests: enemy templates tagged "enem", a world with a single "Arena"
 * scene, and a search for live objects by name. The level is stored before the scene loads, so
 * components can read it as they start.
 */
using CityBus.Engine;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Combat;

internal static class CombatFixture
{
    public static readonly Template Lion = new("Lion", o => o.Tag = "enem");
    public static readonly Template Ghoul = new("Ghoul", o => o.Tag = "enem");

    /// <summary>A scene built by <paramref name="build"/>, with "Level" stored before it starts.</summary>
    public static GameWorld World(Action<Scene> build, int level = 0)
    {
        var w = new GameWorld(("Arena", build));
        w.Store.SetInt("Level", level);
        w.Load("Arena");
        return w;
    }

    /// <summary>
    /// Looks only at the scene's root objects, so a child with this name is not found.
    /// </summary>
    public static List<SceneObject> Named(GameWorld w, string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in w.Scene.Roots)
            if (root.Name == name && !root.IsDestroyed) found.Add(root);
        return found;
    }
}

/*
 * Runs one scenario over a table of component types: create two in a scene, see which one the
 * static property returns, destroy that one, then create a third. Kinds supplies the two
 * operations each type needs, adding it to an object and reading its current instance, so the test
 * body stays the same for both rules.
 */
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

/// <summary>Which level singletons keep the first one created and which follow the newest.</summary>
public sealed class SingletonTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name a type by string and this table maps
    /// it to its delegates. A new row needs an entry here under the same key.
    /// </summary>
    private static readonly Dictionary<string, (Action<SceneObject> Add, Func<Component?> Current)> Kinds = new()
    {
        ["Timer"] = (o => o.AddComponent<Timer>(), () => Timer.instance),
        ["BusScript"] = (o => o.AddComponent<BusScript>(), () => BusScript.instance),
        ["BusDoorAnimations"] = (o => o.AddComponent<BusDoorAnimations>(), () => BusDoorAnimations.instance),
        ["LevelCompletedEffects"] = (o => o.AddComponent<LevelCompletedEffects>(), () => LevelCompletedEffects.instance),
        ["Cooldown"] = (o => o.AddComponent<Cooldown>(), () => Cooldown.instance),
        ["LevelTriggers"] = (o => o.AddComponent<LevelTriggers>(), () => LevelTriggers.Instance),
        ["BusHealth"] = (o => o.AddComponent<BusHealth>(), () => BusHealth.instance),
        ["helathbar"] = (o => o.AddComponent<helathbar>(), () => helathbar.instance),
    };

    [Theory]
    [InlineData("Timer", true)]
    [InlineData("BusScript", true)]
    [InlineData("BusDoorAnimations", true)]
    [InlineData("LevelCompletedEffects", true)]
    [InlineData("Cooldown", false)]
    [InlineData("LevelTriggers", false)]
    [InlineData("BusHealth", false)]
    [InlineData("helathbar", false)]
    public void A_second_one_is_ignored_or_takes_over_and_a_destroyed_one_is_replaced(string kind, bool keepsFirst)
    {
        var (add, current) = Kinds[kind];
        using var w = new Support.GameWorld(("Holder", s =>
        {
            // Creation order matters: First must be added before Second for the two rules to give
            // different answers.
            add(s.Create("First"));
            add(s.Create("Second"));
        }));
        w.Load("Holder");
        var first = w.Find("First").GetComponent<Component>()!;
        var second = w.Find("Second").GetComponent<Component>()!;
        Assert.Same(keepsFirst ? first : second, current());

        // Whatever the rule, a destroyed holder no longer counts: the next one created takes its place.
        w.Runtime.DestroyImmediately(keepsFirst ? w.Find("First") : w.Find("Second"));
        // The object that was not current is still in the scene, but it is not promoted; under
        // both rules the third one becomes the instance.
        var third = w.Runtime.Instantiate(new Template("Third", add), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Same(third.GetComponent<Component>()!, current());
    }
}

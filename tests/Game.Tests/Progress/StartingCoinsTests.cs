/*
 * Checks that a scene with a preference holder gives 200 starting coins when the balance is zero,
 * and which holder becomes the shared static instance.
 */
using CityBus.Game.Progress;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Progress;

public class StartingCoinsTests
{
    /// <summary>
    /// A missing key and a stored 0 both count as zero and get 200. Any other balance is kept, even
    /// -5, so the rule is equality with zero and not "too low".
    /// </summary>
    [Theory]
    [InlineData(null, 200)]
    [InlineData(0, 200)]
    [InlineData(100, 100)]
    [InlineData(-5, -5)]
    public void A_scene_with_the_holder_grants_200_only_when_the_balance_is_zero(int? stored, int expected)
    {
        using var world = new GameWorld(("Menu", s => s.Create("prefs").AddComponent<playerPreferenceManagerScript>()));
        if (stored != null) world.Store.SetInt("totalGolds", stored.Value);
        world.Load("Menu");
        Assert.Equal(expected, world.Store.GetInt("totalGolds"));
        // The field holds the key's name, not the number of coins.
        Assert.Equal("totalGolds", playerPreferenceManagerScript.instance!.totalGolds);
    }

    [Fact]
    public void The_first_holder_stays_the_instance_until_it_is_destroyed()
    {
        using var world = new GameWorld(
            ("Menu", s => { s.Create("a").AddComponent<playerPreferenceManagerScript>(); s.Create("b").AddComponent<playerPreferenceManagerScript>(); }),
            ("Other", s => s.Create("c").AddComponent<playerPreferenceManagerScript>()));
        world.Load("Menu");
        Assert.Equal("a", playerPreferenceManagerScript.instance!.SceneObject.Name);
        // Loading another scene destroys "a" and "b", which frees the instance for "c".
        world.Load("Other");
        Assert.Equal("c", playerPreferenceManagerScript.instance!.SceneObject.Name);
    }
}

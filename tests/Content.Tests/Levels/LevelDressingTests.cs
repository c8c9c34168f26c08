/*
 * Checks the moving and visible extras of a built level by running it and comparing state before
 * and after. The tests start a level with LevelFixture, take its root from
 * GameManager.Instance.Levels, and look up components beneath it or direct children by name.
 * Pickups and water are sampled, run for a while and sampled again, while the health test applies
 * damage and lets the slider catch up.
 */
using System.Numerics;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

/// <summary>The dressing of a built level: posed walkers, turning pickups, scrolling water, the health slider.</summary>
public sealed class LevelDressingTests
{
    private static Runtime Level(int mode, int level) => LevelFixture.Start(mode, level);

    /// <summary>
    /// Climbs the parent chain from t, beginning at its parent, so root does not count as being
    /// under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void Every_walker_is_posed_through_parts_of_its_own()
    {
        using var runtime = Level(1, 1);
        var root = GameManager.Instance!.Levels[1];
        var poses = new List<WalkerPose>();
        root.GetComponentsInChildren(poses, includeInactive: true);
        var walkers = new List<AIWalkMOveForward>();
        root.GetComponentsInChildren(walkers, includeInactive: true);
        var people = new List<CityBus.Game.Traffic.Stroller>();
        root.GetComponentsInChildren(people, includeInactive: true);
        // Equal totals show that no pose is left over or missing across the two kinds of people.
        // Inactive objects are included in all three searches so that hidden ones count as well.
        Assert.Equal(walkers.Count + people.Count, poses.Count);
        Assert.True(walkers.Count >= 5);
        foreach (var walker in walkers)
        {
            var pose = walker.GetComponent<WalkerPose>();
            Assert.NotNull(pose);
            Assert.Same(walker.GetComponent<AnimationController>(), pose!.anim);
            // A part that belonged to another walker would make that other figure move, so each
            // limb must lie below this walker's own transform.
            foreach (var part in new[] { pose.figure, pose.leftLeg, pose.rightLeg, pose.leftArm, pose.rightArm })
                Assert.True(part != null && IsUnder(part, walker.Transform), walker.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData("TimePickup")]
    [InlineData("CheckpointPickup")]
    [InlineData("CashPickup")]
    public void Pickup_art_turns_while_its_trigger_stays_put(string name)
    {
        using var runtime = Level(1, 0);
        var pickup = Find(GameManager.Instance!.Levels[0].Transform, name);
        Assert.NotNull(pickup);
        var spin = pickup!.GetComponentInChildren<Rotation>();
        Assert.NotNull(spin);
        // The spin must sit on a child: on the pickup itself it would turn the trigger along with
        // the art.
        Assert.NotSame(pickup, spin!.SceneObject);
        var rootTurn = pickup.Transform.Rotation;
        var artTurn = spin.Transform.Rotation;
        runtime.RunSeconds(0.5f);
        // The dot product of two unit rotations nears 1 as they agree, and its absolute value is
        // taken because q and -q are the same rotation. Below 0.999 means a turn of more than
        // about 5 degrees, while the 0.99999 asked of the root allows roughly half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(artTurn, spin.Transform.Rotation)) < 0.999f, "the art did not turn");
        // A cash pickup rests on its own light body, so its root may settle by a hair; it must not turn.
        Assert.True(MathF.Abs(Quaternion.Dot(rootTurn, pickup.Transform.Rotation)) > 0.99999f, "the root turned with its art");
    }

    [Fact]
    public void Water_scrolls_its_texture()
    {
        using var runtime = Level(2, 0);
        var water = Find(GameManager.Instance!.Levels[0].Transform, "Water");
        Assert.NotNull(water);
        var material = water!.GetComponent<MeshRenderer>()!.Material;
        var before = material.TextureOffset;
        runtime.RunSeconds(1f);
        Assert.NotEqual(before, material.TextureOffset);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.6f, 0.4f)]
    public void The_hud_slider_follows_the_bus_health(float damage, float expected)
    {
        using var runtime = Level(1, 2);
        var slider = BusHealth.instance!.SceneObject.GetComponentInChildren<UISlider>();
        Assert.NotNull(slider);
        Assert.Equal(1f, slider!.Value, 3);
        // Damage is a fraction of full health, so 0.25 taken from 1 leaves 0.75.
        BusHealth.instance.Amount(damage);
        // The slider is updated by running frames, so it is read after two of them and not
        // straight after the damage.
        runtime.RunFrames(2, 1f / 60f);
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(BusHealth.instance.Health!.FillAmount, slider.Value, 3);
    }

    /// <summary>
    /// Looks at direct children only and returns the first with the name, or null, so an object
    /// nested deeper is not found.
    /// </summary>
    private static SceneObject? Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).SceneObject.Name == name) return root.GetChild(i).SceneObject;
        return null;
    }
}

/*
 * Runs built levels with physics and checks how they begin and how they are lost. Put teleports
 * the bus to a hazard or off the ground, the runtime is stepped, and the tests then read the bus
 * health, the failure flag and the game over dialog. Hazard positions come from the level files
 * through LevelLoader and First, so the tests follow a level when its layout changes. The mode and
 * level given to LevelLoader must match the scene that was started.
 */
using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

/// <summary>The built level scenes with the real physics: hazards and falls end a level as the components say.</summary>
public sealed class LevelSceneTests
{
    private static Runtime Level(int mode, int level) => LevelFixture.Start(mode, level);

    /// <summary>
    /// Moves the body of the bus at once, with the heading in degrees about the vertical: 0 faces
    /// +Z and 90 faces +X.
    /// </summary>
    private static void Put(Vector3 at, float heading = 0f)
    {
        var bus = GameManager.Instance!.playerVehicle!.GetComponent<RigidBody>()!;
        bus.Teleport(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
    }

    /// <summary>
    /// Takes the first hazard of the kind in file order, and throws with the level's file when it
    /// has none, so an edited level fails with a clear cause.
    /// </summary>
    private static HazardData First(LevelData level, HazardKind kind)
    {
        foreach (var h in level.Hazards) if (h.Kind == kind) return h;
        throw new InvalidOperationException($"{level.File} has no {kind}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    public void Each_scene_shows_only_the_chosen_level_with_its_first_stop(int mode, int level)
    {
        using var runtime = Level(mode, level);
        var gm = GameManager.Instance!;
        for (int i = 0; i < gm.Levels.Length; i++)
        {
            // Both arrays run parallel to Levels, so one index covers a level and its two stops.
            // The second stop stays hidden at the start, even for the chosen level.
            Assert.Equal(i == level, gm.Levels[i].ActiveInHierarchy);
            Assert.Equal(i == level, gm.parkingpalace1[i].ActiveInHierarchy);
            Assert.False(gm.parkingpalace2[i].ActiveInHierarchy);
        }
        Assert.NotNull(gm.playerVehicle);
        Assert.Equal(gm.PlayerSpawnPos[level].Position.X, gm.playerVehicle!.Transform.Position.X, 1);
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }

    // The coach serves its stops with the doors and has no gauge; the others wait on the gauge.
    [Theory]
    [InlineData(0, LevelIntro.GaugeHint)]
    [InlineData(1, LevelIntro.DoorsHint)]
    [InlineData(3, LevelIntro.GaugeHint)]
    public void The_objective_card_says_how_the_chosen_bus_serves_a_stop(int vehicle, string hint)
    {
        using var runtime = LevelFixture.Start(1, 0, vehicle);
        var text = GameManager.Instance!.GetComponent<LevelIntro>()?.hint;
        Assert.NotNull(text);
        Assert.Equal(hint, text!.Text);
    }

    [Fact]
    public void Leaving_the_ground_of_an_edge_level_falls_below_the_world()
    {
        using var runtime = Level(2, 4);
        // Guards the premise: this level must list its own ground pieces, or there would be no
        // edge to drive off.
        Assert.NotEmpty(LevelLoader.Load(2, 4).Ground);
        // Far out on X and a little above the ground, so the bus drops freely for the five seconds
        // that follow.
        Put(new Vector3(400f, 2f, 0f));
        runtime.RunSeconds(5f);
        Assert.True(GameManager.Instance!.gameOverDialogue!.ActiveSelf);
        Assert.True(GameManager.Instance.playerVehicle!.Transform.Position.Y < PlayerFall.FloorHeight);
        Assert.Equal(0f, runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(2, 0, HazardKind.Water)]
    [InlineData(1, 5, HazardKind.Water)]
    public void Driving_into_water_wrecks_the_bus(int mode, int level, HazardKind kind)
    {
        using var runtime = Level(mode, level);
        var water = First(LevelLoader.Load(mode, level), kind);
        // Half a unit above the middle of the water, so the bus meets it without having to drive
        // in.
        Put(water.Center + new Vector3(0, 0.5f, 0));
        runtime.RunSeconds(0.5f);
        Assert.Equal(0f, BusHealth.instance!.Health!.FillAmount);
        Assert.True(GameManager.Instance!.gameOverDialogue!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1, HazardKind.Wood)]
    [InlineData(1, 3, HazardKind.Layer9)]
    public void Ramming_wood_or_a_hazard_layer_object_wrecks_the_bus(int mode, int level, HazardKind kind)
    {
        using var runtime = Level(mode, level);
        var h = First(LevelLoader.Load(mode, level), kind);
        // Both points share the same Z, so this is a unit vector along X, pointing from the middle
        // line to the hazard's side. A hazard at x = 0 would give a zero vector that cannot be
        // normalised.
        var toward = Vector3.Normalize(new Vector3(h.Center.X, 0, h.Center.Z) - new Vector3(0, 0, h.Center.Z));
        // For a hazard at positive X this is Atan2(1, 0), or 90 degrees, and for one at negative X
        // it is -90, so the bus faces what it rams.
        float heading = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI;
        Put(h.Center - toward * 9f, heading);
        var body = GameManager.Instance!.playerVehicle!.GetComponent<RigidBody>()!;
        // 120 steps are two seconds, enough for 12 units at speed 6 when the hazard's centre is 9
        // away. The loop ends early once the health is gone.
        for (int i = 0; i < 120 && BusHealth.instance!.Health!.FillAmount > 0f; i++)
        {
            // Set again before each step so that friction or braking cannot stop the bus short of
            // the hazard.
            body.Velocity = toward * 6f;
            runtime.Step(1f / 60f);
        }
        Assert.Equal(0f, BusHealth.instance!.Health!.FillAmount);
        Assert.True(GameManager.Instance.gameOverDialogue!.ActiveSelf);
    }

    [Fact]
    public void Ramming_a_finish_barrier_blinks_its_lamp_and_fails_three_seconds_later()
    {
        using var runtime = Level(2, 3);
        var h = First(LevelLoader.Load(2, 3), HazardKind.Finish);
        var toward = Vector3.Normalize(new Vector3(h.Center.X, 0, h.Center.Z) - new Vector3(0, 0, h.Center.Z));
        float heading = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI;
        Put(h.Center - toward * 9f, heading);
        var bus = GameManager.Instance!.playerVehicle!;
        var body = bus.GetComponent<RigidBody>()!;
        var collision = bus.GetComponent<PlayerCollision>()!;
        for (int i = 0; i < 120 && !collision.isfailed; i++)
        {
            body.Velocity = toward * 6f;
            runtime.Step(1f / 60f);
        }
        Assert.True(collision.isfailed);
        // The bus is held in place from the hit on, while the failure is still pending.
        Assert.True(body.IsKinematic);
        bool lampSeen = false;
        // 200 steps last about 3.3 seconds, just past the three-second delay before the dialog.
        // The lamp blinks, so it is sampled after each step and a single lit frame is enough.
        for (int i = 0; i < 200; i++)
        {
            runtime.Step(1f / 60f);
            if (Lamp(h) is { ActiveSelf: true }) lampSeen = true;
        }
        Assert.True(lampSeen);
        Assert.True(GameManager.Instance.gameOverDialogue!.ActiveSelf);
    }

    /// <summary>
    /// Finds the lamp by name and by its place, within half a unit of a point 1.6 above the
    /// barrier's centre, since other barriers may have lamps too. The index 3 is tied to the level
    /// started by the barrier test.
    /// </summary>
    private static SceneObject? Lamp(HazardData h)
    {
        var level = GameManager.Instance!.Levels[3];
        SceneObject? found = null;
        Visit(level, o =>
        {
            if (o.Name == "WarningLamp" && Vector3.Distance(o.Transform.Position, h.Center + new Vector3(0, 1.6f, 0)) < 0.5f) found = o;
        });
        return found;
    }

    /// <summary>
    /// Visits the object and then its descendants, whether active or not, so the lamp is found
    /// during its dark phase as well.
    /// </summary>
    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, visit);
    }
}

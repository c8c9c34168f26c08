/*
 * Checks when a trigger reports bodies entering and leaving. StopScene places a trigger at the
 * origin and a dynamic bus wherever the test wants it, each with a ContactProbe that collects the
 * messages. The tests then drive, hold, drop, disable or re-layer the bus or the trigger, and
 * compare the probes' counts after set amounts of simulated time. Counts only grow during a test,
 * so each later assertion includes the earlier messages.
 */
using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A stop-sized trigger box at the origin, standing on the ground.</summary>
    private static Runtime StopScene(Vector3 busStart, bool sphereTrigger = false, Quaternion? triggerRotation = null)
    {
        return PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            var stop = s.Create("Stop");
            stop.Tag = "BusStop";
            stop.Transform.Position = new Vector3(0, 1, 0);
            stop.Transform.Rotation = triggerRotation ?? Quaternion.Identity;
            if (sphereTrigger)
            {
                var sc = stop.AddComponent<SphereCollider>();
                sc.Radius = 2f;
                sc.IsTrigger = true;
            }
            else
            {
                var bc = stop.AddComponent<BoxCollider>();
                // Centred at y = 1, the box covers y from 0 to 2 and z from -3 to 3. The sphere
                // reaches only 2 each way.
                bc.Size = new Vector3(4, 2, 6);
                bc.IsTrigger = true;
            }
            stop.AddComponent<ContactProbe>();
            var bus = PhysicsFixture.Box(s, "Bus", busStart, mass: 50f);
            bus.Tag = "Player";
            bus.AddComponent<ContactProbe>();
        });
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 45f)]
    public void Body_driven_through_enters_once_and_exits_once(bool sphere, float yawDegrees)
    {
        using var rt = StopScene(new Vector3(0, 0.5f, -12), sphere, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var bus = rt.Get<RigidBody>("Bus");
        bus.IsKinematic = true;
        // At 6 units a second the bus is at z = -6 after one second, its front at -5.5. Even the
        // box turned by 45 degrees reaches only to about -3.54, so nothing has entered yet. After
        // three seconds it is at z = 6 and past the far side.
        bus.Velocity = new Vector3(0, 0, 6);
        var stop = rt.Get<ContactProbe>("Stop");
        rt.RunSeconds(1f);
        Assert.Empty(stop.Entered);
        rt.RunSeconds(2f);
        Assert.Single(stop.Entered);
        Assert.Equal("Player", stop.Entered[0].SceneObject.Tag);
        Assert.Single(rt.Get<ContactProbe>("Bus").Entered);
        Assert.Equal("BusStop", rt.Get<ContactProbe>("Bus").Entered[0].SceneObject.Tag);
        rt.RunSeconds(2f);
        Assert.Single(stop.Entered);
        Assert.Single(stop.Exited);
        Assert.Single(rt.Get<ContactProbe>("Bus").Exited);
    }

    [Fact]
    public void Body_held_kinematic_inside_does_not_exit_until_it_leaves()
    {
        using var rt = StopScene(new Vector3(0, 0.5f, -8));
        var bus = rt.Get<RigidBody>("Bus");
        // Without friction, 400 on a mass of 50 accelerates the bus by about 8 units per second
        // squared, so it covers the 4.5 units to the trigger in roughly a second.
        bus.Friction = 0f;
        bus.AddComponent<Pusher>().Force = new Vector3(0, 0, 400f);
        var stop = rt.Get<ContactProbe>("Stop");
        // Stepping stops at the first entry, wherever that falls. The limit of 400 steps, 8
        // simulated seconds, keeps a missing entry from looping forever.
        for (int i = 0; i < 400 && stop.Entered.Count == 0; i++) rt.Step(0.02f);
        Assert.Single(stop.Entered);
        // Carries the bus well inside, so that it is not held right on the trigger's edge.
        rt.RunSeconds(0.2f);

        bus.IsKinematic = true; // the driving force keeps coming; the bus stays put
        var held = bus.Transform.Position;
        rt.RunSeconds(4f);
        Assert.Empty(stop.Exited);
        Assert.Equal(held, bus.Transform.Position);

        bus.IsKinematic = false;
        rt.RunSeconds(3f);
        Assert.Single(stop.Exited);
        Assert.Single(stop.Entered);
    }

    [Fact]
    public void Body_that_comes_to_rest_and_sleeps_inside_stays_inside()
    {
        using var rt = StopScene(new Vector3(0.5f, 2.5f, 0.5f));
        var stop = rt.Get<ContactProbe>("Stop");
        rt.RunSeconds(5f);
        // Sleep is asserted first, because without it the test would not show that a sleeping body
        // still counts as inside.
        Assert.True(rt.Get<RigidBody>("Bus").IsSleeping);
        Assert.Single(stop.Entered);
        Assert.Empty(stop.Exited);
    }

    [Fact]
    public void Disabled_trigger_forgets_silently_and_enters_again_when_enabled()
    {
        using var rt = StopScene(new Vector3(0, 0.5f, 0));
        var stop = rt.Get<ContactProbe>("Stop");
        rt.RunSeconds(0.5f);
        Assert.Single(stop.Entered);

        rt.Get<BoxCollider>("Stop").Enabled = false;
        rt.RunSeconds(0.5f);
        // Disabling the collider drops the overlap without an exit message. Receivers therefore
        // can't rely on entries and exits coming in pairs: enabling it again brings a second entry
        // with no exit between.
        Assert.Empty(stop.Exited);

        rt.Get<BoxCollider>("Stop").Enabled = true;
        rt.RunSeconds(0.5f);
        Assert.Equal(2, stop.Entered.Count);
        Assert.Empty(stop.Exited);

        // Same for the body: hidden inside, then shown again.
        rt.Obj("Bus").SetActive(false);
        rt.RunSeconds(0.5f);
        Assert.Empty(stop.Exited);
        rt.Obj("Bus").SetActive(true);
        rt.RunSeconds(0.5f);
        Assert.Equal(3, stop.Entered.Count);
        Assert.Empty(stop.Exited);
    }

    [Fact]
    public void Static_colliders_and_ignored_layers_never_enter_a_trigger()
    {
        using var rt = StopScene(new Vector3(0, 0.5f, 0));
        var physics = rt.Scenes.Active!.Physics;
        // The ground leaves the default layer 0, so the ignored pair 0 and 9 concerns just the
        // trigger and the bus, not the bus and the floor under it.
        rt.Obj("Ground").Layer = 1;
        rt.Obj("Bus").Layer = 9;
        physics.IgnoreLayerCollision(0, 9);
        rt.RunSeconds(0.5f);
        // The ground crosses the trigger but has no rigid body; the bus is on an ignored layer.
        Assert.Empty(rt.Get<ContactProbe>("Stop").Entered);
        // Passing false lifts the rule again, and the bus enters without having moved in or out.
        physics.IgnoreLayerCollision(0, 9, false);
        rt.RunSeconds(0.1f);
        Assert.Single(rt.Get<ContactProbe>("Stop").Entered);
    }
}

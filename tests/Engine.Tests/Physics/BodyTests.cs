/*
 * Runs small physics scenes and checks where bodies end up: resting heights, toppling, kinematic
 * switching, teleporting, joining and leaving the world, and repeatability. Each test builds its
 * scene through PhysicsFixture.World, lets simulated time pass with RunSeconds or RunFrames, then
 * reads the transform or RigidBody back by object name. Positions are compared within a few
 * centimetres where a body settles on contacts, but exactly where two runs must match.
 */
using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

public class BodyTests
{
    public enum Shape { Box, Sphere, Capsule, ChildBoxOffset, ScaledBox }

    // Each falling body rests with its lowest point on the ground (top at y = 0).
    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Capsule, 1.0f)]
    [InlineData(Shape.ChildBoxOffset, 1.5f)]
    [InlineData(Shape.ScaledBox, 1.0f)]
    public void Falling_body_comes_to_rest_on_static_ground(Shape shape, float restY)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.Create("Body");
            o.Transform.Position = new Vector3(0, 4, 0);
            switch (shape)
            {
                case Shape.Box: o.AddComponent<BoxCollider>(); break;
                case Shape.Sphere: o.AddComponent<SphereCollider>(); break;
                case Shape.Capsule: o.AddComponent<CapsuleCollider>(); break;
                case Shape.ChildBoxOffset:
                    // The collider hangs one metre below the body's origin.
                    var child = s.Create("Hull", o);
                    child.Transform.LocalPosition = new Vector3(0, -1, 0);
                    child.AddComponent<BoxCollider>();
                    break;
                case Shape.ScaledBox:
                    o.Transform.LocalScale = new Vector3(2, 2, 2);
                    o.AddComponent<BoxCollider>();
                    break;
            }
            o.AddComponent<RigidBody>().Mass = 10f;
        });
        rt.RunSeconds(4f);
        var p = rt.Obj("Body").Transform.Position;
        Assert.InRange(p.Y, restY - 0.05f, restY + 0.03f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
        Assert.True(rt.Get<RigidBody>("Body").Velocity.Length() < 0.05f);
    }

    // A tall block let go at a lean: it topples unless its centre of mass sits low enough.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1.8f, false)]
    public void Centre_of_mass_decides_whether_a_leaning_block_topples(float comY, bool topples)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.Create("Block");
            float lean = 20f * MathF.PI / 180f;
            // Resting on one bottom edge, leaning over it.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
            // The height puts the lower bottom edge 0.01 above the ground: at 20° that edge lies
            // 0.17 + 1.88 = 2.05 below the block's centre.
            o.Transform.Position = new Vector3(-0.5f * MathF.Cos(lean) + 2f * MathF.Sin(lean) - 0.5f, 0.5f * MathF.Sin(lean) + 2f * MathF.Cos(lean) + 0.01f, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 1);
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 50f;
            rb.CenterOfMass = new Vector3(0, comY, 0);
        });
        rt.RunSeconds(4f);
        // The cosine of the lean, about 0.94 at the start. Below 0.5 the block leans more than
        // 60°; above 0.99 it stands within about 8° of upright.
        float upright = Vector3.Dot(rt.Obj("Block").Transform.Up, Vector3.UnitY);
        Assert.Equal(topples, upright < 0.5f);
        if (!topples) Assert.True(upright > 0.99f, $"stands back up, up·Y = {upright}");
    }

    [Fact]
    public void Static_mesh_collider_carries_a_body()
    {
        // Both triangles are wound so that their normals point up (+Y), toward the body that lands
        // on them.
        var quad = new MeshData(
            new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        using var rt = PhysicsFixture.World(s =>
        {
            s.Create("Floor").AddComponent<MeshCollider>().Mesh = quad;
            PhysicsFixture.Box(s, "Body", new Vector3(0, 3, 0));
        });
        rt.RunSeconds(3f);
        Assert.InRange(rt.Obj("Body").Transform.Position.Y, 0.44f, 0.53f);
    }

    [Fact]
    public void Kinematic_switch_holds_a_pushed_body_where_it_is_and_releases_it()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            var o = PhysicsFixture.Box(s, "Body", new Vector3(0, 0.5f, 0), mass: 100f);
            // Without friction, 2000 N on 100 kg gives up to 20 m/s², roughly 10 m in the first
            // second, so the 3 m limit below leaves plenty of room.
            o.GetComponent<RigidBody>()!.Friction = 0f;
            o.AddComponent<Pusher>().Force = new Vector3(0, 0, 2000f);
        });
        var body = rt.Get<RigidBody>("Body");
        var t = rt.Obj("Body").Transform;
        rt.RunSeconds(1f);
        Assert.True(t.Position.Z > 3f, $"pushed body moved to {t.Position.Z}");

        body.IsKinematic = true;
        var held = t.Position;
        // The Pusher is still attached during these two seconds, so this shows that a kinematic
        // body ignores forces as well as gravity.
        rt.RunSeconds(2f);
        Assert.True(Vector3.Distance(held, t.Position) < 1e-4f, $"held body drifted from {held} to {t.Position}");
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        rt.RunSeconds(0.5f);
        Assert.True(t.Position.Z > held.Z + 0.5f, "released body moves again");
    }

    [Fact]
    public void Kinematic_body_moves_only_by_the_velocity_code_sets()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            var o = PhysicsFixture.Box(s, "Body", new Vector3(0, 5, 0));
            o.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        rt.RunSeconds(1f);
        Assert.Equal(5f, rt.Obj("Body").Transform.Position.Y, 4);
        rt.Get<RigidBody>("Body").Velocity = new Vector3(2, 0, 0);
        // 50 frames of 0.02 s make one second, so 2 m/s must give 2 m. The unchanged height shows
        // that gravity stays off while the body moves.
        rt.RunFrames(50, 0.02f);
        Assert.Equal(2f, rt.Obj("Body").Transform.Position.X, 2);
        Assert.Equal(5f, rt.Obj("Body").Transform.Position.Y, 4);
    }

    [Fact]
    public void Moving_an_object_by_code_teleports_its_body()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Body", new Vector3(0, 0.5f, 0));
        });
        rt.RunSeconds(1.5f); // at rest, probably asleep
        // The physics side has to take over this position and wake the body. If it kept its own
        // pose X would return to 0, and if the body slept on it would hang at Y = 3.
        rt.Obj("Body").Transform.Position = new Vector3(5, 3, 0);
        rt.RunSeconds(2f);
        var p = rt.Obj("Body").Transform.Position;
        Assert.Equal(5f, p.X, 1);
        Assert.InRange(p.Y, 0.45f, 0.53f);
    }

    [Fact]
    public void Bodies_join_and_leave_the_world_with_their_objects()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Body", new Vector3(0, 3, 0)).SetActive(false);
        });
        var physics = rt.Scenes.Active!.Physics;
        // The ground has no RigidBody and is counted in StaticBodyCount, so BodyCount is zero
        // while the only body is inactive.
        Assert.Equal(0, physics.BodyCount);
        rt.RunSeconds(0.5f);
        Assert.Equal(3f, rt.Obj("Body").Transform.Position.Y);

        rt.Obj("Body").SetActive(true);
        // SetActive changes the count at once, without a step. Destroy further down is deferred,
        // so a step is needed before its count is checked.
        Assert.Equal(1, physics.BodyCount);
        rt.RunSeconds(2f);
        Assert.InRange(rt.Obj("Body").Transform.Position.Y, 0.45f, 0.53f);

        rt.Obj("Body").SetActive(false);
        Assert.Equal(0, physics.BodyCount);
        rt.Obj("Body").SetActive(true);
        rt.Destroy(rt.Obj("Body"));
        rt.Step(0.02f);
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(1, physics.StaticBodyCount);
    }

    [Fact]
    public void Ground_removed_at_run_time_lets_a_resting_body_fall()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Body", new Vector3(0, 0.5f, 0));
        });
        rt.RunSeconds(2f);
        // The body must really be asleep here, or the test would not show that removing its
        // support wakes it.
        Assert.True(rt.Get<RigidBody>("Body").IsSleeping);
        rt.Obj("Ground").SetActive(false);
        rt.RunSeconds(1f);
        Assert.True(rt.Obj("Body").Transform.Position.Y < -2f);
    }

    /// <summary>
    /// Six boxes stacked with small offsets and turns, and a ball pushed into them, so that many
    /// contacts are solved at once and a tiny difference between runs would grow.
    /// </summary>
    private static Runtime Pile()
    {
        var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < 6; i++)
            {
                var b = PhysicsFixture.Box(s, "Box" + i, new Vector3(0.13f * i, 0.6f + 1.05f * i, -0.07f * i));
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f, 0);
            }
            var ball = s.Create("Ball");
            ball.Transform.Position = new Vector3(-6, 0.5f, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>().Mass = 5f;
            ball.AddComponent<Pusher>().Force = new Vector3(60, 0, 1);
        });
        return rt;
    }

    [Fact]
    public void Two_identical_runs_give_identical_poses()
    {
        using var a = Pile();
        using var b = Pile();
        // The first world runs to its end before the second starts, so state leaking from one
        // Runtime into another would also show up as different poses.
        a.RunSeconds(3f);
        b.RunSeconds(3f);
        bool anyMoved = false;
        foreach (var name in new[] { "Box0", "Box1", "Box2", "Box3", "Box4", "Box5", "Ball" })
        {
            var ta = a.Obj(name).Transform;
            var tb = b.Obj(name).Transform;
            Assert.Equal(ta.Position, tb.Position);
            Assert.Equal(ta.Rotation, tb.Rotation);
            // Guards against comparing two scenes where nothing happened. The boxes start at X =
            // 0.65 or less and the ball at -6, so passing 1 takes real movement.
            anyMoved |= ta.Position.X > 1f;
        }
        Assert.True(anyMoved, "the ball should have rolled into the pile");
    }
}

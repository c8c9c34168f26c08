/*
 * Measures one fixed physics step and one ray cast in a scene made by Build. RayWheels holds the
 * bus up with suspension forces and CircleDriver steers the cars, so bodies keep moving while the
 * clock runs. Run loads the scene, takes 3,000 untimed steps, times 3,000 more through
 * Measure.PerCall, then times ray casts against the world those steps left behind.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Bench;

/// <summary>
/// Physics step cost for a level-sized scene: about 300 static boxes, a bus on four ray-cast
/// wheels, ten moving cars and a score of trigger volumes.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    public string Name => "physics";

    /// <summary>Four suspension rays per step, as the driving package does, and a push around a circle.</summary>
    private sealed class RayWheels : Component
    {
        /// <summary>
        /// Points in the bus's local space. They lie inside the 2.5 x 2.6 x 12 hull, which reaches
        /// 1.3 below its centre.
        /// </summary>
        private static readonly Vector3[] Mounts =
        {
            new(-1.1f, -0.8f, 4f), new(1.1f, -0.8f, 4f), new(-1.1f, -0.8f, -4f), new(1.1f, -0.8f, -4f),
        };
        private RigidBody body = null!;
        public int Hits;

        /// <summary>
        /// Needs a RigidBody on the same object; Build adds it before this component.
        /// </summary>
        protected override void OnCreate() => body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            var physics = SceneObject.Scene!.Physics;
            var down = -Transform.Up;
            for (int i = 0; i < Mounts.Length; i++)
            {
                var mount = Transform.TransformPoint(Mounts[i]);
                // The ray starts inside the bus's own hull, so the body is ignored to let it reach
                // what lies below. A wheel with nothing within 1.2 gives no push in this step.
                if (!physics.Raycast(mount, down, 1.2f, out var hit, ignore: body)) continue;
                Hits++;
                float compression = 1.2f - hit.Distance;
                float closing = Vector3.Dot(body.GetPointVelocity(mount), down);
                // Spring plus damper. At the starting height of 1.6 a mount is 0.8 above the
                // ground, so compression is 0.4 and the spring part 64,000. closing is positive
                // while the mount moves down, which stiffens the push; the clamp at zero keeps a
                // fast rebound from pulling the bus down.
                float push = MathF.Max(0f, compression * 160_000f + closing * 18_000f);
                // Applied at the mount, not the centre of mass, so uneven wheels also pitch and
                // roll the bus.
                body.AddForceAtPosition(-down * push, mount);
            }
            body.AddForce(Transform.Forward * 25_000f);
            body.AddTorque(new Vector3(0, 18_000f, 0));
        }
    }

    /// <summary>A car that keeps driving round its own circle.</summary>
    private sealed class CircleDriver : Component
    {
        public float Speed = 8f;
        public float Turn = 0.4f;
        private RigidBody body = null!;

        protected override void OnCreate() => body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            var v = body.Velocity;
            var f = Transform.Forward;
            // Horizontal velocity is overwritten each step, which holds the speed steady, while
            // the vertical part is kept so that falling still works.
            body.Velocity = new Vector3(f.X * Speed, v.Y, f.Z * Speed);
            body.AngularVelocity = new Vector3(0, Turn, 0);
        }
    }

    private static void Build(Scene s)
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        // Buildings, kerbs and road furniture: 300 static boxes on a grid, some rotated.
        for (int i = 0; i < 300; i++)
        {
            var b = s.Create("Static" + i);
            // Twenty columns by fifteen rows: i = 45 gives column 5, row 2, at x = -90, z = -110.
            int gx = i % 20, gz = i / 20;
            // Heights run from 2 to 12; i = 1 gives 9. Placing the centre at half the height
            // stands the box on the ground, whose top is at y = 0.
            float h = 2f + (i * 7 % 11);
            b.Transform.Position = new Vector3(-190 + gx * 20, h * 0.5f, -150 + gz * 20);
            b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 4) * 0.3f);
            b.AddComponent<BoxCollider>().Size = new Vector3(6 + i % 5, h, 6 + i % 3);
        }

        for (int i = 0; i < 20; i++)
        {
            var t = s.Create("Trigger" + i);
            t.Transform.Position = new Vector3(-180 + i * 18, 1, 5);
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(4, 2, 12);
            c.IsTrigger = true;
        }

        var bus = s.Create("Bus");
        bus.Tag = "Player";
        bus.Transform.Position = new Vector3(0, 1.6f, 0);
        var hull = bus.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.5f, 2.6f, 12f);
        var rb = bus.AddComponent<RigidBody>();
        rb.Mass = 12_000f;
        rb.CenterOfMass = new Vector3(0, -0.6f, 0);
        bus.AddComponent<RayWheels>();

        for (int i = 0; i < 10; i++)
        {
            var car = s.Create("Car" + i);
            car.Transform.Position = new Vector3(-90 + i * 20, 0.8f, -10);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.6f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
            var cb = car.AddComponent<RigidBody>();
            cb.Mass = 1_200f;
            cb.Friction = 0.1f;
            var d = car.AddComponent<CircleDriver>();
            // Circle radius is Speed / Turn: 32 for the first car, about 15 for the last at 0.52,
            // so the cars do not move in step.
            d.Turn = 0.25f + 0.03f * i;
        }
    }

    public void Run(BenchReport report)
    {
        using var rt = new Runtime();
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("PhysicsBench", Build) });
        rt.Scenes.LoadImmediately("PhysicsBench");
        const float step = Clock.FixedStep;
        for (int i = 0; i < 3000; i++) rt.Step(step); // settle, let the JIT tier up

        const int steps = 3000;
        var (seconds, bytes) = Measure.PerCall(steps, () => rt.Step(step));
        double ms = seconds * 1e3;
        report.Add("step, 300 static + bus + 10 cars + 20 triggers", ms, "ms/step", "<= 0.3", ms <= 0.3);
        report.Add("allocated per step", bytes, "bytes", "0", bytes == 0);

        var physics = rt.Scenes.Active!.Physics;
        var origin = new Vector3(0, 5, 0);
        // The ray runs from y = 5 to y = -5 and so crosses the ground's top at 0, which gives it
        // something to hit.
        var (raySeconds, rayBytes) = Measure.PerCall(20_000, () => physics.Raycast(origin, -Vector3.UnitY, 10f, out _));
        report.Add("ray cast", raySeconds * 1e6, "us", "", null);
        report.Add("allocated per ray cast", rayBytes, "bytes", "0", rayBytes == 0);

        var bus = rt.Scenes.Active!.Find("Bus")!;
        // Wheels that never hit skip the force work, which would make the step look cheaper than
        // intended; this only warns and leaves the rows as they are.
        if (bus.GetComponent<RayWheels>()!.Hits == 0) Console.Error.WriteLine("  physics: the bus wheels never touched the ground");
        Console.Error.WriteLine($"  physics: bus at {bus.Transform.Position}, {physics.ContactPairCount} touching pairs");
    }
}

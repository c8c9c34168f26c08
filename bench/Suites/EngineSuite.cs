/*
 * Times whole Runtime steps over 500 objects that each carry a Spinner, a Counter, a Ticker and a
 * MeshRenderer. Run registers and loads the scene, steps it 600 times to warm up, then hands 6,000
 * more steps to Measure.PerCall. The private components exercise the per-frame hook, the physics
 * hook and scheduled callbacks.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Bench;

/// <summary>Frame cost of the engine itself: 2,000 components with per-frame and physics steps.</summary>
public sealed class EngineSuite : IBenchSuite
{
    public string Name => "engine";

    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime, worldSpace: true);
    }

    private sealed class Counter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        private Action? tick; // cached: a method group makes a new delegate per call

        private void Tick()
        {
            Ticks++;
            // Re-arms itself from inside the callback to keep the scheduler busy; OnStart has
            // assigned tick before the first call can arrive.
            Schedule(tick!, 0.5f);
        }

        protected override void OnStart() => Schedule(tick = Tick, 0.5f);
    }

    public void Run(BenchReport report)
    {
        const int objects = 500; // four components each
        using var rt = new Runtime();
        rt.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Bench", s =>
            {
                for (int i = 0; i < objects; i++)
                {
                    var o = s.Create("o" + i);
                    // Lays objects out 25 to a row: i = 30 lands at x = 5, z = 1.
                    o.Transform.Position = new Vector3(i % 25, 0, i / 25);
                    o.AddComponent<Spinner>();
                    o.AddComponent<Counter>();
                    o.AddComponent<Ticker>();
                    o.AddComponent<MeshRenderer>();
                }
            }),
        });
        rt.Scenes.LoadImmediately("Bench");
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) rt.Step(dt); // warm-up and JIT

        int frames = 6000;
        var (seconds, bytes) = Measure.PerCall(frames, () => rt.Step(dt));
        int components = objects * 4;
        // At the 50 ns target, 2,000 components make a frame of 0.1 ms.
        double nsPerComponent = seconds * 1e9 / components;
        report.Add("frame time, 2000 components", seconds * 1e3, "ms/frame");
        report.Add("cost per component per frame", nsPerComponent, "ns", "<= 50", nsPerComponent <= 50);
        report.Add("allocated per frame", bytes, "bytes", "0", bytes == 0);
    }
}

/*
 * Checks how time scale and frame length govern scheduled calls, routines and physics. A Probe
 * component counts its scheduled calls and physics steps and notes the times at which its routine
 * resumes, while the tests advance the runtime by chosen frames or seconds and compare the counts.
 */
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Timing;

public class TimeScaleTests
{
    private sealed class Probe : Component
    {
        public int Fired;
        public int PhysicsSteps;
        public List<double> RoutineTimes { get; } = new();
        public void Fire() => Fired++;
        protected override void OnPhysicsStep() => PhysicsSteps++;

        public IEnumerator<Wait?> Waits()
        {
            // The first wait is in scaled time, the second lasts until the next frame, so the two
            // recorded times must differ.
            yield return Wait.ForSeconds(1f);
            RoutineTimes.Add(Time.TimeAsDouble);
            yield return null;
            RoutineTimes.Add(Time.TimeAsDouble);
        }
    }

    [Fact]
    public void Time_scale_zero_holds_schedules_routines_and_physics()
    {
        using var rt = TestWorld.Create(("A", s => s.Create("p").AddComponent<Probe>()));
        var p = rt.Scenes.Active!.Find("p")!.GetComponent<Probe>()!;
        rt.Step(1f / 60f);
        p.Schedule(p.Fire, 0.5f);
        p.StartRoutine(p.Waits());
        rt.Clock.TimeScale = 0f;
        int steps = p.PhysicsSteps;
        rt.RunFrames(300);
        Assert.Equal(0, p.Fired);
        Assert.Empty(p.RoutineTimes);
        Assert.Equal(steps, p.PhysicsSteps);

        rt.Clock.TimeScale = 1f;
        rt.RunSeconds(0.5f);
        Assert.Equal(1, p.Fired);
        // Brings the scaled time to about 1.1 s, enough for the one-second wait and the extra
        // frame after it.
        rt.RunSeconds(0.6f);
        Assert.Equal(2, p.RoutineTimes.Count);
        Assert.True(p.RoutineTimes[1] > p.RoutineTimes[0]);
    }

    /// <summary>
    /// The counts follow from a fixed step of 0.02 s. A frame clamped to 0.1 s gives at most 0.1 /
    /// 0.02 = 5 steps, so a single 2 s frame yields 5 and not 100.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 3, 3)]
    [InlineData(0.05f, 2, 5)] // 2 steps, then 3 with the carried 0.01 s
    [InlineData(0.5f, 2, 10)] // the frame is clamped to 0.1 s: five steps each
    [InlineData(2f, 1, 5)]
    public void Physics_steps_are_fixed_clamped_and_capped(float frame, int frames, int expectedSteps)
    {
        using var rt = TestWorld.Create(("A", s => s.Create("p").AddComponent<Probe>()));
        var p = rt.Scenes.Active!.Find("p")!.GetComponent<Probe>()!;
        rt.Step(0f); // start steps run before the first real frame
        rt.RunFrames(frames, frame);
        Assert.Equal(expectedSteps, p.PhysicsSteps);
    }

    [Fact]
    public void Cancelled_schedule_does_not_run()
    {
        using var rt = TestWorld.Create(("A", s => s.Create("p").AddComponent<Probe>()));
        var p = rt.Scenes.Active!.Find("p")!.GetComponent<Probe>()!;
        p.Schedule(p.Fire, 0.1f);
        // Each use of p.Fire makes a new delegate, so the lookup and the cancel must match by
        // target and method, not by reference.
        Assert.True(p.IsScheduled(p.Fire));
        p.CancelSchedule(p.Fire);
        rt.RunSeconds(1f);
        Assert.Equal(0, p.Fired);
    }
}

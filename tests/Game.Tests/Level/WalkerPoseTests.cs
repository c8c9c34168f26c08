/*
 * Tests WalkerPose, which swings a figure's limbs and bobs its body in code while the Walk
 * parameter is set. Figure builds a walker with four bare limb objects, SetWalk starts or stops
 * it, and Swing and Lift turn the resulting transforms into plain numbers. The tests cover
 * standing, walking, easing to a stop, frozen time and memory use per frame.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Level;

public sealed class WalkerPoseTests
{
    /// <summary>
    /// A height other than zero, so that a pose which overwrote the rest position instead of adding
    /// to it would be noticed.
    /// </summary>
    private static readonly Vector3 FigureRest = new(0, 0.2f, 0);

    /// <summary>
    /// The pose sits on the walker but moves the child Figure and its limbs, which lets a test
    /// check that the walker itself stays put. The caller disposes the world.
    /// </summary>
    private static GameWorld Figure()
    {
        var world = new GameWorld(("Walk", s =>
        {
            var w = s.Create("Walker");
            w.Transform.Position = new Vector3(3, 0, 4);
            var anim = w.AddComponent<AnimationController>();
            var figure = s.Create("Figure", w);
            figure.Transform.LocalPosition = FigureRest;
            var pose = w.AddComponent<WalkerPose>();
            pose.anim = anim;
            pose.figure = figure.Transform;
            pose.leftLeg = s.Create("LegLeft", figure).Transform;
            pose.rightLeg = s.Create("LegRight", figure).Transform;
            pose.leftArm = s.Create("ArmLeft", figure).Transform;
            pose.rightArm = s.Create("ArmRight", figure).Transform;
            pose.cyclesPerSecond = 1f;
        }));
        return world.Load("Walk");
    }

    /// <summary>Signed swing about the limb's local x axis, in degrees.</summary>
    private static float Swing(GameWorld w, string limb)
    {
        var q = w.Find("Walker/Figure/" + limb).Transform.LocalRotation;
        // A turn by angle a about x has X = sin(a/2) and W = cos(a/2), so doubling the arctangent
        // gives a with its sign. For 30 degrees, X is about 0.259 and W about 0.966.
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// Height above the rest pose, so 0 means standing.
    /// </summary>
    private static float Lift(GameWorld w) => w.Find("Walker/Figure").Transform.LocalPosition.Y - FigureRest.Y;

    private static void SetWalk(GameWorld w, int value) => w.Get<AnimationController>("Walker").SetInteger("Walk", value);

    [Fact]
    public void A_standing_figure_keeps_its_rest_pose()
    {
        using var w = Figure();
        w.Seconds(2f);
        foreach (var limb in new[] { "LegLeft", "LegRight", "ArmLeft", "ArmRight" }) Assert.Equal(0f, Swing(w, limb), 3);
        Assert.Equal(0f, Lift(w), 4);
    }

    [Fact]
    public void Walking_swings_the_limbs_in_opposition_and_bobs_the_figure_only()
    {
        using var w = Figure();
        var pose = w.Get<WalkerPose>("Walker");
        SetWalk(w, 1);
        float maxLeg = 0f, maxLift = 0f, minLift = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            float left = Swing(w, "LegLeft");
            // Opposite legs mirror each other in every frame, not just at the extremes.
            Assert.Equal(-left, Swing(w, "LegRight"), 3);
            // An arm swings against the leg on its side.
            Assert.Equal(-left * pose.armDegrees / pose.legDegrees, Swing(w, "ArmLeft"), 3);
            Assert.Equal(left * pose.armDegrees / pose.legDegrees, Swing(w, "ArmRight"), 3);
            Assert.InRange(MathF.Abs(left), 0f, pose.legDegrees + 0.01f);
            maxLeg = MathF.Max(maxLeg, MathF.Abs(left));
            if (i >= 60) // in full stride by now
            {
                // The bob is measured only in the second half. During the ease-in the lift starts
                // near zero, which would satisfy the low bound on its own.
                maxLift = MathF.Max(maxLift, Lift(w));
                minLift = MathF.Min(minLift, Lift(w));
            }
        }
        // The checks in the loop would also pass with limbs that never move; this one demands a
        // real swing.
        Assert.True(maxLeg > pose.legDegrees * 0.9f, $"legs reached only {maxLeg} degrees");
        Assert.InRange(maxLift, pose.bobHeight * 0.9f, pose.bobHeight + 1e-4f);
        Assert.True(minLift < pose.bobHeight * 0.2f, $"the figure never came down ({minLift})");
        Assert.Equal(1f, pose.Weight);
        // The walker itself is left where its own logic put it.
        Assert.Equal(new Vector3(3, 0, 4), w.Find("Walker").Transform.Position);
    }

    [Fact]
    public void Stopping_eases_back_to_standing()
    {
        using var w = Figure();
        SetWalk(w, 1);
        w.Seconds(1.3f); // mid-stride
        Assert.True(MathF.Abs(Swing(w, "LegLeft")) > 5f);
        SetWalk(w, 0);
        w.Frames(2);
        // Two frames after the stop the leg must still be off its rest angle, which rules out a
        // jump to the standing pose.
        Assert.True(MathF.Abs(Swing(w, "LegLeft")) > 1f, "the stop should blend, not snap");
        w.Seconds(1f);
        foreach (var limb in new[] { "LegLeft", "LegRight", "ArmLeft", "ArmRight" }) Assert.Equal(0f, Swing(w, limb), 3);
        Assert.Equal(0f, Lift(w), 4);
        // Within a second of stopping the weight is exactly 0, not merely close to it.
        Assert.Equal(0f, w.Get<WalkerPose>("Walker").Weight);
    }

    [Fact]
    public void Frozen_time_holds_the_pose()
    {
        using var w = Figure();
        SetWalk(w, 1);
        w.Seconds(1.3f);
        float before = Swing(w, "LegLeft");
        w.Runtime.Clock.TimeScale = 0f;
        w.Seconds(1f);
        Assert.Equal(before, Swing(w, "LegLeft"), 4);
    }

    [Fact]
    public void Posing_allocates_nothing_per_frame()
    {
        using var w = Figure();
        SetWalk(w, 1);
        // A second of walking first lets one-time allocations and the ease-in finish before
        // anything is measured.
        w.Seconds(1f);
        // The least of three windows: the runtime's own tiering work may land in one of them now and then.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Steps the runtime directly, so that no test helper is part of the measured loop.
            for (int i = 0; i < 200; i++) w.Runtime.Step(1f / 60f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // An allocation made in every frame would show in all three windows, so even the smallest
        // would be above 0.
        Assert.Equal(0, least);
        // Confirms that the figure was in full walk, as an idle pose could pass without doing the
        // work.
        Assert.Equal(1f, w.Get<WalkerPose>("Walker").Weight);
    }
}

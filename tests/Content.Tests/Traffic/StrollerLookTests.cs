/*
 * Steps a small runtime with one walker in it and reads the transforms back after each step, so
 * walking, turning and standing are judged by what would be drawn. Walker builds that scene, and
 * Swing turns a limb's rotation into the signed angle that the stride and standing tests rely on.
 * The gait test needs no scene and asks a bare WalkerPose for its numbers. The level test drives
 * nothing either: it reads the loaded rounds and uses OnCrossing to find where they meet a
 * crossing.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

/// <summary>People on the pavements as drawn: their steps match their speed, and they stand still when they stop.</summary>
public sealed class StrollerLookTests
{
    /// <summary>
    /// Builds a round of two points, the origin and one straight ahead along z, with a 3 s pause at
    /// both. The caller owns the runtime and must dispose it.
    /// </summary>
    private static Runtime Walker(float speed, float length = 40f, Vector3 faceAt = default)
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("S", s =>
        {
            var w = WalkerBuilder.Build(s, null, "Person", Vector3.Zero, WalkerLook.Pick(3), speed);
            var stroller = w.AddComponent<Stroller>();
            stroller.WalkSpeed = speed;
            stroller.Points.Add(Vector3.Zero);
            stroller.Points.Add(new Vector3(0, 0, length));
            // These lists run parallel to Points, so each needs one entry per point.
            for (int i = 0; i < 2; i++)
            {
                stroller.PauseAt.Add(3f);
                stroller.CrossingAfter.Add(null);
                stroller.FaceAt.Add(faceAt);
            }
        }) });
        runtime.Scenes.LoadImmediately("S");
        return runtime;
    }

    /// <summary>
    /// Signed swing in degrees, read from the half angle a quaternion holds. It holds for a turn
    /// about the x axis only: 30 degrees gives X 0.259 and W 0.966, and twice their arctangent is
    /// 30 again. The sign tells a leg in front of the hip from one behind it.
    /// </summary>
    private static float Swing(Transform limb)
    {
        var q = limb.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// Compares two measures of a step: the ground covered between passes of the left leg under the
    /// hip, and the ground its widest swing would sweep. If they drift apart, the feet slide.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.3f)]
    [InlineData(2.2f)]
    [InlineData(3.5f)]
    public void Each_step_sweeps_as_much_ground_as_the_walker_covers(float speed)
    {
        using var runtime = Walker(speed);
        var person = runtime.Scenes.Active!.Find("Person")!;
        var pose = person.GetComponent<WalkerPose>()!;
        const float dt = 1f / 120f;
        // Into full stride first.
        for (int i = 0; i < 120; i++) runtime.Step(dt);
        float startZ = person.Transform.Position.Z, last = Swing(pose.leftLeg!), widest = 0f;
        int steps = 0;
        float walked = 0f;
        // Ends after 10 s or 4 m short of the far point, so the stop there doesn't spoil the
        // stride. At 3.5 m/s the distance ends it first, at the slower speeds the time does.
        for (int i = 0; i < 1200 && person.Transform.Position.Z < 36f; i++)
        {
            runtime.Step(dt);
            float now = Swing(pose.leftLeg!);
            widest = MathF.Max(widest, MathF.Abs(now));
            // The leg passes under the hip once a step.
            if (MathF.Sign(now) != MathF.Sign(last) && last != 0f)
            {
                steps++;
                // Taken only as the leg passes under, so a stride cut off by the end of the loop
                // adds no distance.
                walked = person.Transform.Position.Z - startZ;
            }
            last = now;
        }
        // Also keeps the division below from a zero divisor.
        Assert.True(steps >= 4, $"only {steps} steps");
        float perStep = walked / (steps - 1);
        // The stance foot goes from in front of the hip to behind it: 2 L sin(swing) of ground.
        float sweep = 2f * pose.legLength * MathF.Sin(widest * MathF.PI / 180f);
        // A leg of 0.8 m swinging 30 degrees either way sweeps 0.8 m, so 0.68 to 0.92 m per step
        // would pass.
        Assert.InRange(perStep, sweep * 0.85f, sweep * 1.15f);
    }

    [Fact]
    public void Faster_walkers_take_longer_and_quicker_steps()
    {
        float Cadence(float s) { var p = new WalkerPose(); p.Gait(s); return p.cyclesPerSecond; }
        // Hides the class's own Swing inside this test: here it is the leg angle Gait chose, not a
        // limb's rotation.
        float Swing(float s) { var p = new WalkerPose(); p.Gait(s); return p.legDegrees; }
        Assert.True(Cadence(0.8f) < Cadence(1.3f) && Cadence(1.3f) < Cadence(3f));
        Assert.True(Swing(0.8f) < Swing(1.3f) && Swing(1.3f) < Swing(3f));
    }

    /// <summary>
    /// The 4 m walk takes about 3.1 s at 1.3 m/s, so 6 s of frames cover the arrival and the turn
    /// during the pause.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]     // the road on the walker's left as it arrives: a quarter turn
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]    // behind it: a half turn
    public void Standing_at_a_kerb_a_stroller_turns_to_the_road_and_never_snaps_round(float x, float z)
    {
        var road = new Vector3(x, 0, z);
        using var runtime = Walker(1.3f, length: 4f, faceAt: road);
        var person = runtime.Scenes.Active!.Find("Person")!;
        var stroller = person.GetComponent<Stroller>()!;
        const float dt = 1f / 60f;
        var before = person.Transform.Rotation;
        bool faced = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            runtime.Step(dt);
            var now = person.Transform.Rotation;
            // The angle between two frames' rotations. Abs is there because q and -q are the same
            // rotation, and Min because rounding above 1 would make Acos return NaN. Near 1 a
            // single float step already reads as about 0.0007 rad, which the 1e-3 below allows
            // for.
            float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, now))));
            Assert.True(turned <= stroller.TurnRate * dt + 1e-3f, $"turned {turned} rad in one frame");
            before = now;
            // A dot product above 0.98 means within about 11 degrees of the road.
            var forward = Vector3.Transform(Vector3.UnitZ, now);
            // Standing at the far end of the round (it pauses there 3 s before walking back).
            if (person.Transform.Position.Z > 3.99f && Vector3.Dot(forward, road) > 0.98f) faced = true;
        }
        Assert.True(faced, "the stroller never turned to face the road while it stood");
    }

    /// <summary>
    /// The 40 m walk takes about 31 s, so a 40 s run reaches the pause at the far end.
    /// </summary>
    [Fact]
    public void A_stroller_standing_at_a_point_stands_straight()
    {
        using var runtime = Walker(1.3f);
        var person = runtime.Scenes.Active!.Find("Person")!;
        var pose = person.GetComponent<WalkerPose>()!;
        const float dt = 1f / 60f;
        int standingChecks = 0;
        var before = person.Transform.Position;
        float stillFor = 0f;
        for (int i = 0; i < 60 * 40; i++)
        {
            runtime.Step(dt);
            var now = person.Transform.Position;
            // Exact equality is meant: the slightest movement starts the count again.
            stillFor = now == before ? stillFor + dt : 0f;
            before = now;
            // A second's grace lets the limbs come to rest before they are checked.
            if (stillFor > 1f)
            {
                standingChecks++;
                foreach (var limb in new[] { pose.leftLeg!, pose.rightLeg!, pose.leftArm!, pose.rightArm! })
                    Assert.Equal(0f, Swing(limb), 2);
            }
        }
        // Without this the test would pass with no limb ever checked. A 3 s pause less the
        // second's grace leaves about 120 frames.
        Assert.True(standingChecks > 60, "the walker never stood at the end of its round");
        // The figure keeps its shadow and draws on decoration layers only: the body on the street
        // layer the mirrors show, the shadow on the one they leave out.
        var renderers = new List<MeshRenderer>();
        person.GetComponentsInChildren(renderers);
        Assert.Equal(7, renderers.Count);
        Assert.All(renderers, r => Assert.Equal(r.SceneObject.Name == "Shadow" ? DecorLayer.Index : DecorLayer.StreetIndex, r.SceneObject.Layer));
        Assert.Null(person.GetComponentInChildren<Collider>());
    }

    /// <summary>
    /// Indexes 0 to 10 in modes 1 and 2, 22 rows in all.
    /// </summary>
    public static TheoryData<int, int> AllLevels()
    {
        var rows = new TheoryData<int, int>();
        for (int mode = 1; mode <= 2; mode++)
            for (int i = 0; i <= 10; i++) rows.Add(mode, i);
        return rows;
    }

    /// <summary>
    /// Works on the level data alone. A crossing counts when both ends of a leg lie off it but a
    /// point between lies on it, so someone merely standing on the stripes doesn't count.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_has_someone_crossing_at_a_zebra_and_someone_standing_at_each_stop(int mode, int index)
    {
        var level = CityBus.Content.LevelFiles.LevelLoader.Load(mode, index);
        bool crosses = false;
        foreach (var person in level.PeopleList)
            for (int i = 0; i < person.Round.Count && !crosses; i++)
            {
                var a = person.Round[i];
                // The last point leads back to the first, as the round is closed.
                var b = person.Round[(i + 1) % person.Round.Count];
                foreach (var c in level.CrossingList)
                    if (!OnCrossing(a, c) && !OnCrossing(b, c))
                        for (int k = 1; k < 20 && !crosses; k++) crosses = OnCrossing(Vector3.Lerp(a, b, k / 20f), c);
            }
        Assert.True(crosses, "nobody walks over a crossing");
        foreach (var stop in new[] { level.Stop1, level.Stop2 })
        {
            bool waits = false;
            // Someone waits if their round has a pause of 3 s or more within 16 m of the stop,
            // heights left out.
            foreach (var person in level.PeopleList)
                for (int i = 0; i < person.Round.Count; i++)
                    waits |= person.Pauses[i] >= 3f && Vector3.Distance(person.Round[i] with { Y = 0 }, stop.Position with { Y = 0 }) < 16f;
            Assert.True(waits, $"nobody stands at the stop at {stop.Position}");
        }
    }

    /// <summary>
    /// Turns the offset from the centre into the crossing's own axes, ignoring height. With heading
    /// 90, a point 1 m towards +x is 1 m along and 0 across. The area reaches 1.6 m either way
    /// along the heading and half the width to each side.
    /// </summary>
    private static bool OnCrossing(Vector3 p, CityBus.Content.LevelFiles.CrossingData c)
    {
        float h = c.Heading * MathF.PI / 180f;
        var d = new Vector2(p.X - c.Centre.X, p.Z - c.Centre.Z);
        float along = d.X * MathF.Sin(h) + d.Y * MathF.Cos(h), across = d.X * MathF.Cos(h) - d.Y * MathF.Sin(h);
        return MathF.Abs(along) <= 1.6f && MathF.Abs(across) <= c.Width * 0.5f;
    }
}

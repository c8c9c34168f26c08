using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Guidance;

public sealed class PathAheadTests
{
    private static Vector3 Heading(float deg) => new(MathF.Sin(deg * MathF.PI / 180f), 0f, MathF.Cos(deg * MathF.PI / 180f));

    [Theory]
    [InlineData(0f, 0f, 12f)]
    [InlineData(90f, 0f, 12f)]
    [InlineData(-135f, 0f, 36f)]
    [InlineData(0f, 0.05f, 12f)]      // turning one way at 20 m radius
    [InlineData(0f, -0.05f, 12f)]     // and the other
    [InlineData(30f, 1f / 6f, 8f)]    // the tightest it shows
    public void Dashes_follow_the_circle_the_bus_drives_at_its_yaw_rate(float headingDeg, float curvature, float reach)
    {
        var start = new Vector3(3f, 0.2f, -7f);
        var fwd = Heading(headingDeg);
        var at = new Vector3[PathAhead.PerSide];
        var yaw = new float[PathAhead.PerSide];
        PathAhead.Place(start, fwd, curvature, reach, at, yaw);

        // The same path stepped in small pieces, turning the heading as the body's yaw rate does.
        const int steps = 1000;
        float ds = reach / PathAhead.PerSide * 0.5f / steps;
        var p = start;
        var f = fwd;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, curvature * ds);
        int k = 0;
        for (int i = 0; i < PathAhead.PerSide; i++)
        {
            int until = (2 * i + 1) * steps;
            for (; k < until; k++)
            {
                p += f * ds;
                f = Vector3.Transform(f, turn);
            }
            // Within a few centimetres: the float steps add up their own small error.
            Assert.True(Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(at[i].X, 0f, at[i].Z)) < 0.03f, $"dash {i} at {at[i]}, path at {p}");
            Assert.Equal(start.Y, at[i].Y, 4);
            var dashFwd = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw[i]));
            Assert.True(Vector3.Dot(dashFwd, f) > 0.9999f, $"dash {i} points along the path");
        }
    }

    [Theory]
    [InlineData(0.5f, 0f, 18f)]
    [InlineData(5f, 0f, 20f)]
    [InlineData(20f, 0f, 36f)]
    [InlineData(5f, 0.05f, 20f)]              // a gentle turn: the whole reach
    [InlineData(5f, 0.1f, 15.708f)]           // a sharp one: a quarter circle of 10 m radius
    [InlineData(5f, -1f / 6f, 9.425f)]        // either way
    public void The_lines_reach_a_few_seconds_on_within_bounds_and_no_more_than_a_quarter_turn(float speed, float curvature, float reach) =>
        Assert.Equal(reach, PathAhead.Reach(speed, curvature), 3);

    [Theory]
    [InlineData(0.2f, 5f, 0.04f)]
    [InlineData(-0.2f, 5f, -0.04f)]
    [InlineData(3f, 5f, 1f / 6f)]     // a spin is not a path
    [InlineData(0.3f, 0.5f, 0f)]      // standing: nothing to bend
    public void Curvature_is_the_yaw_rate_per_metre_capped(float yawRate, float speed, float expected) =>
        Assert.Equal(expected, PathAhead.Curvature(yawRate, speed), 4);

    private static List<SceneObject> Shown(PathAhead path) => ShownDashes.Of(path.dashes);

    [Fact]
    public void In_a_level_the_lines_run_from_the_moving_bus_front_and_go_when_it_stands_or_the_guide_is_off()
    {
        using var r = LevelFixture.Start(2, 10);
        var gm = GameManager.Instance!;
        var path = gm.Levels[10].GetComponent<PathAhead>()!;
        var bus = gm.playerVehicle!;
        var body = bus.GetComponent<RigidBody>()!;
        r.RunFrames(2);
        Assert.Empty(Shown(path));

        body.Velocity = bus.Transform.Forward * 8f;
        r.RunFrames(1);
        var shown = Shown(path);
        Assert.Equal(PathAhead.PerSide * 2, shown.Count);
        var pos = bus.Transform.Position;
        var fwd = bus.Transform.Forward;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        int leftSide = 0, rightSide = 0;
        foreach (var d in shown)
        {
            var rel = d.Transform.Position - pos;
            float ahead = Vector3.Dot(rel, fwd), side = Vector3.Dot(rel, right);
            // From beyond the front (about 6 m ahead of the middle) to the reach at 8 m/s.
            Assert.InRange(ahead, 5f, 6.5f + PathAhead.Reach(8f) + 0.5f);
            // Going straight, each line keeps beside one side of the bus.
            Assert.InRange(MathF.Abs(side), 0.9f, 1.6f);
            if (side > 0f) rightSide++; else leftSide++;
        }
        Assert.Equal(PathAhead.PerSide, leftSide);
        Assert.Equal(PathAhead.PerSide, rightSide);

        r.Store.SetInt(LaneGuide.OffKey, 1);
        r.RunFrames(1);
        Assert.Empty(Shown(path));
        r.Store.SetInt(LaneGuide.OffKey, 0);

        body.Velocity = Vector3.Zero;
        r.RunFrames(2);
        Assert.Empty(Shown(path));
    }
}

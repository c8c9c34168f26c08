using System.Numerics;
using CityBus.Game.Tests.Hud;

namespace CityBus.Game.Tests.Regressions;

/// <summary>
/// The route follower turns towards the point ahead by a share of the gap each physics step:
/// the step's time times its turn rate. A faster or slower turn changes how traffic takes its
/// corners, and no other test looks at the rate itself.
/// </summary>
public class RouteTurnTests
{
    private static readonly Vector3 Ahead = Vector3.UnitX;

    private static float GapDegrees(PathsFixture f)
    {
        var forward = f.World.Find("Car").Transform.Forward;
        forward.Y = 0;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Ahead);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(15f, 10f, 0.2f)] // the middle speed band keeps the rate it was given
    [InlineData(15f, 25f, 0.5f)]
    [InlineData(5f, 0f, 0.6f)]   // slow routes turn at 30 per second
    public void Each_physics_step_closes_the_step_time_times_the_turn_rate_of_the_gap(float speed, float rotationSpeed, float share)
    {
        // A straight route along +X; the car starts facing +Z, a quarter turn off.
        var nodes = new[] { new PathNode(0, 0, speed), new PathNode(40, 0, speed), new PathNode(80, 0, speed) };
        using var f = new PathsFixture(nodes, p =>
        {
            p.Repeat = false;
            if (rotationSpeed > 0) p.RotationSpeed = rotationSpeed;
        });

        for (int step = 0; step < 3; step++)
        {
            float before = GapDegrees(f);
            Assert.True(before > 1f, "the car faces the route already");
            f.Steps(1);
            float after = GapDegrees(f);
            Assert.Equal((1f - share) * before, after, 2f);
        }
    }
}

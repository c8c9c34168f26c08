/*
 * Checks that DrawPose.Delta gives one matrix that carries world points from a body's old pose to
 * its new one. Poses supplies start and end poses, Rotation turns their angles into quaternions,
 * and the test compares moved points with ones computed directly from the new pose.
 */
using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class DrawPoseTests
{
    // Yaw, pitch and roll in degrees.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 1), Vector3.Zero },                        // straight ahead
        { new Vector3(5, 1, -3), new Vector3(30, 0, 0), new Vector3(5.5f, 1, -2), new Vector3(40, 0, 0) }, // moving and turning
        { new Vector3(-2, 0, 8), new Vector3(170, 0, 0), new Vector3(-2, 0, 8), new Vector3(-175, 0, 0) }, // turning through 180
        { new Vector3(1, 2, 3), new Vector3(20, 10, 5), new Vector3(1.2f, 2.1f, 3.4f), new Vector3(25, -4, 12) }, // tipping on a ramp
    };

    private static Quaternion Rotation(Vector3 ypr) =>
        Quaternion.CreateFromYawPitchRoll(ypr.X * MathF.PI / 180f, ypr.Y * MathF.PI / 180f, ypr.Z * MathF.PI / 180f);

    [Theory]
    [MemberData(nameof(Poses))]
    public void ChildPointsFollowTheBodyRigidly(Vector3 from, Vector3 fromYpr, Vector3 to, Vector3 toYpr)
    {
        var q0 = Rotation(fromYpr);
        var q1 = Rotation(toYpr);
        // Delta acts on world positions, not local ones: the body's old origin must land exactly
        // on its new origin.
        var delta = DrawPose.Delta(from, q0, to, q1);

        Assert.True(Vector3.Distance(to, Vector3.Transform(from, delta)) < 1e-4f);
        // A seat 1 m right and 3 m forward of the body's origin stays there.
        var local = new Vector3(-1, 0.5f, 3);
        var before = from + Vector3.Transform(local, q0);
        var expected = to + Vector3.Transform(local, q1);
        Assert.True(Vector3.Distance(expected, Vector3.Transform(before, delta)) < 1e-4f);
        // TransformNormal leaves out the translation, so this compares the turn alone: the old
        // forward axis must become the new one.
        var forward = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitZ, q0), delta);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q1), forward) < 1e-4f);
    }
}

using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Levels;

/// <summary>
/// The bus parked in the first stop of a level in every kind of pose the stop's volume allows,
/// with the brake, the handbrake, both or neither held (or the brake pressed only once the bus has
/// rolled to a stop, as players do when told to hold still): the gauge fills, the bus keeps its pose,
/// three passengers board and the bus is released.
/// </summary>
public sealed class StopPoseTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    public enum Hold { Nothing, Brake, Handbrake, Both, BrakeAfterStop }

    // Offsets in metres across (+ to the stop's right) and along the stop, angle in degrees.
    public static TheoryData<int, int, float, float, float, Hold> Poses() => new()
    {
        { 1, 0, 0f, 0f, 0f, Hold.Brake },
        { 1, 0, 0f, 0f, 0f, Hold.Handbrake },
        { 1, 0, 0f, 0f, 0f, Hold.Nothing },
        { 1, 0, -1.7f, 0f, 0f, Hold.Both },
        { 1, 0, 1.7f, 0f, 0f, Hold.Handbrake },
        { 1, 0, 0f, -2f, 0f, Hold.Brake },
        { 1, 0, 0f, 2f, 0f, Hold.Brake },
        { 1, 0, 0f, 0f, 30f, Hold.Handbrake },
        { 1, 0, 0f, 0f, -30f, Hold.Handbrake },
        { 1, 0, -1.5f, 1.5f, 15f, Hold.Both },
        { 1, 0, 1.5f, -1.5f, -15f, Hold.Brake },
        { 1, 0, -2f, -2f, -30f, Hold.Handbrake },
        { 1, 0, 2f, 2f, 30f, Hold.Nothing },
        { 2, 0, 0f, 0f, 0f, Hold.Handbrake },
        { 2, 0, -1.7f, 1f, 20f, Hold.Brake },
        { 2, 3, 1.7f, -1f, -25f, Hold.Handbrake },
        { 1, 0, 0f, 0f, 0f, Hold.BrakeAfterStop },
        { 2, 0, 1.5f, -1f, 15f, Hold.BrakeAfterStop },
        // Where the guidance ends: the painted bay in the kerb lane.
        { 1, 0, KerbLane.Offset, 0f, 0f, Hold.Brake },
        { 2, 4, KerbLane.Offset, 0f, 0f, Hold.Handbrake },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void From_every_pose_the_bus_keeps_still_and_three_passengers_board(int mode, int level, float across, float along, float angle, Hold hold)
    {
        using var runtime = LevelFixture.Start(mode, level);
        var keys = new ScriptedInput();
        runtime.InputSource = keys;
        var gm = GameManager.Instance!;
        var bus = gm.playerVehicle!;
        var body = bus.GetComponent<RigidBody>()!;
        var stop = gm.parkingpalace1[level].Transform;

        // Into the volume from behind, then on to the pose.
        var rot = stop.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var pose = stop.Position - stop.Right * across + stop.Forward * along;
        body.Teleport(pose - stop.Forward * 7f, rot);
        runtime.RunFrames(10, Frame);
        Assert.True(gm.parkingfillAmount!.ActiveSelf, "the gauge shows once the bus is in the stop from behind");
        // Rolling in at walking pace; the brake (if held) stops it, as a driver's would.
        body.Teleport(pose - stop.Forward * 0.3f, rot);
        body.Velocity = bus.Transform.Forward * 0.8f;
        if (hold is Hold.Brake or Hold.Both) keys.Hold(Key.S);
        if (hold is Hold.Handbrake or Hold.Both) keys.Hold(Key.Space);
        runtime.RunSeconds(4f, Frame);
        // A fresh press at a standstill selects reverse elsewhere; in the bay it must only hold.
        if (hold == Hold.BrakeAfterStop) keys.Hold(Key.S);
        Assert.True(gm.parkingfillAmount.ActiveSelf, "still in the stop");
        var parkedAt = bus.Transform.Position;
        var parkedRot = bus.Transform.Rotation;

        float t = 4f, held = -1f, released = -1f, maxSlide = 0f, maxTurn = 0f;
        var busScript = BusScript.instance!;
        while (t < 120f && released < 0f)
        {
            runtime.Step(Frame);
            t += Frame;
            if (held < 0f && body.IsKinematic) held = t;
            if (held >= 0f && !body.IsKinematic) released = t;
            maxSlide = MathF.Max(maxSlide, Flat(bus.Transform.Position - parkedAt));
            float turnNow = Angle(parkedRot, bus.Transform.Rotation);
            maxTurn = MathF.Max(maxTurn, turnNow);
        }
        // A few seconds after the release, while the leaving passengers walk off, before anyone drives.
        keys.Release(Key.S);
        keys.Hold(Key.Space);
        runtime.RunSeconds(4f, Frame);
        float slideAfter = Flat(bus.Transform.Position - parkedAt);
        float turnAfter = Angle(parkedRot, bus.Transform.Rotation);
        output.WriteLine($"mode {mode} level {level} across {across,5:0.0} along {along,5:0.0} angle {angle,4:0} {hold,-9}: " +
            $"gauge full at {held:0.0} s, boarded {busScript.count}, released at {released:0.0} s, " +
            $"slide {maxSlide * 100f:0.0} cm / turn {maxTurn:0.00} deg while parked, {slideAfter * 100f:0.0} cm / {turnAfter:0.00} deg 4 s after release");

        Assert.InRange(held, 29f, 33f);
        Assert.True(released > 0f, $"the bus was never released ({busScript.count} boarded)");
        Assert.True(busScript.count >= 3);
        Assert.InRange(maxSlide, 0f, 0.05f);
        Assert.InRange(maxTurn, 0f, 0.5f);
        Assert.InRange(slideAfter, 0f, 0.1f);
        Assert.InRange(turnAfter, 0f, 1f);
        Assert.False(gm.gameOverDialogue!.ActiveSelf);
    }

    [Fact]
    public void A_walker_who_cannot_get_to_the_door_boards_after_a_few_seconds_anyway()
    {
        using var runtime = LevelFixture.Start(1, 0);
        var gm = GameManager.Instance!;
        var body = gm.playerVehicle!.GetComponent<RigidBody>()!;
        var stop = gm.parkingpalace1[0].Transform;
        body.Teleport(stop.Position - stop.Forward * 7f, stop.Rotation);
        runtime.RunFrames(10, Frame);
        body.Teleport(stop.Position, stop.Rotation);
        // One passenger wanders off across the square, far beyond a walk to the door.
        var far = gm.Levels[0].Find("Passenger0")!;
        far.Transform.Position = stop.Position + new Vector3(60f, 0f, -40f);

        float t = 0f, held = -1f;
        while (t < 90f && (held < 0f || body.IsKinematic))
        {
            runtime.Step(Frame);
            t += Frame;
            if (held < 0f && body.IsKinematic) held = t;
        }
        Assert.True(held > 0f);
        Assert.False(body.IsKinematic, "the bus is released");
        Assert.Equal(3, BusScript.instance!.count);
        Assert.True(far.IsDestroyed);
        // Boarded after the longest walk allowed, then the release follows 1.5 s later.
        Assert.InRange(t - held, AIWalkMOveForward.LongestBoardingWalk, AIWalkMOveForward.LongestBoardingWalk + 2.5f);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    private static float Angle(Quaternion a, Quaternion b)
    {
        // The swing about the vertical: heading difference of the forward directions.
        var fa = Vector3.Transform(Vector3.UnitZ, a);
        var fb = Vector3.Transform(Vector3.UnitZ, b);
        float d = (MathF.Atan2(fb.X, fb.Z) - MathF.Atan2(fa.X, fa.Z)) * 180f / MathF.PI;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }
}

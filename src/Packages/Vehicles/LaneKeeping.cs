using System.Numerics;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// The steering helper's gentle pull back into the lane while the steer keys are up: a small turn
/// toward the lane's heading and middle, at full strength only when the bus is already nearly
/// there, fading to nothing at larger errors, so it tidies up drift on a straight but never
/// takes a bus that is somewhere else on purpose (pulling out, in a turn) anywhere. The lane's
/// heading is read toward where the lane will be <see cref="Aim"/> metres on, so the gentle bends
/// of angled streets are followed (cutting their inside by up to about a metre) instead of
/// jumping past the limit at the bend.
/// </summary>
public static class LaneKeeping
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>Full strength within this heading error (deg); none from <see cref="HeadingGone"/>.</summary>
    public const float HeadingFull = 4f, HeadingGone = 10f;

    /// <summary>Full strength within this distance (m) off the lane's middle; none from <see cref="SideGone"/>.</summary>
    public const float SideFull = 0.8f, SideGone = 1.8f;

    /// <summary>The most it turns the bus (deg/s): a slow drift back, which a key press always overrides.</summary>
    public const float MaxTurnRate = 3f;

    /// <summary>Below this speed (m/s) it leaves the bus alone (pulling away, parking, reversing).</summary>
    public const float FromSpeed = 3f;

    /// <summary>How fast (1/s) the heading is brought to the one that leads back to the lane's middle.</summary>
    public const float HeadingGain = 1.2f;

    /// <summary>The bus aims for the lane's middle this many seconds ahead (at least <see cref="MinAim"/> m).</summary>
    public const float AimSeconds = 2.5f, MinAim = 10f;

    /// <summary>Metres ahead the bus aims for the lane's middle, and looks for the lane's way on.</summary>
    public static float Aim(float speed) => MathF.Max(MinAim, speed * AimSeconds);

    /// <summary>
    /// The yaw rate (rad/s about <paramref name="up"/>, positive turning left) that brings the bus
    /// back into the lane, or 0 when it is too far off to help.
    /// </summary>
    public static float TurnRate(Vector3 position, Vector3 forward, Vector3 up, float speed, Vector3 lanePoint, Vector3 laneDirection)
    {
        if (speed < FromSpeed) return 0f;
        var f = forward - up * Vector3.Dot(forward, up);
        float fl = f.Length();
        if (fl < 1e-4f) return 0f;
        f /= fl;
        // Positive: the bus points left of the lane; positive side: it stands right of the middle.
        float heading = MathF.Atan2(Vector3.Dot(Vector3.Cross(laneDirection, f), up), Vector3.Dot(laneDirection, f));
        float side = Vector3.Dot(position - lanePoint, Vector3.Cross(laneDirection, up));
        return TurnRate(heading, side, speed);
    }

    /// <summary>
    /// The same from the errors: <paramref name="heading"/> (rad, positive pointing left of the lane)
    /// and <paramref name="side"/> (m, positive right of its middle).
    /// </summary>
    public static float TurnRate(float heading, float side, float speed)
    {
        if (speed < FromSpeed) return 0f;
        float weight = Fade(MathF.Abs(heading) / Deg, HeadingFull, HeadingGone) * Fade(MathF.Abs(side), SideFull, SideGone);
        if (weight <= 0f) return 0f;
        float aim = Aim(speed);
        float wanted = MathF.Atan(side / aim);
        float max = MaxTurnRate * Deg;
        return Math.Clamp((wanted - heading) * HeadingGain, -max, max) * weight;
    }

    private static float Fade(float x, float full, float gone)
    {
        if (x <= full) return 1f;
        if (x >= gone) return 0f;
        float s = (gone - x) / (gone - full);
        return s * s * (3f - 2f * s);
    }
}

namespace CityBus.Packages.Vehicles;

/// <summary>What the key steering needs to know about the vehicle at this physics step.</summary>
public readonly record struct SteerContext(float Speed, float LockDegrees, float Wheelbase, float Step);

/// <summary>
/// Turns the steer keys (on or off) into a steering value, −1 to +1 of the lock. A tap asks for a
/// small angle at once and a hold ramps on to the lock, more slowly at speed, where the lock the
/// keys reach is also held to a bus's sideways pull. (What the bus does once the keys are let go
/// is the steering helper's: see <see cref="VehicleController"/>.)
/// </summary>
public sealed class KeySteering
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>Share of the lock a fresh press asks for at walking pace and at <see cref="FastSpeed"/>.</summary>
    public const float TapShareSlow = 0.35f, TapShareFast = 0.14f;

    /// <summary>Seconds a hold takes from the tap's share to the whole lock, slow and fast.</summary>
    public const float RampSlow = 0.25f, RampFast = 1.1f;

    /// <summary>Speeds (m/s) between which the slow figures give way to the fast ones.</summary>
    public const float SlowSpeed = 3f, FastSpeed = 14f;

    /// <summary>Sideways pull (m/s²) the keys' full hold is kept under at speed.</summary>
    public const float MaxSidePull = 4.5f;

    /// <summary>A press shorter than this still steers this long, so the shortest tap gives a heading change worth having.</summary>
    public const float ShortestPress = 0.16f;

    /// <summary>
    /// While the keys are up, the hold's progress winds back this many times as fast as it built:
    /// a player who lets go for a moment in a corner picks up near the angle they had, instead of
    /// starting again from a tap.
    /// </summary>
    public const float Unwind = 2.5f;

    private int direction;
    private float held, pressed;
    private bool down;

    public void Reset()
    {
        direction = 0;
        held = pressed = 0f;
        down = false;
    }

    /// <summary>
    /// The steering value for this step; <paramref name="keys"/> is −1, 0 or +1 (left, none, right).
    /// </summary>
    public float Next(int keys, in SteerContext c)
    {
        if (keys != 0)
        {
            if (keys != direction) held = 0f;
            if (!down) pressed = 0f;
            direction = keys;
            down = true;
            return Held(c);
        }

        down = false;
        if (direction == 0) return 0f;
        // A tap shorter than the shortest press goes on steering as if still held.
        if (pressed < ShortestPress - c.Step * 0.5f) return Held(c);
        held = MathF.Max(0f, held - c.Step * Unwind);
        if (held == 0f) direction = 0;
        return 0f;
    }

    private float Held(in SteerContext c)
    {
        held += c.Step;
        pressed += c.Step;
        float v = MathF.Abs(c.Speed);
        float fast = Math.Clamp((v - SlowSpeed) / (FastSpeed - SlowSpeed), 0f, 1f);
        float tap = TapShareSlow + (TapShareFast - TapShareSlow) * fast;
        float ramp = RampSlow + (RampFast - RampSlow) * fast;
        float share = tap + (1f - tap) * Math.Clamp((held - c.Step) / ramp, 0f, 1f);
        return direction * share * FullShare(v, c);
    }

    /// <summary>The share of the lock a full hold reaches: all of it until the sideways pull would pass <see cref="MaxSidePull"/>.</summary>
    private static float FullShare(float v, in SteerContext c)
    {
        if (v < 1f || c.LockDegrees <= 0f) return 1f;
        float angle = MathF.Atan(MaxSidePull * c.Wheelbase / (v * v)) / Deg;
        return Math.Clamp(angle / c.LockDegrees, 0f, 1f);
    }
}

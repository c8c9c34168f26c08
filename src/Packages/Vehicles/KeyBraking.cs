namespace CityBus.Packages.Vehicles;

/// <summary>
/// Turns the brake key (S or ↓) into a pedal, 0 to 1, while the bus rolls forward: a press starts
/// at a light brake and a hold firms up to the full pedal, so a tap trims the speed (before a turn,
/// into a bay) instead of losing most of it. Standing still or backing up, the key is the whole
/// pedal at once, as the choice of reverse and the reversing pedal expect.
/// </summary>
public sealed class KeyBraking
{
    /// <summary>The pedal a fresh press gives at once.</summary>
    public const float Light = 0.4f;

    /// <summary>Seconds a hold takes from <see cref="Light"/> to the full pedal.</summary>
    public const float Firm = 0.4f;

    /// <summary>Below this forward speed (m/s) the key is the full pedal.</summary>
    public const float FromSpeed = 0.5f;

    private float held;

    public void Reset() => held = 0f;

    /// <summary>The pedal for this step: <paramref name="down"/> is the key, <paramref name="speed"/> the forward speed in m/s.</summary>
    public float Next(bool down, float speed, float step)
    {
        if (!down)
        {
            held = 0f;
            return 0f;
        }
        float share = Light + (1f - Light) * Math.Clamp(held / Firm, 0f, 1f);
        held += step;
        return speed < FromSpeed ? 1f : share;
    }
}

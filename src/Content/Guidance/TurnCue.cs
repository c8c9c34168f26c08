namespace CityBus.Content.Guidance;

/// <summary>
/// What the turn cue should say this frame: the next sharp turn within reach, which way, how far
/// (in steps of <see cref="Step"/> metres) and whether the bus is too fast for it. Numbers only.
/// </summary>
public sealed class TurnCue
{
    /// <summary>Turns further along the way than this are not announced yet.</summary>
    public const float Reach = 60f;
    public const int Step = 5;

    /// <summary>A square corner is taken safely at about this speed.</summary>
    public const float SquareCornerKmh = 15f;

    /// <summary>Once warned, the bus must be this much under the safe speed before the warning goes.</summary>
    public const float Settle = 2f;

    public bool Visible { get; private set; }
    public TurnSide Side { get; private set; }
    public int Metres { get; private set; }
    public bool SlowDown { get; private set; }
    public int Bend { get; private set; } = -1;

    /// <summary>Safe speed for a turn of so many degrees: slower the sharper it is.</summary>
    public static float SafeKmh(float angle) => Math.Clamp(SquareCornerKmh * 90f / MathF.Max(angle, 1f), 8f, 40f);

    /// <summary>Index of the first turn not yet reached while the bus is on piece <paramref name="segment"/>, or -1.</summary>
    public static int NextBend(RouteBend[] bends, int segment)
    {
        for (int i = 0; i < bends.Length; i++)
            if (bends[i].Point > segment) return i;
        return -1;
    }

    /// <param name="remaining">Metres from the bus to the leg's end along the way.</param>
    /// <param name="legLength">Length of the whole leg.</param>
    public void Update(RouteBend[] bends, int segment, float remaining, float legLength, float speedKmh)
    {
        int next = NextBend(bends, segment);
        float ahead = next < 0 ? float.MaxValue : MathF.Max(0f, remaining - (legLength - bends[next].Along));
        if (next < 0 || ahead > Reach)
        {
            Hide();
            return;
        }
        var bend = bends[next];
        if (next != Bend) SlowDown = false;
        Bend = next;
        Visible = true;
        Side = bend.Side;
        Metres = Math.Max(Step, (int)MathF.Ceiling(ahead / Step) * Step);
        float safe = SafeKmh(bend.Angle);
        float speed = MathF.Abs(speedKmh);
        SlowDown = SlowDown ? speed > safe - Settle : speed > safe;
    }

    public void Hide()
    {
        Visible = false;
        SlowDown = false;
        Bend = -1;
    }
}

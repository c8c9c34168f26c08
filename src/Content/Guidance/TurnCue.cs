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

    /// <summary>The front of the bus has reached the place to start steering: the card says so instead of a distance.</summary>
    public bool Now { get; private set; }

    /// <summary>
    /// Metres before the turn's corner (measured from the front of the bus) to start steering. A
    /// left turn crosses the other lane to the far kerb lane: at full lock from 4 m the bus
    /// comes round inside it; from the corner itself it ran 6 m past, onto the far kerb and into
    /// what stands there. A right turn keeps to the near lane and starts at the corner.
    /// </summary>
    public static float SteerLead(TurnSide side) => side == TurnSide.Left ? 4f : 0f;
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
    /// <param name="nose">Metres from the bus's position to its front: the distance shown is the front's, as the driver sees it.</param>
    public void Update(RouteBend[] bends, int segment, float remaining, float legLength, float speedKmh, float nose = 0f)
    {
        int next = NextBend(bends, segment);
        float ahead = next < 0 ? float.MaxValue : MathF.Max(0f, remaining - (legLength - bends[next].Along) - nose);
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
        Now = ahead <= SteerLead(bend.Side);
        float safe = SafeKmh(bend.Angle);
        float speed = MathF.Abs(speedKmh);
        SlowDown = SlowDown ? speed > safe - Settle : speed > safe;
    }

    public void Hide()
    {
        Visible = false;
        SlowDown = false;
        Now = false;
        Bend = -1;
    }
}

namespace CityBus.Game.Hud;

/// <summary>
/// How high the chase camera must sit for the road ahead of the bus to show over its roof: from
/// too low, the bus's own body hides the lane, a barrel or a stop line for the last seconds before
/// the bus reaches it, and the taller the bus the farther that blind stretch reaches.
/// </summary>
public static class ChaseSight
{
    /// <summary>
    /// The eye height, over a flat road, from which the line past the roof's front edge meets the
    /// ground <paramref name="seeAhead"/> metres ahead of the nose.
    /// </summary>
    /// <param name="roof">Roof height above the road.</param>
    /// <param name="front">Distance from the bus's centre to its nose.</param>
    /// <param name="behind">How far behind the bus's centre the camera trails.</param>
    public static float ToSeeAhead(float roof, float front, float behind, float seeAhead)
    {
        if (roof <= 0f || seeAhead <= 0f) return 0f;
        return roof * (1f + (behind + front) / seeAhead);
    }

    /// <summary>
    /// Where the line from the eye past the roof's front edge meets the road, in metres ahead of
    /// the nose: the stretch the bus hides. Infinite when the eye is no higher than the roof.
    /// </summary>
    public static float Hidden(float eye, float roof, float front, float behind)
    {
        if (eye <= roof) return float.PositiveInfinity;
        return roof * (behind + front) / (eye - roof);
    }
}

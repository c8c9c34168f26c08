namespace CityBus.Engine.Raylib;

/// <summary>
/// How many straight pieces the UI draws a rounded corner (a quarter circle) with: as few as keep
/// the curve within a third of a pixel. Every piece is triangles the software rasteriser sets up at
/// the present; eight per corner on a 10 px radius were twice what the eye can tell apart.
/// </summary>
internal static class CornerSegments
{
    /// <summary>The most per quarter circle (what every corner had).</summary>
    public const int Most = 8;

    /// <summary>raylib works out its own count below this, so it is the fewest we ask for.</summary>
    public const int Fewest = 4;

    /// <summary>The largest gap, in pixels, between the true curve and its pieces.</summary>
    public const float Error = 0.33f;

    /// <summary>Pieces for a quarter circle of <paramref name="radiusPixels"/>.</summary>
    public static int ForQuarter(float radiusPixels)
    {
        if (radiusPixels <= Error * 2f) return Fewest;
        // A chord spanning angle a sits r(1 − cos(a/2)) inside the arc at most.
        float a = 2f * MathF.Acos(1f - Error / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / a), Fewest, Most);
    }

    /// <summary>The gap between a quarter circle and <paramref name="pieces"/> chords of it.</summary>
    public static float Gap(float radiusPixels, int pieces) => radiusPixels * (1f - MathF.Cos(MathF.PI / 4f / pieces));
}

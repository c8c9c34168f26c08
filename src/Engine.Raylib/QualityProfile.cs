namespace CityBus.Engine.Raylib;

/// <summary>What each quality level (0 to 5) turns on in the renderer.</summary>
internal readonly record struct QualityProfile(
    float DrawDistance,
    bool Fog,
    int ExtraLights,
    bool FlatShading,
    float Specular,
    float RenderScale,
    bool BlobShadows)
{
    private static readonly QualityProfile[] Levels =
    {
        new(90f, false, 0, true, 0f, 0.5f, false),
        new(140f, false, 0, true, 0f, 0.7f, false),
        new(220f, true, 2, false, 0f, 1f, false),
        new(350f, true, 4, false, 0.18f, 1f, false),
        new(600f, true, 8, false, 0.3f, 1f, true),
        new(1000f, true, 8, false, 0.45f, 1f, true),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}

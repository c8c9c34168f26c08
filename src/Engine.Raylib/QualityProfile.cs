namespace CityBus.Engine.Raylib;

/// <summary>What each quality level (0 to 5) turns on in the renderer.</summary>
internal readonly record struct QualityProfile(
    float DrawDistance,
    bool Fog,
    int ExtraLights,
    bool FlatShading,
    bool Textures,
    float Specular)
{
    private static readonly QualityProfile[] Levels =
    {
        new(90f, false, 0, true, false, 0f),
        new(140f, false, 0, true, true, 0f),
        new(220f, true, 2, false, true, 0f),
        new(350f, true, 4, false, true, 0.18f),
        new(600f, true, 8, false, true, 0.3f),
        new(1000f, true, 8, false, true, 0.45f),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}

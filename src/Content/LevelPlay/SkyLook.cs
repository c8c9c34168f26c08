using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>The light of one level: sky, haze, ambient and sun for its time of day and weather.</summary>
public sealed record SkyLook(
    Color Zenith,
    Color Fog,
    float FogDensity,
    Color Ambient,
    Color GroundAmbient,
    Color Sun,
    float SunIntensity,
    Vector3 SunTravel,
    float Clouds,
    /// <summary>How strongly street lamps and headlights pool on the road, 0 (not at all) to 1.</summary>
    float LampPools)
{
    public static SkyLook For(LevelTheme theme, int mode, DayTime time, Weather weather)
    {
        var look = time switch
        {
            DayTime.Night => new SkyLook(Color.Hex(0x03060F), Color.Hex(0x111827), 0.006f,
                new Color(0.09f, 0.10f, 0.16f), new Color(0.04f, 0.04f, 0.05f), Color.Hex(0x9FB4FF), 0.16f,
                new Vector3(0.3f, -1f, 0.5f), 0.25f, 1f),
            DayTime.Dusk => new SkyLook(Color.Hex(0x2B3A78), Color.Hex(0xD98A5E), 0.005f,
                new Color(0.30f, 0.26f, 0.30f), new Color(0.17f, 0.13f, 0.12f), Color.Hex(0xFF9A55), 0.65f,
                new Vector3(-0.85f, -0.28f, 0.45f), 0.6f, 0.45f),
            _ => new SkyLook(Color.Hex(0x4F8FD8), theme.Sky, 0.004f,
                theme.Ambient, new Color(0.30f, 0.28f, 0.24f), mode == 1 ? Color.White : Color.Hex(0xFFD9B0), mode == 1 ? 1.0f : 0.9f,
                new Vector3(-0.4f, -1f, 0.6f), 0.5f, 0f),
        };
        if (weather != Weather.Rain) return look;
        // Rain: a low grey lid, thicker haze, weaker sun.
        var grey = new Color(0.50f, 0.53f, 0.58f) * Brightness(look.Fog);
        return look with
        {
            Zenith = Mix(look.Zenith, grey * 0.8f, 0.7f),
            Fog = Mix(look.Fog, grey, 0.65f),
            FogDensity = look.FogDensity * 2.5f,
            Ambient = look.Ambient * 0.85f,
            SunIntensity = look.SunIntensity * 0.45f,
            Clouds = 1f,
            LampPools = MathF.Max(look.LampPools, time == DayTime.Day ? 0f : 0.6f),
        };
    }

    private static float Brightness(Color c) => Math.Clamp((c.R + c.G + c.B) / 3f * 1.25f, 0.15f, 1f);

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>Puts this look on the scene: render settings, the main camera's background and the sun.</summary>
    public void Apply(Runtime runtime, Light? sun, Camera? main)
    {
        var r = runtime.Render;
        r.SkyColor = Zenith;
        r.FogColor = Fog;
        r.FogDensity = FogDensity;
        r.Ambient = Ambient;
        r.GroundAmbient = GroundAmbient;
        r.Clouds = Clouds;
        if (main != null) main.Background = Fog;
        if (sun != null)
        {
            sun.Color = Sun;
            sun.Intensity = SunIntensity;
            sun.Transform.LookAt(sun.Transform.Position + SunTravel);
        }
    }
}

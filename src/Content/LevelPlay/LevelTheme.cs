using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>How a mode looks: the city for the first, the harbour coast road for the second.</summary>
public sealed record LevelTheme(
    string Title,
    Color Sky,
    Color Ambient,
    Color Ground,
    TexturePattern GroundTexture,
    Color Road,
    Color[] Buildings,
    TexturePattern BuildingTexture,
    Color Sidewalk)
{
    public static readonly LevelTheme City = new(
        "City",
        Color.Hex(0x8EC5F0), new Color(0.5f, 0.52f, 0.56f),
        Color.Hex(0x5E9E4A), TexturePattern.Grass,
        Color.Hex(0x3A3D42),
        new[] { Color.Hex(0xB5674D), Color.Hex(0xD9C7A7), Color.Hex(0x8C9BAB), Color.Hex(0xC9A66B), Color.Hex(0x9E5B5B) },
        TexturePattern.Windows,
        Color.Hex(0xB8B4AA));

    public static readonly LevelTheme Harbour = new(
        "Harbour",
        Color.Hex(0xF2B880), new Color(0.55f, 0.48f, 0.45f),
        Color.Hex(0xC9B68A), TexturePattern.Noise,
        Color.Hex(0x4A4744),
        new[] { Color.Hex(0x2F6690), Color.Hex(0xD1495B), Color.Hex(0x3A7D44), Color.Hex(0xEDAE49), Color.Hex(0x7A7A7A) },
        TexturePattern.Stripes,
        Color.Hex(0x9A9184));

    public static LevelTheme ForMode(int mode) => mode == 1 ? City : Harbour;

    /// <summary>Highlight of the sun on the asphalt (per-pixel quality levels).</summary>
    public float RoadShine { get; init; }

    /// <summary>The same place after rain: darker, shinier asphalt and darker pavements.</summary>
    public LevelTheme Wet() => this with { Road = Road * 0.6f, Sidewalk = Sidewalk * 0.72f, RoadShine = 0.8f };
}

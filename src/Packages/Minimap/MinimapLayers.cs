namespace CityBus.Packages.Minimap;

/// <summary>The layer the minimap icons live on: only the minimap camera shows it.</summary>
public static class MinimapLayers
{
    public const int Icons = 30;
    public const uint IconMask = 1u << Icons;

    /// <summary>Culling mask for every other camera: all layers but the icons.</summary>
    public const uint WorldMask = ~IconMask;
}

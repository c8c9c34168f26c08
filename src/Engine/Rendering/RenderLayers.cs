namespace CityBus.Engine;

/// <summary>
/// Layers that more than one package draws or casts against: the minimap icons live on their own
/// layer so only the minimap camera shows them and no wheel ray ever lands on one.
/// </summary>
public static class RenderLayers
{
    public const int MapIcons = 30;
    public const uint MapIconMask = 1u << MapIcons;

    /// <summary>Culling mask for every camera but the minimap's: all layers but the icons.</summary>
    public const uint WorldMask = ~MapIconMask;
}

namespace CityBus.Engine;

/// <summary>
/// Layers that more than one package draws or casts against: the minimap icons live on their own
/// layer so only the minimap camera shows them and no wheel ray ever lands on one.
/// </summary>
public static class RenderLayers
{
    public const int MapIcons = 30;
    public const uint MapIconMask = 1u << MapIcons;

    /// <summary>
    /// For the bench's before/after runs: things built both ways, the old on BenchBefore (drawn only
    /// in the main view of the frames that ask for it) and the new on BenchAfter (left out there).
    /// </summary>
    public const int BenchBefore = 26, BenchAfter = 25;

    /// <summary>Culling mask for every camera but the minimap's: all layers but the icons.</summary>
    public const uint WorldMask = ~MapIconMask;
}

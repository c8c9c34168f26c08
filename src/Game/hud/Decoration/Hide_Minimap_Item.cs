using CityBus.Engine;
using CityBus.Packages.Minimap;

namespace CityBus.Game.Hud;

/// <summary>Keeps the object's minimap icon in step with the object's own active state.</summary>
public sealed class Hide_Minimap_Item : Component
{
    protected override void OnEnable() => GetComponent<MinimapItem>()?.ShowIcon();

    protected override void OnDisable() => GetComponent<MinimapItem>()?.HideIcon();
}

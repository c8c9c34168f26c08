using CityBus.Engine;
using CityBus.Packages.Minimap;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>The driving HUD in one call: a canvas with the dashboard, the on-screen controls and the minimap (which follows the player's vehicle).</summary>
public static class DrivingHud
{
    public static SceneObject Build(Scene scene, Transform? minimapTarget = null)
    {
        var canvas = scene.Create("DrivingHUD");
        canvas.AddComponent<Canvas>().SortOrder = 0;
        var controls = MobileControlsBuilder.Build(canvas);
        DashboardBuilder.Build(canvas);
        var pointer = canvas.AddComponent<PointerControls>();
        pointer.controls = new[] { controls, canvas.Find("Gear")! };
        var readout = canvas.Find("Speedometer")?.GetComponent<ReadoutPlacement>();
        if (readout != null) readout.Pointer = pointer;
        var player = PlayerVehicle.For(scene.Runtime);
        var minimap = MinimapBuilder.Build(scene, canvas, minimapTarget, () => player.Current?.Transform);
        // Street furniture is too small to read on the map and only costs draws there.
        var mapCamera = minimap.GetComponent<Camera>();
        if (mapCamera != null) mapCamera.CullingMask &= ~Decor.DecorLayer.AnyMask;
        return canvas;
    }
}

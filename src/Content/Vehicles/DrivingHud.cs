using CityBus.Engine;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Vehicles;

/// <summary>The driving HUD in one call: a canvas with the dashboard, the on-screen controls and the minimap.</summary>
public static class DrivingHud
{
    public static SceneObject Build(Scene scene, Transform? minimapTarget = null)
    {
        var canvas = scene.Create("DrivingHUD");
        canvas.AddComponent<Canvas>().SortOrder = 0;
        MobileControlsBuilder.Build(canvas);
        DashboardBuilder.Build(canvas);
        MinimapBuilder.Build(scene, canvas, minimapTarget);
        return canvas;
    }
}

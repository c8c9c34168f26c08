using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Vehicles;

/// <summary>The level's main camera: chase view and cab view of the player vehicle, switched with C.</summary>
public static class DrivingCameras
{
    /// <summary>
    /// Creates "Main Camera" (tagged "MainCamera"). With no <paramref name="target"/> it follows
    /// whatever vehicle is the current player vehicle (for buses spawned later by the level).
    /// </summary>
    public static DrivingCamera Build(Scene scene, Transform? target = null)
    {
        var obj = scene.Create("Main Camera");
        obj.Tag = Camera.MainTag;
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 900f;
        cam.CullingMask = RenderLayers.WorldMask;
        obj.Transform.Position = new Vector3(0f, 8f, -18f);
        var driving = obj.AddComponent<DrivingCamera>();
        driving.Target = target;
        return driving;
    }
}

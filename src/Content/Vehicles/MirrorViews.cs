using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.Vehicles;

/// <summary>The rear-view mirrors: two small, slow, short-sighted cameras and their frames either side of the top of the HUD.</summary>
public static class MirrorViews
{
    /// <summary>Size of each mirror on the 1280×720 canvas.</summary>
    public static readonly Vector2 Size = new(216f, 100f);

    /// <summary>Centre of each mirror from the top centre of the canvas (the countdown sits between them).</summary>
    public const float Apart = 270f, Top = 66f;

    public static RearMirrors Build(Scene scene, SceneObject canvas, DrivingCamera view)
    {
        var obj = scene.Create("RearMirrors");
        var mirrors = obj.AddComponent<RearMirrors>();
        mirrors.View = view;
        mirrors.Left = Camera(scene, "MirrorCameraLeft");
        mirrors.Right = Camera(scene, "MirrorCameraRight");
        mirrors.LeftFrame = Frame(canvas, "MirrorLeft", -Apart);
        mirrors.RightFrame = Frame(canvas, "MirrorRight", Apart);
        // The open dashboard buttons reach across the left mirror: it steps aside for them.
        mirrors.LeftCover = canvas.Find("Dashboard");
        return mirrors;
    }

    private static Camera Camera(Scene scene, string name)
    {
        var cam = scene.Create(name).AddComponent<Engine.Camera>();
        cam.Viewport = new Vector4(0.4f, 0.1f, 0.17f, 0.14f);
        cam.Depth = 9f;
        cam.FieldOfView = 34f;
        cam.NearClip = 0.3f;
        // A mirror needs the road behind, not the skyline: short sight, facades and far detail left
        // out; the night glow kept, and street furniture and people close behind.
        cam.FarClip = 120f;
        cam.CullingMask = RenderLayers.WorldMask & ~Decor.DecorLayer.Mask;
        cam.NearLayersMask = Decor.DecorLayer.StreetMask;
        cam.NearLayersDistance = Decor.DecorLayer.MirrorStreetDistance;
        cam.RefreshEvery = 3;
        cam.MirrorX = true;
        return cam;
    }

    private static SceneObject Frame(SceneObject canvas, string name, float x)
    {
        var frame = canvas.CreateChild(name);
        frame.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(x, Top), Size);
        var img = frame.AddComponent<UIImage>();
        img.Color = Color.Clear;
        img.Outline = Color.Hex(0x1B1F24);
        img.CornerRadius = 8f;
        return frame;
    }
}

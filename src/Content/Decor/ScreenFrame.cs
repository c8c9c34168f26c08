using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.Decor;

/// <summary>
/// A border round the screen seen through an orthographic camera: four bars and their shadows
/// placed on the view's edges and stretched between corner markers, so the frame fits any
/// window shape. The frame sits on its own layer and its camera sees only that layer.
/// </summary>
public static class ScreenFrame
{
    public const int Layer = 29; // 30 carries the minimap icons
    public const float ViewSize = 5f;
    private const float BarThickness = 0.35f;

    public static readonly Color BarColor = Color.Hex(0xFCA311);
    public static readonly Color ShadowColor = Color.Hex(0x0B1224);

    /// <summary>
    /// Builds the frame and its camera. The camera draws after the scene's other cameras and
    /// clears the whole window to <paramref name="background"/>: it is meant for a screen whose
    /// 3D view is only the frame (the splash or a loading screen), with UI panels kept inside it.
    /// </summary>
    public static SceneObject Build(Scene scene, Color? background = null, float depth = 10f)
    {
        var root = scene.Create("ScreenFrame");
        root.Layer = Layer;

        // Looking down -z puts world +x on the screen's right, as the edge placement expects.
        var camObject = scene.Create("FrameCamera", root);
        camObject.Transform.Position = new Vector3(0, 0, 20);
        camObject.Transform.LookAt(Vector3.Zero);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = ViewSize;
        cam.Depth = depth;
        cam.CullingMask = 1u << Layer;
        cam.Background = background ?? Color.Hex(0x14213D);

        var topLeft = Marker(scene, root, "TopLeft", ScreenEdge.TOPLEFT, cam);
        var topRight = Marker(scene, root, "TopRight", ScreenEdge.TOPRIGHT, cam);
        var bottomLeft = Marker(scene, root, "BottomLeft", ScreenEdge.BOTTOMLEFT, cam);
        var bottomRight = Marker(scene, root, "BottomRight", ScreenEdge.BOTTOMRIGHT, cam);

        // Shadows first and further from the camera, a little inwards and down.
        Bar(scene, root, "TopShadow", ScreenEdge.TOP, expansionState.HORIZONTAL, topRight, topLeft, cam, true, 0f, -0.12f);
        Bar(scene, root, "BottomShadow", ScreenEdge.BOTTOM, expansionState.HORIZONTAL, bottomRight, bottomLeft, cam, true, 0f, 0.08f);
        Bar(scene, root, "LeftShadow", ScreenEdge.LEFT, expansionState.VERTICAL, topLeft, bottomLeft, cam, true, 0.12f, 0f);
        Bar(scene, root, "RightShadow", ScreenEdge.RIGHT, expansionState.VERTICAL, topRight, bottomRight, cam, true, -0.08f, 0f);

        Bar(scene, root, "Top", ScreenEdge.TOP, expansionState.HORIZONTAL, topRight, topLeft, cam, false, 0f, 0f);
        Bar(scene, root, "Bottom", ScreenEdge.BOTTOM, expansionState.HORIZONTAL, bottomRight, bottomLeft, cam, false, 0f, 0f);
        Bar(scene, root, "Left", ScreenEdge.LEFT, expansionState.VERTICAL, topLeft, bottomLeft, cam, false, 0f, 0f);
        Bar(scene, root, "Right", ScreenEdge.RIGHT, expansionState.VERTICAL, topRight, bottomRight, cam, false, 0f, 0f);
        return root;
    }

    private static Transform Marker(Scene scene, SceneObject root, string name, ScreenEdge corner, Camera cam)
    {
        var o = scene.Create(name, root);
        o.Layer = Layer;
        var side = o.AddComponent<CameraSideScriptAndExpansion>();
        side.screenEdge = corner;
        side.mycam = cam;
        return o.Transform;
    }

    private static void Bar(Scene scene, SceneObject root, string name, ScreenEdge edge, expansionState axis,
        Transform first, Transform second, Camera cam, bool shadow, float xOffset, float yOffset)
    {
        var o = scene.Create(name, root);
        o.Layer = Layer;
        o.Transform.Position = new Vector3(0, 0, shadow ? -0.5f : 0f);
        o.Transform.LocalScale = axis == expansionState.HORIZONTAL
            ? new Vector3(1f, BarThickness, 0.1f)
            : new Vector3(BarThickness, 1f, 0.1f);
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, shadow ? ShadowColor : BarColor);
        r.Material.Unlit = true;
        r.CastsShadow = false;
        var side = o.AddComponent<CameraSideScriptAndExpansion>();
        side.screenEdge = edge;
        side.myExpansion = axis;
        side.walltoporright = first;
        side.wallbottomorleft = second;
        side.isShadow = shadow;
        side.xOffset = xOffset;
        side.yOffset = yOffset;
        side.mycam = cam;
    }
}

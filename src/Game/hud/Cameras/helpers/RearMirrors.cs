using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Hud;

/// <summary>
/// The left and right rear-view mirrors: two small cameras at the player bus's mirror points
/// ("MirrorLeft", "MirrorRight" children; its front corners without them) looking back, shown as
/// insets in the chase and cab views. M hides and shows them.
/// </summary>
public sealed class RearMirrors : Component
{
    private VehicleController? followed;
    private Transform? leftPoint, rightPoint;
    private bool? shown, leftShown;

    public Camera? Left { get; set; }
    public Camera? Right { get; set; }

    /// <summary>HUD frames around the two pictures, shown with them.</summary>
    public SceneObject? LeftFrame { get; set; }
    public SceneObject? RightFrame { get; set; }

    /// <summary>A HUD panel that takes the left mirror's place while it is open (the dashboard buttons).</summary>
    public SceneObject? LeftCover { get; set; }

    /// <summary>The view whose mode decides (chase and cab show mirrors, the side view does not).</summary>
    public DrivingCamera? View { get; set; }

    /// <summary>Hidden by the player (M).</summary>
    public bool Hidden { get; set; }

    /// <summary>Degrees each mirror looks outwards from straight back, so it shows the lane beside the bus.</summary>
    public float Outward { get; set; } = 14f;

    public float Down { get; set; } = 4f;

    /// <summary>True while the mirror pictures are on screen.</summary>
    public bool Showing => shown == true;

    public void Toggle() => Hidden = !Hidden;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.M)) Toggle();
    }

    protected override void OnLateFrame()
    {
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (!ReferenceEquals(vehicle, followed))
        {
            followed = vehicle;
            leftPoint = vehicle?.SceneObject.Find("MirrorLeft")?.Transform;
            rightPoint = vehicle?.SceneObject.Find("MirrorRight")?.Transform;
            var body = vehicle?.Body;
            if (Left != null) Left.SmoothWith = body;
            if (Right != null) Right.SmoothWith = body;
        }
        bool show = !Hidden && vehicle != null && (View == null || View.View != DrivingView.Side);
        if (shown != show)
        {
            shown = show;
            Right?.SceneObject.SetActive(show);
            RightFrame?.SetActive(show);
        }
        bool left = show && (LeftCover == null || !LeftCover.ActiveInHierarchy);
        if (leftShown != left)
        {
            leftShown = left;
            Left?.SceneObject.SetActive(left);
            LeftFrame?.SetActive(left);
        }
        if (!show || vehicle == null) return;
        Fit(Left, LeftFrame);
        Fit(Right, RightFrame);
        var t = vehicle.Transform;
        Place(Left, leftPoint, t, new Vector3(1.6f, 2.2f, 5.5f), 1f);
        Place(Right, rightPoint, t, new Vector3(-1.6f, 2.2f, 5.5f), -1f);
    }

    /// <summary>Keeps the picture inside its HUD frame, whatever the window's shape.</summary>
    private void Fit(Camera? cam, SceneObject? frame)
    {
        var rect = frame?.GetComponent<UIRect>();
        if (cam == null || rect == null) return;
        var r = rect.GetRect();
        var canvas = Runtime.UI.CanvasSize;
        if (canvas.X <= 0 || canvas.Y <= 0) return;
        const float b = 3f;
        var vp = new Vector4((r.X + b) / canvas.X, (r.Y + b) / canvas.Y, (r.Width - 2 * b) / canvas.X, (r.Height - 2 * b) / canvas.Y);
        if (vp != cam.Viewport) cam.Viewport = vp;
    }

    // The bus's left is +X; a mirror looks back and a little out to its own side.
    private void Place(Camera? cam, Transform? point, Transform bus, Vector3 fallback, float side)
    {
        if (cam == null) return;
        var ct = cam.Transform;
        ct.Position = point != null ? point.Position : bus.TransformPoint(fallback);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - side * Outward * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Down * MathF.PI / 180f);
        ct.Rotation = bus.Rotation * back;
    }
}

using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Minimap;

/// <summary>
/// A top-down orthographic camera drawn in a corner of the screen. It follows its target (or, when
/// that is unset or gone, whatever its builder's finder names) and turns with it, so up on the
/// minimap is ahead.
/// </summary>
public sealed class MinimapCamera : Component
{
    [ThreadStatic] private static List<MinimapItem>? pinnedItems;
    private static List<MinimapItem> pinned => pinnedItems ??= new();
    private Camera? cam;

    public Transform? Target { get; set; }

    /// <summary>The HUD frame the map is drawn in; the camera's viewport follows it (less its border).</summary>
    public UIRect? Frame { get; set; }
    public float FrameBorder { get; set; } = 3f;

    /// <summary>Asked each frame the target is missing, for a target that changes (the player's vehicle).</summary>
    public Func<Transform?>? FindTarget { get; set; }
    public bool RotateWithTarget { get; set; } = true;
    public float Height { get; set; } = 120f;

    /// <summary>Half the height of the view in metres.</summary>
    public float Range { get; set; } = 60f;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        if (cam != null)
        {
            cam.Orthographic = true;
            cam.OrthographicSize = Range;
        }
    }

    protected override void OnLateFrame()
    {
        FollowFrame();
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) target = FindTarget?.Invoke();
        if (target == null) return;
        if (cam != null && cam.OrthographicSize != Range) cam.OrthographicSize = Range;
        var p = target.Position;
        var fwd = target.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        var up = RotateWithTarget && flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
        Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, up);
        PlacePinned();
    }

    private void FollowFrame()
    {
        if (cam == null || Frame == null || !Frame.IsActiveAndEnabled) return;
        var r = Frame.GetRect();
        var canvas = Runtime.UI.CanvasSize;
        if (canvas.X <= 0 || canvas.Y <= 0) return;
        float b = FrameBorder;
        var vp = new Vector4((r.X + b) / canvas.X, (r.Y + b) / canvas.Y, (r.Width - 2 * b) / canvas.X, (r.Height - 2 * b) / canvas.Y);
        if (vp != cam.Viewport) cam.Viewport = vp;
    }

    /// <summary>Items that stay on the minimap at any distance (the active stop).</summary>
    internal static void Pin(MinimapItem item)
    {
        if (!pinned.Contains(item)) pinned.Add(item);
    }

    internal static void Unpin(MinimapItem item) => pinned.Remove(item);

    private void PlacePinned()
    {
        if (cam == null) return;
        float halfH = cam.OrthographicSize, halfW = halfH * cam.Aspect;
        var right = Transform.Right;
        var up = Transform.Up;
        var centre = Transform.Position;
        for (int i = pinned.Count - 1; i >= 0; i--)
        {
            var item = pinned[i];
            if (item.Runtime != Runtime) continue;
            if (!item.IsActiveAndEnabled)
            {
                pinned.RemoveAt(i);
                continue;
            }
            // Half the icon's width inside the frame, so a pinned icon shows whole.
            item.PlaceIcon(centre, right, up, halfW, halfH, item.IconSize * 0.5f + 1f);
        }
    }
}

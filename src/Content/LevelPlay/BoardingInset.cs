using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// The frame of the boarding picture (the side view of the door while passengers board): shown
/// while that camera is on, with the picture kept inside it whatever the window's shape, as the
/// mirrors are. Without one the picture's edge ran straight into the street behind it.
/// </summary>
public sealed class BoardingInset : Component
{
    /// <summary>Top left corner and size on the 1280×720 canvas: under the left mirror, clear of the top centre texts.</summary>
    public static readonly Vector2 Corner = new(14f, 172f), Size = new(310f, 174f);

    /// <summary>Canvas units between the frame's edge and the picture.</summary>
    public const float Border = 3f;

    public SceneObject? frame;
    private SceneObject? view;
    private Camera? cam;
    private bool shown;

    protected override void OnLateFrame()
    {
        var bus = BusScript.instance;
        if (IsLive(bus) && !ReferenceEquals(view, bus!.SecCam))
        {
            view = bus.SecCam;
            cam = view?.GetComponent<Camera>();
        }
        bool on = cam != null && IsLive(bus) && view!.ActiveInHierarchy;
        if (on != shown)
        {
            shown = on;
            frame?.SetActive(on);
        }
        if (on) Fit();
    }

    private void Fit()
    {
        var rect = frame?.GetComponent<UIRect>();
        var canvas = Runtime.UI.CanvasSize;
        if (rect == null || canvas.X <= 0 || canvas.Y <= 0) return;
        var r = rect.GetRect();
        var vp = new Vector4((r.X + Border) / canvas.X, (r.Y + Border) / canvas.Y, (r.Width - 2 * Border) / canvas.X, (r.Height - 2 * Border) / canvas.Y);
        if (vp != cam!.Viewport) cam.Viewport = vp;
    }
}

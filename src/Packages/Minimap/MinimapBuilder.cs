using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Minimap;

/// <summary>Builds the minimap: its camera in the top-right corner and a frame on the HUD canvas.</summary>
public static class MinimapBuilder
{
    /// <summary>Screen rectangle of the minimap (x, y from the top left, width, height; fractions of the screen).</summary>
    public static readonly Vector4 DefaultViewport = new(0.805f, 0.02f, 0.18f, 0.32f);

    /// <summary>
    /// The minimap follows <paramref name="target"/>, or what <paramref name="findTarget"/> answers
    /// while the target is unset or destroyed.
    /// </summary>
    public static MinimapCamera Build(Scene scene, SceneObject? canvas, Transform? target = null, Func<Transform?>? findTarget = null, Vector4? viewport = null)
    {
        var vp = viewport ?? DefaultViewport;
        var obj = scene.Create("MinimapCamera");
        var cam = obj.AddComponent<Camera>();
        cam.Viewport = vp;
        cam.Depth = 10f;
        cam.Background = Color.Hex(0x2E3B2E);
        cam.FarClip = 400f;
        // A map reads by colour alone, and a third of the frame rate is plenty for it.
        cam.Unlit = true;
        cam.ShowSky = false;
        cam.RefreshEvery = 3;
        var mini = obj.AddComponent<MinimapCamera>();
        mini.Target = target;
        mini.FindTarget = findTarget;

        if (canvas != null)
        {
            var ref_ = UISystem.ReferenceSize;
            var frame = canvas.CreateChild("MinimapFrame");
            var rect = frame.AddComponent<UIRect>();
            // In canvas units at the top-right corner, so it scales with the HUD; the camera follows the frame.
            var size = new Vector2(vp.Z * ref_.X + 6f, vp.W * ref_.Y + 6f);
            rect.Place(new Vector2(1f, 0f), new Vector2(-(1f - vp.X - vp.Z) * ref_.X + 3f, vp.Y * ref_.Y - 3f), size);
            mini.Frame = rect;
            var img = frame.AddComponent<UIImage>();
            img.Color = Color.Clear;
            img.Outline = Color.White;
            img.CornerRadius = 4f;
            var north = canvas.CreateChild("MinimapLabel");
            north.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(rect.Position.X - 3f, (vp.Y + vp.W) * ref_.Y + 4f), new Vector2(vp.Z * ref_.X, 20f));
            var label = north.AddComponent<UIText>();
            label.Text = "MAP";
            label.FontSize = 16f;
        }
        return mini;
    }
}

/*
 * Holds what the start-up pages share: two colours, one UI builder, a camera and a bus picture.
 * The pages call Camera and BusPicture for the larger pieces and use Ui directly for canvases,
 * fills and text.
 */
using System.Numerics;
using CityBus.Engine;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Screens;

/// <summary>The look of the plain full-screen pages of the start-up road, their camera and the bus picture.</summary>
internal static class ScreenPictures
{
    public static readonly Color Night = Color.Hex(0x14213D);
    public static readonly Color Amber = Color.Hex(0xFCA311);

    /// <summary>
    /// One builder with the default theme serves all callers, so a change to its theme would show
    /// on every page that uses it.
    /// </summary>
    public static readonly UIBuilder Ui = new(new UITheme());

    public static SceneObject Camera(Scene scene, Color background)
    {
        var cam = scene.Create("Main Camera");
        // The full name is needed because the method Camera hides the type of the same name in an
        // expression; as a type argument below, the short name still works.
        cam.Tag = CityBus.Engine.Camera.MainTag;
        var c = cam.AddComponent<Camera>();
        c.Background = background;
        cam.Transform.Position = new Vector3(0, 2, -10);
        return cam;
    }

    /// <summary>A bus drawn with flat shapes: body, windows and two wheels.</summary>
    public static SceneObject BusPicture(SceneObject parent, Vector2 anchor, Vector2 position, float width)
    {
        float h = width * 0.36f;
        var root = parent.CreateChild("BusPicture");
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(width, h * 1.25f));
        Ui.Box(root, "Body", TopLeft, new Vector2(0, 0), new Vector2(width, h), Amber, 18);
        // Window lefts step by 0.17 of the width and each window takes 0.14, leaving gaps of 0.03.
        // At width 300 they start at 18, 69, 120, 171 and 222, and the last ends at 264, inside
        // the body.
        for (int i = 0; i < 5; i++)
            Ui.Box(root, "Window" + i, TopLeft, new Vector2(width * (0.06f + i * 0.17f), h * 0.14f), new Vector2(width * 0.14f, h * 0.38f), Color.Hex(0xCDE7F7), 6);
        Ui.Box(root, "WheelFront", TopLeft, new Vector2(width * 0.14f, h * 0.78f), new Vector2(h * 0.42f, h * 0.42f), Color.Hex(0x222222), 0, SpriteShape.Circle);
        Ui.Box(root, "WheelBack", TopLeft, new Vector2(width * 0.74f, h * 0.78f), new Vector2(h * 0.42f, h * 0.42f), Color.Hex(0x222222), 0, SpriteShape.Circle);
        return root;
    }
}

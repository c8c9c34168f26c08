/*
 * Makes the parts of a simple full-screen page: a camera, a canvas, a gradient panel, text and a
 * bus picture. Each builder creates an object, under a given parent except for the camera and
 * canvas, and returns it or its text component for further changes. The bus is put together from
 * Shape calls whose places and sizes are fractions of one width, so it scales as a whole.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Screens;

/// <summary>Small builders for the plain full-screen pages of the start-up road.</summary>
internal static class ScreenKit
{
    public static readonly Color Night = Color.Hex(0x14213D);
    public static readonly Color Amber = Color.Hex(0xFCA311);

    public static SceneObject Camera(Scene scene, Color background)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.Background = background;
        cam.Transform.Position = new Vector3(0, 2, -10);
        return cam;
    }

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.Create(name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The panel stretches over its whole parent, with square corners so that no gap shows at the
    /// edges.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Color color)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<UIRect>().Stretch();
        var img = panel.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = 0;
        img.Sprite = new Sprite("gradient", SpriteShape.Gradient);
        return panel;
    }

    public static UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float size, Color color, float width = 1000)
    {
        var o = parent.CreateChild(name);
        // The box is 1.6 times the font size high, which leaves room above and below the letters:
        // size 40 gives 64.
        o.AddComponent<UIRect>().Place(anchor, position, new Vector2(width, size * 1.6f));
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>A bus drawn with flat shapes: body, windows and two wheels.</summary>
    public static SceneObject BusPicture(SceneObject parent, Vector2 anchor, Vector2 position, float width)
    {
        // The body height follows from the width, so callers choose only the width: 500 gives a
        // body 180 high.
        float h = width * 0.36f;
        var root = parent.CreateChild("BusPicture");
        // The root is a quarter higher than the body to hold the wheels, which reach 0.78 + 0.42 =
        // 1.20 body heights down.
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(width, h * 1.25f));
        // The body comes first because later children are drawn over earlier ones; windows and
        // wheels would vanish behind it otherwise.
        Shape(root, "Body", new Vector2(0, 0), new Vector2(width, h), Amber, SpriteShape.RoundedRectangle, 18);
        for (int i = 0; i < 5; i++)
            Shape(root, "Window" + i, new Vector2(width * (0.06f + i * 0.17f), h * 0.14f), new Vector2(width * 0.14f, h * 0.38f), Color.Hex(0xCDE7F7), SpriteShape.RoundedRectangle, 6);
        Shape(root, "WheelFront", new Vector2(width * 0.14f, h * 0.78f), new Vector2(h * 0.42f, h * 0.42f), Color.Hex(0x222222), SpriteShape.Circle, 0);
        Shape(root, "WheelBack", new Vector2(width * 0.74f, h * 0.78f), new Vector2(h * 0.42f, h * 0.42f), Color.Hex(0x222222), SpriteShape.Circle, 0);
        return root;
    }

    /// <summary>
    /// Places one flat piece by its offset from the parent's zero anchor, so the positions in
    /// BusPicture are measured from one corner.
    /// </summary>
    private static void Shape(SceneObject parent, string name, Vector2 topLeft, Vector2 size, Color color, SpriteShape shape, float radius)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(Vector2.Zero, topLeft, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = new Sprite(name, shape);
        img.CornerRadius = radius;
    }
}

/*
 * Builds a simple bus out of coloured cubes and cylinders from one row of a table of looks. Build
 * creates a root object and hangs each piece on it through Part, so moving or turning the root
 * moves the whole bus. All measures derive from the look's length and deck count and a fixed
 * width, with the ground at y 0. Pieces on the body's surface stand out by small, differing
 * amounts, which decides what covers what.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>Display buses for the garage and the backdrop, built from primitives (forward is +Z).</summary>
internal static class MenuBusModel
{
    /// <summary>
    /// Length runs along z. DoubleDeck raises the body from 2.9 to 4.1 and adds a second band of
    /// windows.
    /// </summary>
    public sealed record Look(string Name, Color Body, Color Stripe, float Length, bool DoubleDeck, float TopSpeed);

    /// <summary>The garage's buses in browse order; the fourth is kept for the price table only.</summary>
    public static readonly Look[] Looks =
    {
        new("City Runner", Color.Hex(0xFCA311), Color.Hex(0x14213D), 9f, false, 0.55f),
        new("Double Decker", Color.Hex(0xD62828), Color.Hex(0xF1FAEE), 9.5f, true, 0.7f),
        new("Metro Express", Color.Hex(0x1D70B8), Color.Hex(0xA8DADC), 11.5f, false, 0.9f),
        new("Airport Shuttle", Color.Hex(0x2A9D8F), Color.Hex(0xF1FAEE), 10f, false, 1f),
    };

    private static readonly Color Glass = Color.Hex(0x9FD3F0);
    private static readonly Color Tyre = Color.Hex(0x1B1B1B);
    private static readonly Color Hub = Color.Hex(0xB0B0B0);

    /// <summary>
    /// variant indexes Looks, so a value outside the table throws. The root is left at its parent's
    /// origin for the caller to place.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int variant)
    {
        var look = Looks[variant];
        var root = scene.Create("Bus" + variant, parent);
        float len = look.Length, w = 2.5f, h = look.DoubleDeck ? 4.1f : 2.9f, floor = 0.55f;

        Part(scene, root, "Body", new Vector3(0, floor + h / 2, 0), new Vector3(w, h, len), look.Body, PrimitiveShape.Cube);
        Part(scene, root, "Roof", new Vector3(0, floor + h + 0.08f, 0), new Vector3(w * 0.92f, 0.16f, len * 0.96f), Color.Hex(0xE8E8E8), PrimitiveShape.Cube);
        // The extra 0.02 lets the stripe stand 0.01 out of the body on each side; at equal size
        // the two surfaces would coincide and flicker.
        Part(scene, root, "Stripe", new Vector3(0, floor + 0.55f, 0), new Vector3(w + 0.02f, 0.22f, len + 0.02f), look.Stripe, PrimitiveShape.Cube);
        int decks = look.DoubleDeck ? 2 : 1;
        for (int d = 0; d < decks; d++)
        {
            // Centres lie at 2.3 and 3.85. The upper band ends at 4.325, below the double decker's
            // body top of 4.65.
            float y = floor + 1.75f + d * 1.55f;
            Part(scene, root, "Windows" + d, new Vector3(0, y, -0.3f), new Vector3(w + 0.03f, 0.95f, len * 0.78f), Glass, PrimitiveShape.Cube);
        }
        Part(scene, root, "Windscreen", new Vector3(0, floor + 1.7f, len / 2 + 0.01f), new Vector3(w * 0.86f, 1.5f, 0.05f), Glass, PrimitiveShape.Cube);
        // Stands 0.045 out of the side, against 0.015 for the windows, so it covers them where the
        // two overlap near the front.
        Part(scene, root, "Door", new Vector3(-w / 2 - 0.02f, floor + 1.2f, len * 0.36f), new Vector3(0.05f, 2f, 1.1f), Color.Hex(0x2B2D42), PrimitiveShape.Cube);
        // Reaches 0.04 out of the front while the windscreen reaches 0.035, so the sign stays
        // visible where they overlap on a single decker.
        var sign = Part(scene, root, "RouteSign", new Vector3(0, floor + h - 0.3f, len / 2 + 0.02f), new Vector3(w * 0.6f, 0.35f, 0.04f), Color.Hex(0x111111), PrimitiveShape.Cube);
        sign.GetComponent<MeshRenderer>()!.Material.Emission = Color.Hex(0xFFB000);
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = Part(scene, root, "Headlight" + side, new Vector3(side * w * 0.36f, floor + 0.45f, len / 2 + 0.02f), new Vector3(0.4f, 0.22f, 0.04f), Color.White, PrimitiveShape.Cube);
            lamp.GetComponent<MeshRenderer>()!.Material.Emission = Color.Hex(0xFFF3C4);
        }
        float[] axles = { len * 0.32f, -len * 0.3f };
        foreach (float z in axles)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Half the wheel's height of 1 puts its centre at 0.5, so it touches the ground.
                // At a width of 0.4 it spans 0.95 to 1.35 from the middle, 0.1 beyond the body's
                // side.
                var wheel = Part(scene, root, "Wheel", new Vector3(side * (w / 2 - 0.1f), 0.5f, z), new Vector3(1f, 0.4f, 1f), Tyre, PrimitiveShape.Cylinder);
                // A cylinder stands upright along y; the quarter turn about z lays its axis across
                // the bus. The hub needs the same turn.
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                // Centred on the tyre's outer face, so half of its 0.05 thickness shows.
                var hub = Part(scene, root, "Hub", new Vector3(side * (w / 2 + 0.1f), 0.5f, z), new Vector3(0.5f, 0.05f, 0.5f), Hub, PrimitiveShape.Cylinder);
                hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
        }
        return root;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 scale, Color color, PrimitiveShape shape)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().With(shape, color);
        return o;
    }
}

using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Guidance;

/// <summary>
/// What makes a target visible from far away: a tall light column and, over it, a sign that
/// turns to the camera carrying the stop's shape and number; on the minimap a pinned icon of the
/// same shape and number.
/// </summary>
public static class StopMarks
{
    public const float ColumnHeight = 70f;
    public const float SignHeight = 16f;

    public static void Beacon(Scene scene, SceneObject target, StopLook look, Vector3 local)
    {
        var root = scene.Create("Beacon", target);
        root.Transform.LocalPosition = local;
        var column = scene.Create("Column", root);
        column.Transform.LocalPosition = new Vector3(0f, ColumnHeight * 0.5f, 0f);
        var beam = column.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, look.Color.WithAlpha(0.45f));
        beam.Scale = new Vector3(1.2f, ColumnHeight, 1.2f);
        beam.Material.Emission = look.Color;
        beam.Material.Unlit = true;
        beam.CastsShadow = false;

        var sign = scene.Create("Sign", root);
        sign.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        sign.AddComponent<Billboard>();
        const float size = 5f;
        var board = scene.Create("Board", sign);
        var mr = board.AddComponent<MeshRenderer>();
        mr.CastsShadow = false;
        mr.Material.Color = look.Color;
        mr.Material.Emission = look.Color * 0.5f;
        if (look.Number == 2)
        {
            // A disc facing the reader.
            mr.Shape = PrimitiveShape.Cylinder;
            board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            mr.Scale = new Vector3(size * 1.15f, 0.3f, size * 1.15f);
        }
        else if (look.Number == 1)
        {
            mr.Shape = PrimitiveShape.Cube;
            mr.Scale = new Vector3(size, size, 0.3f);
        }
        else
        {
            mr.Shape = PrimitiveShape.Cube;
            mr.Scale = new Vector3(size * 1.3f, size * 0.9f, 0.3f);
            mr.Material.Color = Color.White;
            mr.Material.Texture = TexturePattern.Checker;
            mr.Material.TextureScale = new Vector2(3f, 2f);
        }
        if (look.Number > 0)
            SegmentDigits.Build(sign, look.Number, size * 0.7f, new Vector3(0f, 0f, 0.2f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Color.Hex(0x14213D), 0);
    }

    /// <summary>The minimap icon of a target: pinned to the edge while the target is out of view.</summary>
    public static MinimapItem Icon(SceneObject target, StopLook look)
    {
        var icon = target.AddComponent<MinimapItem>();
        icon.Shape = look.Number switch { 1 => MinimapIconShape.Square, 2 => MinimapIconShape.Dot, _ => MinimapIconShape.Diamond };
        icon.IconColor = look.Color;
        icon.IconSize = 14f;
        icon.Number = look.Number;
        icon.PinToEdge = true;
        return icon;
    }
}

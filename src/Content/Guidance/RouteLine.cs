using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Guidance;

/// <summary>The route drawn on the minimap: flat strips on the icon layer, under the icons.</summary>
public static class RouteLine
{
    /// <summary>Height of the strips above the ground; the icons float at 40 m.</summary>
    public const float Height = 30f;
    public const float Width = 3.2f;

    public static SceneObject[] Build(Scene scene, SceneObject parent, string name, Vector3[] points, Color color)
    {
        var root = scene.Create(name, parent);
        root.Layer = RenderLayers.MapIcons;
        var pieces = new SceneObject[points.Length - 1];
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = scene.Create("Piece" + i, root);
            o.Layer = RenderLayers.MapIcons;
            var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
            r.Material.Emission = color;
            r.Material.Unlit = true;
            r.CastsShadow = false;
            Lay(o, points[i], points[i + 1]);
            pieces[i] = o;
        }
        return pieces;
    }

    /// <summary>Stretches one strip from <paramref name="a"/> to <paramref name="b"/>, a little past each end so corners close.</summary>
    public static void Lay(SceneObject piece, Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float len = d.Length();
        var t = piece.Transform;
        t.Position = new Vector3((a.X + b.X) * 0.5f, Height, (a.Z + b.Z) * 0.5f);
        if (len > 1e-3f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        var r = piece.GetComponent<MeshRenderer>();
        if (r != null) r.Scale = new Vector3(Width, 0.2f, len + Width);
    }
}

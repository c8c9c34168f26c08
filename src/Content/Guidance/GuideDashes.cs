using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>The flat, unlit, shadowless dashes the road guides are drawn with.</summary>
public static class GuideDashes
{
    /// <summary><paramref name="count"/> hidden dashes under a new object <paramref name="name"/> below <paramref name="parent"/>.</summary>
    public static SceneObject[] Build(Scene scene, SceneObject parent, string name, int count, Color color, float width, float length)
    {
        var root = scene.Create(name, parent);
        var dashes = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var o = scene.Create("Dash" + i, root);
            var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
            r.Material.Emission = color;
            r.Material.Unlit = true;
            r.CastsShadow = false;
            r.Scale = new Vector3(width, 0.02f, length);
            o.SetActive(false);
            dashes[i] = o;
        }
        return dashes;
    }
}

using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// The street lamps' light after dark: soft pools on the road under every lamp head (one merged
/// mesh per level, seen at every quality), and a point light on each for the levels that light per pixel.
/// </summary>
public static class NightLights
{
    public static readonly Color PoolColor = new(1f, 0.82f, 0.55f, 0.5f);
    public const float PoolRadius = 7f;
    private const float PoolReach = 150f;

    public static SceneObject? Build(SceneObject root, IReadOnlyList<Vector3> lamps, float strength)
    {
        if (lamps.Count == 0) return null;
        var holder = root.CreateChild("LampLight");
        // Cells like the decoration's, so the renderer can leave out pools behind the eye.
        var cells = new Dictionary<(int, int), (List<Vector3> V, List<Color> C, List<int> I)>();
        var light = PoolColor with { A = PoolColor.A * strength };
        foreach (var at in lamps)
        {
            var key = ((int)MathF.Floor(at.X / 80f), (int)MathF.Floor(at.Z / 80f));
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = (new(), new(), new());
            GlowDecals.Disc(cell.V, cell.C, cell.I, new Vector3(at.X, 0.1f, at.Z), PoolRadius, light);

            var lamp = holder.CreateChild("Lamp");
            lamp.Transform.Position = new Vector3(at.X, 5.5f, at.Z);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.85f, 0.6f);
            l.Intensity = 1.3f * strength;
            l.Range = 13f;
        }
        foreach (var cell in cells.Values)
        {
            var o = holder.CreateChild("Pools");
            // Not for the map; the mirrors show it (they skip the rest of the street furniture).
            o.Layer = Decor.DecorLayer.GlowIndex;
            // Vertices about the cell's middle, so the renderer's view test sees where the pools are.
            var mid = Vector3.Zero;
            foreach (var p in cell.V) mid += p;
            mid /= cell.V.Count;
            var local = new Vector3[cell.V.Count];
            for (int i = 0; i < local.Length; i++) local[i] = cell.V[i] - mid;
            o.Transform.Position = mid;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Custom;
            mr.Mesh = new MeshData(local, cell.I.ToArray(), null, GlowDecals.Normals(local.Length), cell.C.ToArray());
            mr.Material = GlowDecals.Material();
            mr.CastsShadow = false;
            // A pool is a faint patch on the ground: past this, in the night's haze, it is not missed.
            mr.CullDistance = PoolReach;
        }
        return holder;
    }
}

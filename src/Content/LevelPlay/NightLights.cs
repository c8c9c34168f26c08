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

    // Cells small enough that most pools in view are in cells past the far distance.
    private const float Cell = 60f, OldCell = 80f;

    /// <summary>Past this (beyond a cell's bounds) the pools are drawn with fewer rim points: there they are thin streaks.</summary>
    public const float PoolFarFrom = 40f;

    public static SceneObject? Build(SceneObject root, IReadOnlyList<Vector3> lamps, float strength)
    {
        if (lamps.Count == 0) return null;
        var holder = root.CreateChild("LampLight");
        var light = PoolColor with { A = PoolColor.A * strength };
        foreach (var at in lamps)
        {
            var lamp = holder.CreateChild("Lamp");
            lamp.Transform.Position = new Vector3(at.X, 5.5f, at.Z);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.85f, 0.6f);
            l.Intensity = 1.3f * strength;
            l.Range = 13f;
        }
        Pools(holder, lamps, light, Cell, PoolFarFrom, Decor.DecorAb.After(Decor.DecorLayer.GlowIndex));
        if (Decor.DecorAb.Twice) Pools(holder, lamps, light, OldCell, 0f, RenderLayers.BenchBefore);
        return holder;
    }

    private static void Pools(SceneObject holder, IReadOnlyList<Vector3> lamps, Color light, float cellSize, float farFrom, int layer)
    {
        // Cells like the decoration's, so the renderer can leave out pools behind the eye.
        var cells = new Dictionary<(int, int), (List<Vector3> V, List<Color> C, List<int> I, List<Vector3> FarV, List<Color> FarC, List<int> FarI)>();
        var order = new List<(int, int)>();
        foreach (var at in lamps)
        {
            var key = ((int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cells[key] = cell = (new(), new(), new(), new(), new(), new());
                order.Add(key);
            }
            var ground = new Vector3(at.X, 0.1f, at.Z);
            GlowDecals.Disc(cell.V, cell.C, cell.I, ground, PoolRadius, light);
            if (farFrom > 0f) GlowDecals.Disc(cell.FarV, cell.FarC, cell.FarI, ground, PoolRadius, light, GlowDecals.FarRimPoints);
        }
        foreach (var key in order)
        {
            var cell = cells[key];
            var o = holder.CreateChild("Pools");
            // Not for the map; the mirrors show it (they skip the rest of the street furniture).
            o.Layer = layer;
            // Vertices about the cell's middle, so the renderer's view test sees where the pools are.
            var mid = Vector3.Zero;
            foreach (var p in cell.V) mid += p;
            mid /= cell.V.Count;
            o.Transform.Position = mid;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Custom;
            mr.Mesh = Local(cell.V, cell.C, cell.I, mid);
            if (farFrom > 0f)
            {
                mr.FarMesh = Local(cell.FarV, cell.FarC, cell.FarI, mid);
                mr.FarFrom = farFrom;
            }
            mr.Material = GlowDecals.Material();
            mr.CastsShadow = false;
            // A pool is a faint patch on the ground: past this, in the night's haze, it is not missed.
            mr.CullDistance = PoolReach;
        }
    }

    private static MeshData Local(List<Vector3> v, List<Color> c, List<int> idx, Vector3 mid)
    {
        var local = new Vector3[v.Count];
        for (int i = 0; i < local.Length; i++) local[i] = v[i] - mid;
        return new MeshData(local, idx.ToArray(), null, GlowDecals.Normals(local.Length), c.ToArray());
    }
}

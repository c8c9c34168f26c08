using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor;

/// <summary>The layer of pure decoration: drawn by the driving cameras, skipped by the minimap, read by no game logic.</summary>
public static class DecorLayer
{
    public const int Index = 29;
    public const uint Mask = 1u << Index;

    /// <summary>
    /// Night glow (lit windows, lamp pools): decoration too, but the mirrors show it, because
    /// without it a mirror after dark is a black box. Unlit and flat, so it costs them little.
    /// </summary>
    public const int GlowIndex = 28;
    public const uint GlowMask = 1u << GlowIndex;

    /// <summary>
    /// Street furniture and people (lamp posts, trees, benches, shelters, strollers): decoration
    /// the mirrors show too, but only close behind the bus, so it is merged in small cells.
    /// </summary>
    public const int StreetIndex = 27;
    public const uint StreetMask = 1u << StreetIndex;

    /// <summary>How far behind a mirror shows street furniture and people.</summary>
    public const float MirrorStreetDistance = 45f;

    /// <summary>Every decoration layer: what the minimap leaves out.</summary>
    public const uint AnyMask = Mask | GlowMask | StreetMask;

    public static bool Holds(int layer) => layer == Index || layer == GlowIndex || layer == StreetIndex;
}

/// <summary>One look of decoration: colour, glow and texture. Everything with the same look merges into one mesh.</summary>
public readonly record struct DecorLook(Color Color, Color Emission, TexturePattern Texture = TexturePattern.None, bool Unlit = false)
{
    public static DecorLook Solid(Color c) => new(c, Color.Black);

    public static DecorLook Solid(uint rgb) => new(Color.Hex(rgb), Color.Black);

    public static DecorLook Glow(Color c, float glow) => new(c, c * glow);
}

/// <summary>Which version of a batch's cells a part goes into: both, only the near one, or only the far one.</summary>
public enum DecorLod
{
    Both,
    Near,
    Far,
}

/// <summary>
/// Static decoration merged into a few meshes: one per look per square cell of the ground, so
/// the renderer can still leave out cells behind the eye. Nothing here collides. With a far
/// distance, each cell also gets a cheaper far mesh from its <see cref="DecorLod.Both"/> and
/// <see cref="DecorLod.Far"/> parts, drawn once the whole cell is beyond that distance.
/// </summary>
public sealed class DecorBatch
{
    private readonly Dictionary<(DecorLook Look, int X, int Z, DecorLod Lod), MeshBuilder> parts = new();

    // Plain opaque looks share one mesh per cell: their colours ride on the vertices.
    private static readonly DecorLook Painted = DecorLook.Solid(Color.White);
    private readonly float cellSize;
    private readonly float cullDistance;

    private readonly float farFrom;
    private readonly int farGroup;

    /// <param name="cullDistance">Beyond this the renderer skips the batch's meshes (small parts); 0 keeps them to the view's end.</param>
    /// <param name="farFrom">Past this distance to a cell's nearest point its far mesh is drawn; 0: near parts only, far parts dropped.</param>
    /// <param name="farGroup">Cells per side of a far group: one mesh for the far versions of that many by that many cells, drawn once all of them are far; 0 or 1: none.</param>
    public DecorBatch(float cellSize = 120f, float cullDistance = 0f, float farFrom = 0f, int farGroup = 0)
    {
        this.cellSize = cellSize;
        this.cullDistance = cullDistance;
        this.farFrom = farFrom;
        // Culled cells would still show in their group's mesh.
        this.farGroup = cullDistance > 0f || farFrom <= 0f ? 0 : farGroup;
    }

    public int PartCount => parts.Count;

    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var b in parts.Values) n += b.VertexCount;
            return n;
        }
    }

    /// <summary>The builder for <paramref name="look"/> in the cell holding <paramref name="at"/>, its transform reset.</summary>
    public MeshBuilder For(DecorLook look, Vector3 at, DecorLod lod = DecorLod.Both)
    {
        bool plain = look.Emission == Color.Black && look.Texture == TexturePattern.None && !look.Unlit && look.Color.A >= 0.999f;
        var key = (plain ? Painted : look, (int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize), lod);
        if (!parts.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            parts.Add(key, b);
        }
        b.Transform = Matrix4x4.Identity;
        b.Paint = plain ? look.Color : Color.White;
        b.KeepUvs = look.Texture != TexturePattern.None;
        return b;
    }

    /// <summary>Creates one object per merged mesh under <paramref name="parent"/> and empties the batch.</summary>
    public void Flush(SceneObject parent, string name, int layer = DecorLayer.Index)
    {
        // Sorted so a level's objects come out in the same order every run.
        var release = parent.GetComponent<DecorRelease>() ?? parent.AddComponent<DecorRelease>();
        var cells = new HashSet<(DecorLook Look, int X, int Z)>();
        foreach (var k in parts.Keys) cells.Add((k.Look, k.X, k.Z));
        var keys = new List<(DecorLook Look, int X, int Z)>(cells);
        keys.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : string.CompareOrdinal(a.Look.ToString(), b.Look.ToString()));
        var groups = farGroup > 1 ? new Dictionary<(DecorLook Look, int X, int Z), List<FarMember>>() : null;
        foreach (var key in keys)
        {
            // A far-only cell (a stand-in for near parts in other looks) draws nothing near.
            var builder = Merged(key, DecorLod.Near) ?? (farFrom > 0f ? new MeshBuilder() : null);
            var farOnly = builder is { IsEmpty: true } ? Merged(key, DecorLod.Far) : null;
            if (builder == null || builder.IsEmpty && (farOnly == null || farOnly.IsEmpty)) continue;
            var centre = farOnly != null ? farOnly.BoundsCentre() : builder.BoundsCentre();
            var o = parent.CreateChild(name);
            o.Layer = layer;
            o.Transform.Position = centre;
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Custom;
            r.Mesh = builder.Build(centre);
            if (farFrom > 0f && (parts.ContainsKey((key.Look, key.X, key.Z, DecorLod.Near)) || parts.ContainsKey((key.Look, key.X, key.Z, DecorLod.Far))))
            {
                var far = Merged(key, DecorLod.Far) ?? new MeshBuilder();
                r.FarMesh = far.Build(centre);
                r.FarFrom = farFrom;
                if (groups != null)
                {
                    var g = (key.Look, FloorDiv(key.X, farGroup), FloorDiv(key.Z, farGroup));
                    if (!groups.TryGetValue(g, out var members)) groups.Add(g, members = new List<FarMember>());
                    members.Add(new FarMember(r, centre, MathF.Max(r.Mesh.Radius, r.FarMesh.Radius), far));
                }
            }
            r.Material.Color = key.Look.Color;
            r.Material.Emission = key.Look.Emission;
            r.Material.Texture = key.Look.Texture;
            r.Material.Unlit = key.Look.Unlit;
            r.CastsShadow = false;
            r.CullDistance = cullDistance;
            release.Renderers.Add(r);
        }
        if (groups != null) FlushGroups(groups, parent, name, layer, release);
        parts.Clear();
    }

    private readonly record struct FarMember(MeshRenderer Renderer, Vector3 Centre, float Radius, MeshBuilder Far);

    /// <summary>One far-only renderer per group of two or more cells, standing in for their far meshes.</summary>
    private void FlushGroups(Dictionary<(DecorLook Look, int X, int Z), List<FarMember>> groups, SceneObject parent, string name, int layer, DecorRelease release)
    {
        var keys = new List<(DecorLook Look, int X, int Z)>(groups.Keys);
        keys.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : string.CompareOrdinal(a.Look.ToString(), b.Look.ToString()));
        foreach (var key in keys)
        {
            var members = groups[key];
            if (members.Count < 2) continue;
            var merged = new MeshBuilder { KeepUvs = key.Look.Texture != TexturePattern.None };
            foreach (var m in members) merged.Append(m.Far);
            if (merged.IsEmpty) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var m in members)
            {
                min = Vector3.Min(min, m.Centre);
                max = Vector3.Max(max, m.Centre);
            }
            var centre = (min + max) * 0.5f;
            float reach = 0f;
            foreach (var m in members) reach = MathF.Max(reach, Vector3.Distance(m.Centre, centre) + m.Radius);
            var o = parent.CreateChild(name);
            o.Layer = layer;
            o.Transform.Position = centre;
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Custom;
            r.Mesh = new MeshBuilder().Build();
            r.FarMesh = merged.Build(centre);
            r.FarFrom = farFrom;
            r.FarGroupReach = reach;
            r.Material.Color = key.Look.Color;
            r.Material.Emission = key.Look.Emission;
            r.Material.Texture = key.Look.Texture;
            r.Material.Unlit = key.Look.Unlit;
            r.CastsShadow = false;
            release.Renderers.Add(r);
            foreach (var m in members) m.Renderer.FarGroup = r;
        }
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : (a - b + 1) / b;

    /// <summary>A cell's <see cref="DecorLod.Both"/> parts with those of one version added; null if it has none.</summary>
    private MeshBuilder? Merged((DecorLook Look, int X, int Z) key, DecorLod version)
    {
        parts.TryGetValue((key.Look, key.X, key.Z, DecorLod.Both), out var both);
        parts.TryGetValue((key.Look, key.X, key.Z, version), out var own);
        if (own == null || own.IsEmpty) return both;
        if (both == null || both.IsEmpty) return own;
        var merged = new MeshBuilder { KeepUvs = both.KeepUvs };
        merged.Append(both);
        merged.Append(own);
        return merged;
    }
}

/// <summary>
/// Lets go of the merged meshes when their scene goes: stale references to a gone scene (a static
/// instance, a pending callback) then hold only empty objects, not megabytes of triangles.
/// </summary>
public sealed class DecorRelease : Component
{
    public List<MeshRenderer> Renderers { get; } = new();

    protected override void OnDestroyed()
    {
        foreach (var r in Renderers)
        {
            r.Mesh = null;
            r.FarMesh = null;
        }
        Renderers.Clear();
    }
}

using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.LevelFiles;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>One puddle on the asphalt: a soft blob stretched along its road.</summary>
public readonly record struct Puddle(Vector3 Centre, float Length, float Width, float Yaw, int Shape);

/// <summary>
/// Puddles on a rained-on road: dark see-through patches with streaks of sky in them, so the road
/// reads wet at every quality without per-pixel reflections. Placed by a fixed seed per level, only on plain
/// asphalt: never in a stop bay, on a crossing or junction, or where anything solid stands.
/// </summary>
public static class Puddles
{
    private const float Height = 0.06f;      // over the asphalt (0.04), under crossing stripes
    private const float Spacing = 8f;        // metres of road per puddle tried
    private const float CellSize = 40f;      // one mesh per cell, so cells behind the eye are skipped
    private const float OldCellSize = 120f;
    private const int RimPoints = 10, FarRimPoints = 6;

    /// <summary>
    /// Past this (beyond a cell's bounds) a puddle has fewer rim points; a cell whose middle is past
    /// <see cref="Reach"/> is left out: from a driver's height a puddle there is under two pixels high.
    /// </summary>
    public const float FarFrom = 30f, Reach = 110f;

    /// <summary>Where the puddles of <paramref name="level"/> lie; none unless it rains there.</summary>
    public static List<Puddle> Places(LevelData level)
    {
        var found = new List<Puddle>();
        if (level.Weather != Weather.Rain) return found;
        uint state = (uint)(level.Mode * 7919 + level.Index * 104729) | 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        foreach (var r in level.Roads)
        {
            var dir = r.To - r.From;
            dir.Y = 0f;
            float len = dir.Length();
            if (len < 4f || r.Width < 4f) continue;
            var along = dir / len;
            var side = new Vector3(along.Z, 0, -along.X);
            float yaw = MathF.Atan2(along.X, along.Z);
            int tries = (int)(len / Spacing);
            for (int i = 0; i < tries; i++)
            {
                float t = (i + Next()) / tries;
                float length = 1.8f + Next() * 3.6f, width = 1.0f + Next() * 1.5f;
                // Anywhere across the asphalt, the whole blob inside the kerbs.
                float room = r.Width * 0.5f - width * 0.5f - 0.4f;
                float lateral = (Next() * 2f - 1f) * MathF.Max(0f, room);
                int shape = (int)(Next() * 1000f);
                var c = r.From + along * (len * t) + side * lateral;
                c.Y = Height;
                if (Next() < 0.25f) continue;
                var puddle = new Puddle(c, length, width, yaw, shape);
                if (!Clear(level, puddle)) continue;
                found.Add(puddle);
            }
        }
        return found;
    }

    /// <summary>Whether all of <paramref name="puddle"/> lies on a single road's asphalt and clear of everything else.</summary>
    public static bool Clear(LevelData level, Puddle puddle)
    {
        var rot = Matrix4x4.CreateRotationY(puddle.Yaw);
        if (!Clear(level, puddle.Centre)) return false;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            var local = new Vector3(MathF.Sin(a) * (puddle.Width * 0.5f + 0.2f), 0f, MathF.Cos(a) * (puddle.Length * 0.5f + 0.2f));
            if (!Clear(level, puddle.Centre + Vector3.Transform(local, rot))) return false;
        }
        return true;
    }

    private static bool Clear(LevelData level, Vector3 p)
    {
        // On one road only: junction patches lie where two overlap.
        int roads = 0;
        foreach (var r in level.Roads)
            if (InRect(p, (r.From + r.To) * 0.5f, Heading(r.To - r.From), (r.To - r.From).Length() * 0.5f + r.Width * 0.5f, r.Width * 0.5f, 0f)) roads++;
        if (roads != 1) return false;
        foreach (var stop in new[] { level.Stop1, level.Stop2 })
            if (InRect(p, stop.Position, stop.Heading * MathF.PI / 180f, 13f, 6f, 0f)) return false;
        foreach (var b in level.Buildings)
            if (InRect(p, b.Center, b.Heading * MathF.PI / 180f, b.Size.Z * 0.5f, b.Size.X * 0.5f, 0f)) return false;
        foreach (var h in level.Hazards)
            if (InRect(p, h.Center, h.Heading * MathF.PI / 180f, h.Size.Y * 0.5f, h.Size.X * 0.5f, 0f)) return false;
        foreach (var c in level.CrossingList)
            if (InRect(p, c.Centre, c.Heading * MathF.PI / 180f, 1.6f, c.Width * 0.5f, 1f)) return false;
        foreach (var j in level.JunctionList)
            if (InRect(p, j.Centre, j.Heading * MathF.PI / 180f, j.Size.X * 0.5f, j.Size.Y * 0.5f, 1f)) return false;
        foreach (var item in level.Pickups)
            if (Flat(p - item.Position).Length() < 1.5f) return false;
        if (level.Goal is { } g && InRect(p, g.Center, g.Heading * MathF.PI / 180f, g.Size.Z * 0.5f, g.Size.X * 0.5f, 0f)) return false;
        return true;
    }

    /// <summary>Builds the puddles of a rainy level under <paramref name="parent"/>, tinted by the sky of <paramref name="sky"/>.</summary>
    /// <param name="lamps">After dark, the lamp heads: a puddle under one shows its light.</param>
    public static void Build(SceneObject parent, LevelData level, SkyLook sky, IReadOnlyList<Vector3>? lamps = null, float lampStrength = 0f)
    {
        var places = Places(level);
        if (places.Count == 0) return;
        var look = LookFor(sky);
        Cells(parent, places, look, lamps, lampStrength, CellSize, FarFrom, Reach, DecorAb.After(DecorLayer.Index));
        if (DecorAb.Twice) Cells(parent, places, look, lamps, lampStrength, OldCellSize, 0f, 0f, RenderLayers.BenchBefore);
    }

    private static void Cells(SceneObject parent, List<Puddle> places, WaterLook look, IReadOnlyList<Vector3>? lamps, float lampStrength, float cellSize, float farFrom, float reach, int layer)
    {
        var cells = new Dictionary<(int, int), (Lists Near, Lists Far)>();
        var order = new List<(int, int)>();
        foreach (var pd in places)
        {
            var key = ((int)MathF.Floor(pd.Centre.X / cellSize), (int)MathF.Floor(pd.Centre.Z / cellSize));
            if (!cells.TryGetValue(key, out var lists))
            {
                cells.Add(key, lists = (new Lists(), new Lists()));
                order.Add(key);
            }
            Add(lists.Near, pd, look, RimPoints, lamps, lampStrength);
            if (farFrom > 0f) Add(lists.Far, pd, look, FarRimPoints, lamps, lampStrength);
        }
        var release = parent.GetComponent<DecorRelease>() ?? parent.AddComponent<DecorRelease>();
        foreach (var key in order)
        {
            var (near, far) = cells[key];
            var centre = Vector3.Zero;
            foreach (var p in near.V) centre += p;
            centre /= near.V.Count;
            var o = parent.CreateChild("Puddles");
            o.Layer = layer;
            o.Transform.Position = centre;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Custom;
            mr.Mesh = near.Build(centre);
            if (farFrom > 0f)
            {
                mr.FarMesh = far.Build(centre);
                mr.FarFrom = farFrom;
            }
            mr.CullDistance = reach;
            mr.Material = GlowDecals.Material();
            mr.CastsShadow = false;
            release.Renderers.Add(mr);
        }
    }

    private sealed class Lists
    {
        public readonly List<Vector3> V = new();
        public readonly List<Color> C = new();
        public readonly List<int> I = new();

        public MeshData Build(Vector3 centre)
        {
            var local = new Vector3[V.Count];
            for (int i = 0; i < local.Length; i++) local[i] = V[i] - centre;
            return new MeshData(local, I.ToArray(), null, GlowDecals.Normals(local.Length), C.ToArray());
        }
    }

    private static void Add(Lists to, Puddle pd, WaterLook look, int rim, IReadOnlyList<Vector3>? lamps, float lampStrength)
    {
        int from = to.V.Count;
        Blob(to.V, to.C, to.I, pd, look.Deep, rim);
        // From afar a streak is under a pixel wide: only the near puddle has them.
        if (rim == RimPoints) Streaks(to.V, to.C, to.I, pd, look.Sheen);
        if (lamps != null && lampStrength > 0f) LampLit(to.V, to.C, from, lamps, lampStrength);
    }

    private static readonly Color LampGlow = new(1f, 0.84f, 0.58f);

    /// <summary>
    /// Warms the vertices of one puddle from <paramref name="from"/> on by the lamps near them: still
    /// water under a street lamp mirrors it, so a cheap tint where the lamp's pool lies reads as wet.
    /// </summary>
    private static void LampLit(List<Vector3> v, List<Color> c, int from, IReadOnlyList<Vector3> lamps, float strength)
    {
        float reach = NightLights.PoolRadius;
        for (int i = from; i < v.Count; i++)
        {
            float best = 0f;
            foreach (var lamp in lamps)
            {
                float dx = v[i].X - lamp.X, dz = v[i].Z - lamp.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach) continue;
                float k = 1f - MathF.Sqrt(d2) / reach;
                best = MathF.Max(best, k * k);
            }
            if (best <= 0f) continue;
            float t = MathF.Min(0.85f, best * strength * 1.3f);
            var col = c[i];
            // The rim keeps its zero alpha, so the puddle's edge still fades into the road.
            c[i] = new Color(col.R + (LampGlow.R - col.R) * t, col.G + (LampGlow.G - col.G) * t, col.B + (LampGlow.B - col.B) * t, col.A > 0f ? col.A + (0.95f - col.A) * t * 0.4f : 0f);
        }
    }

    /// <summary>A puddle's colours: dark still water, and the sky's sheen on it.</summary>
    public readonly record struct WaterLook(Color Deep, Color Sheen);

    /// <summary>
    /// Still water on asphalt seen from a driver's height: darker than the wet road round it (the
    /// dim lid of rain cloud overhead is what it mirrors), with pale streaks where the haze line
    /// shows in it. A puddle painted in the bright horizon colour all over read as pale paint.
    /// </summary>
    public static WaterLook LookFor(SkyLook sky)
    {
        var fog = sky.Fog;
        var zenith = sky.Zenith;
        var deep = new Color(zenith.R * 0.12f + fog.R * 0.05f, zenith.G * 0.12f + fog.G * 0.05f, zenith.B * 0.14f + fog.B * 0.06f, 0.82f);
        var sheen = new Color(MathF.Min(1f, fog.R * 0.75f + zenith.R * 0.25f), MathF.Min(1f, fog.G * 0.75f + zenith.G * 0.25f), MathF.Min(1f, fog.B * 0.75f + zenith.B * 0.3f), 0.5f);
        return new WaterLook(deep, sheen);
    }

    // Two thin slanting streaks of sky across the middle, clear at both ends.
    private static void Streaks(List<Vector3> v, List<Color> c, List<int> idx, Puddle pd, Color sheen)
    {
        var rot = Matrix4x4.CreateRotationY(pd.Yaw);
        var lift = new Vector3(0f, 0.003f, 0f);
        uint h = (uint)pd.Shape * 40503u + 7u;
        for (int s = 0; s < 2; s++)
        {
            h ^= h << 13; h ^= h >> 17; h ^= h << 5;
            // Along the puddle, slanting a little, within its inner ring.
            float at = (s == 0 ? -0.12f : 0.1f) + ((h & 0xFF) / 255f - 0.5f) * 0.08f;
            float half = pd.Width * (s == 0 ? 0.25f : 0.19f);
            float thick = 0.12f + 0.05f * s;
            float slant = 0.12f * pd.Length * (s == 0 ? 1f : -0.7f);
            // Three by three: clear at the ends and at both edges, the sky's colour down the middle.
            int start = v.Count;
            for (int k = 0; k < 3; k++)
            {
                float x = (k - 1) * half;
                float z = at * pd.Length + (k - 1) * slant * 0.5f;
                for (int e = -1; e <= 1; e++)
                {
                    v.Add(pd.Centre + lift + Vector3.Transform(new Vector3(x, 0f, z + e * thick), rot));
                    c.Add(sheen with { A = k == 1 && e == 0 ? sheen.A : 0f });
                }
            }
            for (int k = 0; k < 2; k++)
                for (int e = 0; e < 2; e++)
                {
                    int a0 = start + k * 3 + e, a1 = a0 + 1, b0 = a0 + 3, b1 = b0 + 1;
                    idx.Add(a0); idx.Add(a1); idx.Add(b1);
                    idx.Add(a0); idx.Add(b1); idx.Add(b0);
                }
        }
    }

    // Centre and an inner ring are the water; the rim fades to the bare wet road.
    private static void Blob(List<Vector3> v, List<Color> c, List<int> idx, Puddle pd, Color mirror, int rim)
    {
        int start = v.Count;
        var rot = Matrix4x4.CreateRotationY(pd.Yaw);
        v.Add(pd.Centre);
        c.Add(mirror);
        uint h = (uint)pd.Shape * 2654435761u + 1u;
        Span<float> wobble = stackalloc float[rim];
        for (int i = 0; i < rim; i++)
        {
            h ^= h << 13; h ^= h >> 17; h ^= h << 5;
            wobble[i] = 0.75f + (h & 0xFFFF) / 65535f * 0.3f; // within the rim Clear checked
            // The far outline stays inside the near one: no wobble out beyond its least.
            if (rim < RimPoints) wobble[i] = 0.78f;
        }
        for (int ring = 1; ring <= 2; ring++)
        {
            float scale = ring == 1 ? 0.62f : 1f;
            var col = ring == 1 ? mirror with { A = mirror.A * 0.85f } : mirror with { A = 0f };
            for (int i = 0; i < rim; i++)
            {
                float a = i * MathF.Tau / rim;
                var local = new Vector3(MathF.Sin(a) * pd.Width * 0.5f, 0f, MathF.Cos(a) * pd.Length * 0.5f) * (wobble[i] * scale);
                v.Add(pd.Centre + Vector3.Transform(local, rot));
                c.Add(col);
            }
        }
        for (int i = 0; i < rim; i++)
        {
            int j = (i + 1) % rim;
            int a0 = start + 1 + i, a1 = start + 1 + j, b0 = a0 + rim, b1 = a1 + rim;
            idx.Add(start); idx.Add(a1); idx.Add(a0);
            idx.Add(a0); idx.Add(a1); idx.Add(b1);
            idx.Add(a0); idx.Add(b1); idx.Add(b0);
        }
    }

    private static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // A rectangle of half length (along the heading) and half width, grown by margin (shrunk when negative).
    private static bool InRect(Vector3 p, Vector3 centre, float yaw, float halfLength, float halfWidth, float margin)
    {
        var d = Flat(p - centre);
        float s = MathF.Sin(yaw), co = MathF.Cos(yaw);
        float a = d.X * s + d.Z * co, b = d.X * co - d.Z * s;
        return MathF.Abs(a) <= halfLength + margin && MathF.Abs(b) <= halfWidth + margin;
    }
}

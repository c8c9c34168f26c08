using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.LevelPlay;

/// <summary>Quay edges, moles, quay lamps, cranes and container stacks on the coast.</summary>
public static partial class LevelDecor
{
    private static void Harbour(Context ctx, DecorBatch? night)
    {
        var batch = ctx.Batch;
        int cranes = 0;
        foreach (var g in ctx.Level.Ground) ctx.Land.Add(Area.Of(g.Center, g.Size, g.Heading));
        // A level without ground boxes stands on one slab round its roads: no quay is open sea there.
        bool slab = ctx.Level.Ground.Count == 0;
        foreach (var h in ctx.Level.Hazards)
        {
            if (h.Kind != HazardKind.Water) continue;
            var area = Area.Of(h.Center, new Vector3(h.Size.X, 1f, h.Size.Y), h.Heading);
            var along = new Vector3(area.Along.X, 0, area.Along.Y);
            var side = new Vector3(area.Along.Y, 0, -area.Along.X);
            var centre = new Vector3(area.Centre.X, 0, area.Centre.Y);
            // Four edges: (direction along the edge, outward normal, half length, distance out).
            var edges = new[]
            {
                (side, along, area.HalfWidth, area.HalfLength),
                (side, -along, area.HalfWidth, area.HalfLength),
                (along, side, area.HalfLength, area.HalfWidth),
                (along, -side, area.HalfLength, area.HalfWidth),
            };
            foreach (var (edgeDir, outward, half, dist) in edges)
            {
                var edgeCentre = centre + outward * dist;
                float yaw = MathF.Atan2(edgeDir.X, edgeDir.Z);
                if (!slab && !ctx.OnLand(edgeCentre + outward * 3f, 0f)) Mole(ctx, edgeCentre, edgeDir, outward, half);
                int n = 0;
                // The edge stones lie flush in one colour, so a run of them is drawn as one long block (up to 20 m, to keep cells small).
                float runFrom = float.NaN, runTo = 0f;
                for (float t = -half + 1f; t < half - 1f; t += 2f, n++)
                {
                    var p = edgeCentre + edgeDir * t + outward * 0.35f;
                    bool open = !ctx.OnAnyRoad(p, 0.5f);
                    if (!open || !float.IsNaN(runFrom) && t + 1f - runFrom > 20.01f)
                    {
                        QuayRun(batch, edgeCentre + outward * 0.35f, edgeDir, yaw, runFrom, runTo);
                        runFrom = float.NaN;
                    }
                    if (!open) continue;
                    if (float.IsNaN(runFrom)) runFrom = t - 1f;
                    runTo = t + 1f;
                    if (n % 5 == 2) StreetProps.Bollard(batch, p + outward * 0.9f + new Vector3(0, 0.02f, 0));
                }
                QuayRun(batch, edgeCentre + outward * 0.35f, edgeDir, yaw, runFrom, runTo);
                QuayLamps(ctx, edgeCentre, edgeDir, outward, half);
                // Cranes stand on the land side with their booms over the water; the long edges only.
                if (half < 25f || cranes >= 4) continue;
                for (float t = -half + 18f; t < half - 18f && cranes < 4; t += 48f)
                {
                    var p = edgeCentre + edgeDir * t + outward * 5f;
                    if (!CraneFits(ctx, p) || !(slab || ctx.OnLand(p, 1f))) continue;
                    float craneYaw = MathF.Atan2(-outward.X, -outward.Z);
                    StreetProps.Crane(batch, p, craneYaw, CranePaint[cranes % CranePaint.Length]);
                    if (night != null) CraneLights(night, p, craneYaw);
                    // Floodlights under the boom light the quay round its legs.
                    ctx.Lamps.Add(p + new Vector3(0, 5.5f, 0));
                    ctx.Blocked.Add(Area.Of(p, new Vector3(11f, 1f, 9f), craneYaw * 180f / MathF.PI));
                    cranes++;
                }
            }
            Containers(ctx, centre, MathF.Max(area.HalfLength, area.HalfWidth) + 40f);
        }
    }

    /// <summary>The edge stones from <paramref name="from"/> to <paramref name="to"/> along an edge; nothing when the run is empty (NaN).</summary>
    private static void QuayRun(DecorBatch batch, Vector3 line, Vector3 along, float yaw, float from, float to)
    {
        if (float.IsNaN(from)) return;
        var at = line + along * ((from + to) * 0.5f) + new Vector3(0, 0.15f, 0);
        batch.For(QuayStone, at).At(at, yaw).Box(Vector3.Zero, new Vector3(0.7f, 0.3f, to - from), BoxFaces.Bottom);
    }

    private const float MoleWidth = 9f;

    /// <summary>Where a basin's edge meets open sea, a stone mole along it, so its kerbs, lamps and cranes stand on something.</summary>
    private static void Mole(Context ctx, Vector3 edgeCentre, Vector3 edgeDir, Vector3 outward, float half)
    {
        var mid = edgeCentre + outward * (MoleWidth * 0.5f);
        float length = half * 2f + MoleWidth * 2f;
        var size = new Vector3(MoleWidth, 1f, length);
        float heading = MathF.Atan2(edgeDir.X, edgeDir.Z) * 180f / MathF.PI;
        var top = mid + new Vector3(0, -0.45f, 0);
        ctx.Batch.For(QuayStone, top).At(top, heading * MathF.PI / 180f).Box(Vector3.Zero, new Vector3(MoleWidth, 1f, length), BoxFaces.Bottom);
        ctx.Land.Add(Area.Of(mid, size, heading));
        ctx.Moles.Add(Area.Of(mid, size, heading));
    }

    private const float QuayLampSpacing = 22f, QuayLampBack = 2.6f;

    /// <summary>
    /// Lamp posts a little back from one quay edge, their heads turned inland so the light falls on
    /// the quay; none on a road, a pavement or the water, or against a building.
    /// </summary>
    private static void QuayLamps(Context ctx, Vector3 edgeCentre, Vector3 edgeDir, Vector3 outward, float half)
    {
        float inland = MathF.Atan2(outward.X, outward.Z);
        var head = outward * 1.25f;
        for (float t = -half + QuayLampSpacing * 0.5f; t < half - 4f; t += QuayLampSpacing)
        {
            var at = edgeCentre + edgeDir * t + outward * QuayLampBack;
            if (!QuayFree(ctx, at) || !QuayFree(ctx, at + head)) continue;
            if (ctx.Level.Ground.Count > 0 && !ctx.OnLand(at, 0.5f)) continue;
            StreetProps.LampPost(ctx.Street, at, inland);
            ctx.AddPost(at);
            ctx.Lamps.Add(at + head);
            ctx.Blocked.Add(Area.Of(at, new Vector3(1.5f, 1f, 1.5f), 0f));
        }
    }

    private static bool QuayFree(Context ctx, Vector3 p)
    {
        foreach (var a in ctx.Pavement)
            if (a.Contains(p, 0.6f)) return false;
        if (ctx.IsBlocked(p, 1.2f)) return false;
        foreach (var h in ctx.Level.Hazards)
            if (h.Kind == HazardKind.Water && Area.Of(h.Center, new Vector3(h.Size.X, 1f, h.Size.Y), h.Heading).Contains(p, 1.5f)) return false;
        return true;
    }

    private static readonly DecorLook CraneLamp = new(Color.White, Color.Black, TexturePattern.None, Unlit: true);

    /// <summary>A crane after dark: red warning lamps at the top and the boom's end, floodlights and a lit cab.</summary>
    private static void CraneLights(DecorBatch night, Vector3 at, float yaw)
    {
        // In the crane's own axes, as StreetProps.Crane builds it: legs 16 m, boom out along +Z.
        var b = night.For(CraneLamp, at).At(at, yaw);
        b.Paint = Color.Hex(0xFF3B2E);
        b.Box(new Vector3(0, 24.2f, -2f), new Vector3(0.45f, 0.45f, 0.45f));
        b.Box(new Vector3(0, 19.0f, 28.6f), new Vector3(0.45f, 0.45f, 0.45f));
        b.Paint = Color.Hex(0xFFF2D0);
        // Floodlights under the portal beams.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Box(new Vector3(sx * 4.5f, 15.5f, sz * 2f), new Vector3(0.7f, 0.16f, 0.7f), BoxFaces.Top);
        b.Paint = Color.Hex(0xFFD890);
        // The cab's windows, just proud of its sides.
        b.Box(new Vector3(0, 17.2f, 4f), new Vector3(2.5f, 0.7f, 2.7f), BoxFaces.Top | BoxFaces.Bottom);
    }

    /// <summary>A crane's legs stand on the quay: clear of roads, pavements and buildings (its boom may overhang them).</summary>
    private static bool CraneFits(Context ctx, Vector3 p)
    {
        foreach (var a in ctx.Pavement)
            if (a.Contains(p, 5.5f)) return false;
        foreach (var a in ctx.Buildings)
            if (a.Contains(p, 5.5f)) return false;
        return true;
    }

    private static bool Clear(Context ctx, Vector3 p, float radius)
    {
        foreach (var a in ctx.Pavement)
            if (a.Contains(p, radius)) return false;
        return !ctx.IsBlocked(p, radius);
    }

    /// <summary>Container stacks on clear ground within <paramref name="reach"/> of the water.</summary>
    private static void Containers(Context ctx, Vector3 near, float reach)
    {
        int placed = 0;
        for (int tries = 0; tries < 60 && placed < 10; tries++)
        {
            var p = near + new Vector3((ctx.Dice.Next() * 2f - 1f) * reach, 0, (ctx.Dice.Next() * 2f - 1f) * reach);
            if (!Clear(ctx, p, 8f) || (ctx.Level.Ground.Count > 0 && !ctx.OnLand(p, 1.5f))) continue;
            float yaw = ctx.Dice.Next() < 0.5f ? 0f : MathF.PI / 2f;
            Stack(ctx, p, yaw, 1 + ctx.Dice.Next(3));
            placed++;
        }
        if (placed == 0) MoleContainers(ctx);
    }

    /// <summary>Where the land is all streets and buildings, a few stacks stand end to end along the moles, clear of lamps and cranes.</summary>
    private static void MoleContainers(Context ctx)
    {
        int placed = 0;
        foreach (var mole in ctx.Moles)
        {
            var along = new Vector3(mole.Along.X, 0, mole.Along.Y);
            float yaw = MathF.Atan2(along.X, along.Z);
            for (float t = -mole.HalfLength + 14f; t < mole.HalfLength - 14f && placed < 6; t += 4f)
            {
                var p = new Vector3(mole.Centre.X, 0.05f, mole.Centre.Y) + along * t;
                bool free = true;
                for (float s = -7f; s <= 7f && free; s += 3.5f) free = !ctx.IsBlocked(p + along * s, 1.3f);
                if (!free || ctx.Dice.Next() < 0.3f) continue;
                Stack(ctx, p, yaw, 1 + ctx.Dice.Next(2));
                placed++;
            }
        }
    }

    /// <summary>
    /// Rows of containers side by side, each one to three high, across <paramref name="yaw"/>; the
    /// ground under them is kept off later stacks and props.
    /// </summary>
    private static void Stack(Context ctx, Vector3 at, float yaw, int rows)
    {
        var turn = Matrix4x4.CreateRotationY(yaw);
        for (int row = 0; row < rows; row++)
        {
            int high = 1 + ctx.Dice.Next(3);
            var rowAt = at + Vector3.Transform(new Vector3(row * 2.5f - (rows - 1) * 1.25f, 0, 0), turn);
            for (int k = 0; k < high; k++)
                StreetProps.Container(ctx.Batch, rowAt + new Vector3(0, k * 2.6f, 0), yaw, ContainerLooks[ctx.Dice.Next(ContainerLooks.Length)]);
        }
        ctx.Blocked.Add(Area.Of(at, new Vector3(rows * 2.5f + 1f, 1f, 13f), yaw * 180f / MathF.PI));
    }
}

using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.LevelPlay;

/// <summary>Building facades: which faces show to a road, and how lit they are after dark.</summary>
public static partial class LevelDecor
{
    /// <summary>How lit the city is after dark: the share of windows with a lamp on, and the shop signs.</summary>
    public static NightShare NightFor(DayTime time) => time switch
    {
        DayTime.Dusk => new NightShare(0.22f, true),
        DayTime.Night => new NightShare(0.38f, true),
        _ => NightShare.None,
    };

    private static void Facade(Context ctx, SceneObject root, FacadeBatches batches, NightShare night, BoxData b, int index)
    {
        bool coast = ctx.Level.Mode != 1;
        int seed = (ctx.Level.Mode * 1000 + ctx.Level.Index) * 7919 + index * 104729;
        Color? asked = b.Color is uint rgb ? Color.Hex(rgb) : null;
        var plan = BuildingPlan.Pick(coast, b.Size.Y, new FacadeDice(seed), asked);
        float yaw = b.Heading * MathF.PI / 180f;

        // The face toward the nearest road gets the door.
        var toRoad = NearestRoadDirection(ctx, b.Center);
        var local = Vector3.Transform(toRoad, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        int front = MathF.Abs(local.X) * b.Size.Z > MathF.Abs(local.Z) * b.Size.X
            ? (local.X > 0 ? 2 : 3)
            : (local.Z >= 0 ? 0 : 1);
        var faces = new FaceUse[4];
        var site = new BuildingSite(b.Center, b.Size, yaw, faces, front, seed ^ 0x5bd1e995);
        for (int f = 0; f < 4; f++) faces[f] = Exposure(ctx, site, f, index);
        if (faces[front] == FaceUse.Blank) faces[front] = FaceUse.Side;
        FacadeBuilder.Build(site, plan, batches, night);
        // A lamp over the door of a shed or warehouse lights the yard in front of it.
        if (night.Windows > 0f && plan.Kind is BuildingKind.Shed or BuildingKind.Warehouse)
        {
            var door = Vector3.Transform(BuildingSite.Normals[front] * site.Depth(front), site.BuildingToWorld);
            ctx.Lamps.Add(door + site.WorldNormal(front) * 3f);
        }

        // The box itself becomes the wall behind the panes: its own window pattern would show at the corners.
        if (plan.Kind == BuildingKind.Shed) return;
        var box = root.Find("Building" + index)?.GetComponent<MeshRenderer>();
        if (box == null) return;
        box.Material.Texture = TexturePattern.None;
        box.Material.Color = plan.Wall;
    }

    /// <summary>Looks out from a face: a road in sight makes it a street face, a neighbour close in front a blank one.</summary>
    private static FaceUse Exposure(Context ctx, BuildingSite site, int face, int self)
    {
        var n = site.WorldNormal(face);
        var across = new Vector3(-n.Z, 0, n.X);
        var centre = Vector3.Transform(BuildingSite.Normals[face] * site.Depth(face), site.BuildingToWorld);
        float hw = site.HalfWidth(face);
        // A back turned on every road is seen from nowhere that matters.
        if (Vector3.Dot(n, NearestRoadDirection(ctx, centre)) < -0.2f) return FaceUse.Blank;
        int near = 0;
        for (int line = -1; line <= 1; line++)
        {
            var start = centre + across * (line * hw * 0.6f);
            foreach (float d in Reach)
            {
                var p = start + n * d;
                if (ctx.OnAnyRoad(p, 0f)) return FaceUse.Street;
                if (InOtherBuilding(ctx, p, self))
                {
                    if (d <= 8f) near++;
                    break;
                }
            }
        }
        // Sides far from any road are only ever seen small: plain wall there.
        return near == 3 || NearestRoadDistance(ctx, centre) > 40f ? FaceUse.Blank : FaceUse.Side;
    }

    private static readonly float[] Reach = { 1.5f, 3f, 5f, 8f, 12f, 17f, 23f, 30f };

    private static bool InOtherBuilding(Context ctx, Vector3 p, int self)
    {
        for (int i = 0; i < ctx.Buildings.Count; i++)
            if (i != self && ctx.Buildings[i].Contains(p)) return true;
        return false;
    }

    private static float NearestRoadDistance(Context ctx, Vector3 at)
    {
        float best = float.MaxValue;
        var p = new Vector2(at.X, at.Z);
        foreach (var a in ctx.Asphalt)
        {
            float t = Math.Clamp(Vector2.Dot(p - a.Centre, a.Along), -a.HalfLength, a.HalfLength);
            best = MathF.Min(best, Vector2.Distance(p, a.Centre + a.Along * t) - a.HalfWidth);
        }
        return best;
    }

    private static Vector3 NearestRoadDirection(Context ctx, Vector3 at)
    {
        float best = float.MaxValue;
        var dir = Vector3.UnitZ;
        var p = new Vector2(at.X, at.Z);
        foreach (var a in ctx.Asphalt)
        {
            float t = Math.Clamp(Vector2.Dot(p - a.Centre, a.Along), -a.HalfLength, a.HalfLength);
            var q = a.Centre + a.Along * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < best && d > 1e-4f)
            {
                best = d;
                var v = Vector2.Normalize(q - p);
                dir = new Vector3(v.X, 0, v.Y);
            }
        }
        return dir;
    }
}

using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.LevelPlay;

/// <summary>Kerbs, junction surfaces, zebras, pavement furniture, stops and the hills round a city level.</summary>
public static partial class LevelDecor
{
    private static void Kerbs(Context ctx, int index)
    {
        var r = ctx.Level.Roads[index];
        var a = ctx.Asphalt[index];
        var along = new Vector3(a.Along.X, 0, a.Along.Y);
        var side = new Vector3(a.Along.Y, 0, -a.Along.X);
        var centre = new Vector3(a.Centre.X, 0, a.Centre.Y);
        for (int s = -1; s <= 1; s += 2)
        {
            var lateral = side * (s * (r.Width * 0.5f + 0.12f));
            float runStart = float.NaN;
            int pieces = (int)MathF.Ceiling(a.HalfLength * 2f);
            for (int k = 0; k <= pieces; k++)
            {
                float t = -a.HalfLength + k;
                bool open = k < pieces && !ctx.OnAnyRoad(centre + along * (t + 0.5f) + lateral, 0.3f, index);
                if (open && float.IsNaN(runStart)) runStart = t;
                if (!open && !float.IsNaN(runStart))
                {
                    float runEnd = MathF.Min(t, a.HalfLength);
                    var mid = centre + along * ((runStart + runEnd) * 0.5f) + lateral + new Vector3(0, 0.09f, 0);
                    float yaw = MathF.Atan2(along.X, along.Z);
                    ctx.Batch.For(StreetProps.Kerb, mid).At(mid, yaw).Box(Vector3.Zero, new Vector3(0.24f, 0.14f, runEnd - runStart), BoxFaces.Bottom);
                    runStart = float.NaN;
                }
            }
        }
    }

    private static void Junctions(Context ctx)
    {
        var roads = ctx.Level.Roads;
        var patch = new DecorLook(ctx.Theme.Road * 0.41f, Color.Black, TexturePattern.Asphalt);
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
            {
                if (!Crossing(ctx.Asphalt[i], ctx.Asphalt[j], out var p)) continue;
                var ai = ctx.Asphalt[i];
                float yaw = MathF.Atan2(ai.Along.X, ai.Along.Y);
                var at = new Vector3(p.X, 0.052f, p.Y);
                ctx.Batch.For(patch, at).FlatRect(at, roads[i].Width, roads[j].Width, yaw);
                Zebra(ctx, i, p, roads[j].Width * 0.5f + 2.2f);
                Zebra(ctx, j, p, roads[i].Width * 0.5f + 2.2f);
            }
    }

    /// <summary>Whether the centre lines of two road areas cross (ends included), and where.</summary>
    private static bool Crossing(Area a, Area b, out Vector2 point)
    {
        point = default;
        var p = a.Centre - a.Along * a.HalfLength;
        var r = a.Along * (a.HalfLength * 2f);
        var q = b.Centre - b.Along * b.HalfLength;
        var s = b.Along * (b.HalfLength * 2f);
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-4f) return false;
        var qp = q - p;
        float t = (qp.X * s.Y - qp.Y * s.X) / den;
        float u = (qp.X * r.Y - qp.Y * r.X) / den;
        if (t < -0.01f || t > 1.01f || u < -0.01f || u > 1.01f) return false;
        point = p + r * t;
        return true;
    }

    /// <summary>Zebra stripes across road <paramref name="index"/> at <paramref name="distance"/> each way from the junction, where the road goes on.</summary>
    private static void Zebra(Context ctx, int index, Vector2 junction, float distance)
    {
        var a = ctx.Asphalt[index];
        float width = ctx.Level.Roads[index].Width;
        float tj = Vector2.Dot(junction - a.Centre, a.Along);
        for (int s = -1; s <= 1; s += 2)
        {
            float t = tj + s * distance;
            if (MathF.Abs(t) > a.HalfLength - 4f) continue;
            var c2 = a.Centre + a.Along * t;
            var c = new Vector3(c2.X, 0.055f, c2.Y);
            if (ctx.OnAnyRoad(c, 0.5f, index)) continue;
            float yaw = MathF.Atan2(a.Along.X, a.Along.Y);
            var b = ctx.Batch.For(StreetProps.Paint, c).At(c, yaw);
            int stripes = (int)(width / 1f);
            for (int k = 0; k < stripes; k++)
            {
                float x = -width * 0.5f + 0.5f + k * (width - 1f) / Math.Max(1, stripes - 1);
                b.FlatRect(new Vector3(x, 0, 0), 0.5f, 3f);
            }
        }
    }

    private static void Pavement(Context ctx, int index)
    {
        var r = ctx.Level.Roads[index];
        var a = ctx.Asphalt[index];
        var along = new Vector3(a.Along.X, 0, a.Along.Y);
        var side = new Vector3(a.Along.Y, 0, -a.Along.X);
        var centre = new Vector3(a.Centre.X, 0, a.Centre.Y);
        bool coast = ctx.Level.Mode != 1;
        for (int s = -1; s <= 1; s += 2)
        {
            float towardRoad = MathF.Atan2(-side.X * s, -side.Z * s);
            int n = 0;
            for (float t = -a.HalfLength + 8f; t < a.HalfLength - 6f; t += 15f, n++)
            {
                var line = centre + along * t;
                if (n % 2 == 0)
                {
                    var at = line + side * (s * (r.Width * 0.5f + 0.9f));
                    if (Free(ctx, at, index, 1.2f) && Placed(ctx, at, towardRoad, StreetFurniture.Post))
                    {
                        StreetProps.LampPost(ctx.Street, at, towardRoad);
                        ctx.AddPost(at);
                        ctx.Lamps.Add(at + new Vector3(MathF.Sin(towardRoad), 0f, MathF.Cos(towardRoad)) * 1.25f);
                    }
                }
                else if (!coast || ctx.Dice.Next() < 0.35f)
                {
                    var at = line + side * (s * (r.Width * 0.5f + 1.7f));
                    if (Free(ctx, at, index, 2.2f))
                    {
                        int variant = ctx.Dice.Next(12);
                        float scale = 0.85f + 0.3f * ctx.Dice.Next();
                        // The dice are thrown first, so a tree left off a walk changes no other prop.
                        if (Placed(ctx, at, 0f, StreetFurniture.Trunk))
                        {
                            StreetProps.Tree(ctx.Street, at, variant, scale);
                            ctx.Crowns.Add(new Vector4(at.X, at.Y + StreetProps.CrownCentre * scale, at.Z, StreetProps.CrownRadius * scale));
                        }
                    }
                }
                if (n % 5 == 3)
                {
                    var at = line + along * 4f + side * (s * (r.Width * 0.5f + 1.8f));
                    if (Free(ctx, at, index, 1.5f) && Placed(ctx, at, towardRoad, StreetFurniture.Bench)) StreetProps.Bench(ctx.Street, at, towardRoad);
                }
            }
        }
    }

    /// <summary>A prop at <paramref name="at"/> stands clear of every road's asphalt, buildings, stops and pickups.</summary>
    private static bool Free(Context ctx, Vector3 at, int ownRoad, float radius)
    {
        if (ctx.Asphalt[ownRoad].Contains(at, 0.3f)) return false;
        if (ctx.OnAnyRoad(at, radius, ownRoad)) return false;
        return !ctx.IsBlocked(at, radius);
    }

    /// <summary>Takes the spot for a piece of furniture unless people walk or wait there.</summary>
    private static bool Placed(Context ctx, Vector3 at, float yaw, Vector2 half)
    {
        if (ctx.Walks.Touch(at, yaw, half)) return false;
        ctx.Furniture.Add(new StreetFurniture.Spot(at, yaw, half));
        return true;
    }

    private static void Stops(Context ctx)
    {
        Stop(ctx, ctx.Level.Stop1, DecorLook.Solid(0xE0B62E));
        Stop(ctx, ctx.Level.Stop2, DecorLook.Solid(0x3FAE7A));
    }

    // Along the stop from its middle: beside the front half of the bay, else where no one walks or waits.
    private static readonly float[] ShelterAlong = { 2.5f, -3.5f, 6.5f, -6.5f, 0f };

    /// <summary>
    /// Where a stop's shelter stands: on the pavement beside the bay, opening to the road, and off
    /// the walks and the spots where the level's people wait.
    /// </summary>
    public static Vector3 ShelterAt(Pose stop, Walkways walks)
    {
        float yaw = stop.Heading * MathF.PI / 180f + MathF.PI / 2f;
        var half = new Vector2(StreetProps.ShelterBounds.X * 0.5f, StreetProps.ShelterBounds.Z * 0.5f);
        var first = Vector3.Zero;
        for (int i = 0; i < ShelterAlong.Length; i++)
        {
            var at = stop.Position + Vector3.Transform(new Vector3(-LevelWorld.StopSize.X * 0.5f - 3.2f, 0, ShelterAlong[i]), stop.Rotation);
            if (i == 0) first = at;
            if (!walks.Touch(at, yaw, half)) return at;
        }
        return first;
    }

    private static void Stop(Context ctx, Pose stop, DecorLook accent)
    {
        // The kerb side of a stop is its local −X, as the bay and beacon have it.
        var rot = stop.Rotation;
        float yaw = stop.Heading * MathF.PI / 180f;
        var shelterAt = ShelterAt(stop, ctx.Walks);
        // The shelter opens toward the road (its +Z toward the stop's +X).
        StreetProps.Shelter(ctx.Street, shelterAt, yaw + MathF.PI / 2f, accent);
        ctx.Furniture.Add(new StreetFurniture.Spot(shelterAt, yaw + MathF.PI / 2f, new Vector2(StreetProps.ShelterBounds.X * 0.5f, StreetProps.ShelterBounds.Z * 0.5f)));
        // The painted bay: an outline and the word on the road where the bus stands.
        var paint = DecorLook.Solid(0xF2C230);
        var bay = ctx.Batch.For(paint, stop.Position).At(stop.Position + new Vector3(0, 0.058f, 0), yaw);
        // Only the kerb lane is the bay; the outline used to run over the centre line.
        float cx = LevelWorld.BayPaintCentre.X, bx = LevelWorld.BayPaintSize.X * 0.5f, bz = LevelWorld.StopSize.Z * 0.5f;
        bay.FlatRect(new Vector3(cx - bx, 0, 0), 0.2f, bz * 2f);
        bay.FlatRect(new Vector3(cx + bx, 0, 0), 0.2f, bz * 2f);
        bay.FlatRect(new Vector3(cx, 0, bz), bx * 2f, 0.2f);
        bay.FlatRect(new Vector3(cx, 0, -bz), bx * 2f, 0.2f);
        // Letters lie flat and read for a driver coming in from behind: left to right along −X, tops ahead.
        var flat = new Matrix4x4(-1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        bay.Transform = flat * Matrix4x4.CreateTranslation(cx, 0, bz - 2.2f) * bay.Transform;
        DotFont.Write(bay, "BUS", 0.14f);
        var poleAt = stop.Position + Vector3.Transform(new Vector3(-LevelWorld.StopSize.X * 0.5f - 1.1f, 0, -5.5f), rot);
        StreetProps.StopPole(ctx.Street, poleAt, yaw + MathF.PI / 2f, accent);
        ctx.Furniture.Add(new StreetFurniture.Spot(poleAt, yaw, StreetFurniture.Post));
    }

    private static readonly DecorLook[] HillLooks = { DecorLook.Solid(0x6E8F58), DecorLook.Solid(0x7C9A66), DecorLook.Solid(0x5E7F52), DecorLook.Solid(0x8A9E70) };

    /// <summary>A ring of low faceted hills well outside the level, so the land runs on to the horizon.</summary>
    private static void Hills(Context ctx)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in ctx.Level.Roads)
        {
            min = Vector3.Min(min, Vector3.Min(r.From, r.To));
            max = Vector3.Max(max, Vector3.Max(r.From, r.To));
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        const int count = 22;
        for (int i = 0; i < count; i++)
        {
            float a = (i + ctx.Dice.Next() * 0.6f) * MathF.Tau / count;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Out past the level's box along this direction, then a little further.
            float reach = MathF.Min(MathF.Abs(dir.X) > 1e-3f ? half.X / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Z) > 1e-3f ? half.Z / MathF.Abs(dir.Z) : float.MaxValue);
            var at = new Vector3(centre.X, -0.5f, centre.Z) + dir * (reach + 150f + ctx.Dice.Next() * 90f);
            float radius = 55f + ctx.Dice.Next() * 50f, height = 16f + ctx.Dice.Next() * 30f;
            var b = ctx.Batch.For(HillLooks[ctx.Dice.Next(HillLooks.Length)], at).At(at, ctx.Dice.Next() * MathF.Tau);
            b.Frustum(Vector3.Zero, radius, radius * 0.55f, height * 0.6f, 7, capTop: false);
            b.Frustum(new Vector3(0, height * 0.6f, 0), radius * 0.55f, radius * 0.12f, height * 0.4f, 7);
        }
    }
}

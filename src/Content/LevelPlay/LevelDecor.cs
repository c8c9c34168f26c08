using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Dresses one level from its data: kerbs, junction surfaces and crossings, lamps, trees and
/// benches on the pavements, stop shelters and poles, building facades, and on the coast quay
/// edges, bollards, cranes and containers. A fixed seed per level keeps its look the same each
/// run. All of it sits on <see cref="DecorLayer"/> and none of it collides.
/// </summary>
public static class LevelDecor
{
    /// <summary>Dresses <paramref name="root"/> the first time it is shown: a scene builds every level but plays one.</summary>
    public static void BuildWhenShown(SceneObject root, LevelData level, LevelTheme theme)
    {
        var dressing = root.AddComponent<LevelDressing>();
        dressing.Level = level;
        dressing.Theme = theme;
    }

    /// <summary>The objects holding the lamp posts, trees, benches, shelters and stop poles.</summary>
    public const string StreetName = "DecorStreet";

    private const float StreetCell = 30f;

    /// <summary>The objects holding the lit windows and glowing signs; only dusk and night levels have them.</summary>
    public const string NightGlowName = "NightGlow";

    private static readonly DecorLook[] ContainerLooks =
    {
        new(Color.Hex(0xB23A2E), Color.Black, TexturePattern.Stripes), new(Color.Hex(0x2F6690), Color.Black, TexturePattern.Stripes),
        new(Color.Hex(0x3A7D44), Color.Black, TexturePattern.Stripes), new(Color.Hex(0xE08E2B), Color.Black, TexturePattern.Stripes),
        new(Color.Hex(0x8A8F94), Color.Black, TexturePattern.Stripes), new(Color.Hex(0x6B3F8A), Color.Black, TexturePattern.Stripes),
    };
    private static readonly DecorLook[] CranePaint = { DecorLook.Solid(0xE5B80B), DecorLook.Solid(0xC8402E) };
    private static readonly DecorLook QuayStone = DecorLook.Solid(0x8E8A80);

    /// <summary>An oriented rectangle on the ground.</summary>
    private readonly record struct Area(Vector2 Centre, Vector2 Along, float HalfLength, float HalfWidth)
    {
        public bool Contains(Vector3 p, float margin = 0f)
        {
            var d = new Vector2(p.X, p.Z) - Centre;
            float a = Vector2.Dot(d, Along), b = d.X * Along.Y - d.Y * Along.X;
            return MathF.Abs(a) <= HalfLength + margin && MathF.Abs(b) <= HalfWidth + margin;
        }

        public static Area Of(Vector3 centre, Vector3 size, float headingDegrees)
        {
            float h = headingDegrees * MathF.PI / 180f;
            return new Area(new Vector2(centre.X, centre.Z), new Vector2(MathF.Sin(h), MathF.Cos(h)), size.Z * 0.5f, size.X * 0.5f);
        }
    }

    /// <summary>A small fixed-seed generator, so a level never depends on the framework's random numbers.</summary>
    private sealed class Dice
    {
        private uint state;

        public Dice(int seed) => state = (uint)seed * 747796405u + 2891336453u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        public int Next(int n) => Math.Min(n - 1, (int)(Next() * n));
    }

    private sealed class Context
    {
        public required LevelData Level;
        public required LevelTheme Theme;
        public required DecorBatch Batch;
        /// <summary>Street furniture, in small cells on its own layer: the mirrors show the cells just behind the bus.</summary>
        public required DecorBatch Street;
        public required Dice Dice;
        public readonly List<Area> Asphalt = new();
        public readonly List<Area> Pavement = new();
        public readonly List<Area> Blocked = new();
        public readonly List<Area> Buildings = new();
        /// <summary>Ground to stand on in a harbour: the level's ground boxes and the moles built along the basins.</summary>
        public readonly List<Area> Land = new();
        /// <summary>The moles built this level, for container stacks where the land has no room.</summary>
        public readonly List<Area> Moles = new();

        public bool OnLand(Vector3 p, float margin)
        {
            foreach (var a in Land)
                if (a.Contains(p, -margin)) return true;
            return false;
        }
        /// <summary>Where the lamp heads hang, for their light after dark.</summary>
        public readonly List<Vector3> Lamps = new();
        /// <summary>Bounding spheres of the tree crowns, which the driving camera looks through.</summary>
        public readonly List<Vector4> Crowns = new();
        /// <summary>Lamp posts as spheres up the post: the chase camera's near plane clears them.</summary>
        public readonly List<Vector4> Posts = new();

        // A 6 m post as three spheres: close to the camera it stood in the view as a black bar.
        public void AddPost(Vector3 at)
        {
            for (int k = 0; k < 3; k++) Posts.Add(new Vector4(at.X, at.Y + 1.2f + k * 2.2f, at.Z, 1.2f));
        }

        public bool OnAnyRoad(Vector3 p, float margin, int except = -1)
        {
            for (int i = 0; i < Asphalt.Count; i++)
                if (i != except && Asphalt[i].Contains(p, margin)) return true;
            return false;
        }

        public bool IsBlocked(Vector3 p, float margin)
        {
            foreach (var a in Blocked)
                if (a.Contains(p, margin)) return true;
            return false;
        }
    }

    // Street furniture in cells small enough that a whole cell is soon far enough for its cheap version.
    private const float PropCell = 40f, PropFarFrom = 90f;

    // Facade cells switch to flat window grids once a pier's depth is about a pixel (the reveals and
    // sills, DecorDetail, are left out nearer still); at 70 m the softer texture edges showed.
    private const float FacadeFarFrom = 100f;

    // Near facade parts go where they were culled before (about 85 m to a cell's middle); the
    // balconies stay on as plain blocks to 160 m, so they no longer blink out at that line.
    private const float DetailCull = 160f, DetailFarFrom = 50f;

    public static void Build(SceneObject root, LevelData level, LevelTheme theme)
    {
        var ctx = new Context { Level = level, Theme = theme, Batch = new DecorBatch(PropCell, 0f, PropFarFrom), Street = new DecorBatch(StreetCell, 0f, PropFarFrom), Dice = new Dice(level.Mode * 1000 + level.Index) };
        foreach (var r in level.Roads)
        {
            var dir = r.To - r.From;
            float len = dir.Length();
            var along = len > 1e-3f ? new Vector2(dir.X, dir.Z) / len : Vector2.UnitY;
            var mid = (r.From + r.To) * 0.5f;
            ctx.Asphalt.Add(new Area(new Vector2(mid.X, mid.Z), along, (len + r.Width) * 0.5f, r.Width * 0.5f));
            ctx.Pavement.Add(new Area(new Vector2(mid.X, mid.Z), along, (len + r.Width) * 0.5f, r.Width * 0.5f + 2.5f));
        }
        foreach (var b in level.Buildings)
        {
            ctx.Blocked.Add(Area.Of(b.Center, b.Size, b.Heading));
            ctx.Buildings.Add(Area.Of(b.Center, b.Size, b.Heading));
        }
        foreach (var h in level.Hazards) ctx.Blocked.Add(Area.Of(h.Center, new Vector3(h.Size.X, 1f, h.Size.Y), h.Heading));
        foreach (var stop in new[] { level.Stop1, level.Stop2 })
            ctx.Blocked.Add(Area.Of(stop.Position, new Vector3(12f, 1f, 26f), stop.Heading));
        ctx.Blocked.Add(Area.Of(level.Finished, new Vector3(4f, 1f, 4f), 0f));
        foreach (var p in level.Pickups) ctx.Blocked.Add(Area.Of(p.Position, new Vector3(3f, 1f, 3f), 0f));

        for (int i = 0; i < level.Roads.Count; i++) Kerbs(ctx, i);
        Junctions(ctx);
        for (int i = 0; i < level.Roads.Count; i++) Pavement(ctx, i);
        Stops(ctx);
        // Facades in small cells: off-screen ones are left out, and a near facade sorts ahead of the
        // box behind it, so the box's hidden pixels fail the depth test instead of being shaded.
        var facades = new FacadeBatches(new DecorBatch(25f, 0f, FacadeFarFrom), new DecorBatch(40f, DetailCull, DetailFarFrom), new DecorBatch());
        var night = NightFor(level.Time);
        for (int i = 0; i < level.Buildings.Count; i++) Facade(ctx, root, facades, night, level.Buildings[i], i);
        if (level.Mode != 1) Harbour(ctx, night.Windows > 0f ? facades.Night : null);
        else Hills(ctx);

        var holder = root.CreateChild("Decor");
        holder.Layer = DecorLayer.Index;
        ctx.Batch.Flush(holder, "Decor");
        ctx.Street.Flush(holder, StreetName, DecorLayer.StreetIndex);
        var spots = holder.AddComponent<SeeThroughSpots>();
        spots.Spheres = ctx.Crowns.ToArray();
        spots.ClipOnly = ctx.Posts.ToArray();
        facades.Main.Flush(holder, "Decor");
        facades.Detail.Flush(holder, "DecorDetail");
        facades.Night.Flush(holder, NightGlowName, DecorLayer.GlowIndex);
        var sky = SkyLook.For(theme, level.Mode, level.Time, level.Weather);
        float pools = sky.LampPools;
        Puddles.Build(holder, level, sky, pools > 0f ? ctx.Lamps : null, pools);
        if (pools > 0f) NightLights.Build(root, ctx.Lamps, pools);
    }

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
                    if (Free(ctx, at, index, 1.2f))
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
                        StreetProps.Tree(ctx.Street, at, variant, scale);
                        ctx.Crowns.Add(new Vector4(at.X, at.Y + StreetProps.CrownCentre * scale, at.Z, StreetProps.CrownRadius * scale));
                    }
                }
                if (n % 5 == 3)
                {
                    var at = line + along * 4f + side * (s * (r.Width * 0.5f + 1.8f));
                    if (Free(ctx, at, index, 1.5f)) StreetProps.Bench(ctx.Street, at, towardRoad);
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

    private static void Stops(Context ctx)
    {
        Stop(ctx, ctx.Level.Stop1, DecorLook.Solid(0xE0B62E));
        Stop(ctx, ctx.Level.Stop2, DecorLook.Solid(0x3FAE7A));
    }

    private static void Stop(Context ctx, Pose stop, DecorLook accent)
    {
        // The kerb side of a stop is its local −X, as the bay and beacon have it.
        var rot = stop.Rotation;
        float yaw = stop.Heading * MathF.PI / 180f;
        var shelterAt = stop.Position + Vector3.Transform(new Vector3(-LevelWorld.StopSize.X * 0.5f - 3.2f, 0, 2.5f), rot);
        // The shelter opens toward the road (its +Z toward the stop's +X).
        StreetProps.Shelter(ctx.Street, shelterAt, yaw + MathF.PI / 2f, accent);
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

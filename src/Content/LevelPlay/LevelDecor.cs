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
public static partial class LevelDecor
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
        /// <summary>Where people walk and wait: street furniture keeps off it.</summary>
        public required Walkways Walks;
        /// <summary>The furniture placed on the pavements, as upright boxes (at, yaw, half width and depth).</summary>
        public readonly List<StreetFurniture.Spot> Furniture = new();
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

    // The level-wide cells' only near parts are the bollards (a 6 cm cap lip): under a pixel by 60 m.
    private const float BollardFarFrom = 45f;

    // Facade cells switch to flat window grids once a pier's depth is about a pixel (the reveals and
    // sills, DecorDetail, are left out nearer still); at 70 m the softer texture edges showed.
    private const float FacadeFarFrom = 100f;

    // Near facade parts go where they were culled before (about 85 m to a cell's middle); the
    // balconies stay on as plain blocks to 160 m, and from the facades' far line on as flat fronts
    // to the view's end, so they no longer blink out at either line.
    private const float DetailCull = 160f, DetailFarFrom = 50f;

    // Far cells are drawn in groups of this many by this many once all of a group is far: each
    // draw costs the software rasteriser more than the few hundred vertices in it.
    private const int FarGroupCells = 3;

    public static void Build(SceneObject root, LevelData level, LevelTheme theme)
    {
        var ctx = new Context { Level = level, Theme = theme, Batch = new DecorBatch(PropCell, 0f, BollardFarFrom, FarGroupCells), Street = new DecorBatch(StreetCell, 0f, PropFarFrom, FarGroupCells), Dice = new Dice(level.Mode * 1000 + level.Index), Walks = Walkways.Of(level) };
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
        var facades = new FacadeBatches(new DecorBatch(25f, 0f, FacadeFarFrom, FarGroupCells), new DecorBatch(40f, DetailCull, DetailFarFrom), new DecorBatch());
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
        holder.AddComponent<StreetFurniture>().Spots = ctx.Furniture.ToArray();
        facades.Main.Flush(holder, "Decor");
        facades.Detail.Flush(holder, "DecorDetail");
        facades.Night.Flush(holder, NightGlowName, DecorLayer.GlowIndex);
        var sky = SkyLook.For(theme, level.Mode, level.Time, level.Weather);
        float pools = sky.LampPools;
        Puddles.Build(holder, level, sky, pools > 0f ? ctx.Lamps : null, pools);
        if (pools > 0f) NightLights.Build(root, ctx.Lamps, pools);
    }
}

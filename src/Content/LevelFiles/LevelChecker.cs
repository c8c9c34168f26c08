/*
 * Turns a parsed level file into a LevelData, or throws at the first fault. Check is the way in:
 * it limits list sizes, reads the single fields, converts the lists and tests rules that span
 * several fields, such as cash needing a home. The small helpers take a value that may be null
 * together with its field name, and either return a usable value or throw with that name, so a
 * fault deep in a list still points at its entry. The file name is the instance's only state, and
 * it goes into the errors and the result.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Content.Traffic;

namespace CityBus.Content.LevelFiles;

/// <summary>
/// Checks a parsed level file field by field; the first fault throws a
/// <see cref="LevelFileException"/> naming the field.
/// </summary>
internal sealed partial class LevelChecker
{
    private readonly string file;

    public LevelChecker(string file) => this.file = file;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and switch expressions and the compiler sees that the path ends there.
    /// </summary>
    private LevelFileException Fail(string field, string problem) => new(file, field, problem);

    // What one level may hold: far above the shipped levels, low enough to load in a moment.
    public const int MaxWalkers = 24, MaxLeavers = 24, MaxRoads = 200, MaxGround = 200, MaxBuildings = 1000,
        MaxHazards = 200, MaxPickups = 200, MaxTraffic = 32, MaxTrafficNodes = 200, MaxRoute = 400;

    /// <summary>
    /// A count equal to max still passes. Callers turn a missing list into 0, so leaving one out is
    /// no fault here.
    /// </summary>
    private void Bound(int count, string field, int max)
    {
        if (count > max) throw Fail(field, $"holds {count} entries, at most {max}");
    }

    /// <summary>
    /// Null means the file gave no value, and that is reported apart from a bad number; 0 counts as
    /// a value and passes.
    /// </summary>
    private float Need(float? v, string field)
    {
        if (v is not float f) throw Fail(field, "missing");
        return Sane(f, field);
    }

    // Beyond this the physics world cannot place a body, so the level could never be built.
    private float Sane(float f, string field)
    {
        // Comparisons with NaN are false, so without this test NaN would slip past the limit
        // below.
        if (!float.IsFinite(f)) throw Fail(field, "not a finite number");
        if (MathF.Abs(f) > LevelLoader.WorldLimit) throw Fail(field, $"{f.ToString(CultureInfo.InvariantCulture)} is beyond the world's ±{LevelLoader.WorldLimit} m");
        return f;
    }

    private float Positive(float? v, string field)
    {
        float f = Need(v, field);
        if (f <= 0f) throw Fail(field, "must be above 0");
        return f;
    }

    /// <summary>
    /// The fallback is returned unchecked, so callers must pass one that already meets their own
    /// rules.
    /// </summary>
    private float Optional(float? v, string field, float fallback)
    {
        if (v is not float f) return fallback;
        return Sane(f, field);
    }

    /// <summary>
    /// Puts the point on the ground plane at y 0, and extends the field name so that a fault reads,
    /// for example, "spawn.x".
    /// </summary>
    private Vector3 At(float? x, float? z, string field) => new(Need(x, field + ".x"), 0f, Need(z, field + ".z"));

    private Pose Pose(Place? p, string field)
    {
        if (p == null) throw Fail(field, "missing");
        return new Pose(At(p.X, p.Z, field), Need(p.Heading, field + ".heading"));
    }

    private Vector3 Spot(Spot? s, string field)
    {
        if (s == null) throw Fail(field, "missing");
        return At(s.X, s.Z, field);
    }

    /// <summary>
    /// Width and depth are required, height is not. An h written as 0 or less is not replaced by
    /// the default: Optional returns it and the test after it throws.
    /// </summary>
    private BoxData Box(Box b, string field, float defaultHeight)
    {
        var c = At(b.X, b.Z, field);
        var size = new Vector3(Positive(b.W, field + ".w"), Optional(b.H, field + ".h", defaultHeight), Positive(b.D, field + ".d"));
        if (size.Y <= 0f) throw Fail(field + ".h", "must be above 0");
        return new BoxData(c, size, Optional(b.Heading, field + ".heading", 0f), ColorOf(b.Color, field + ".color"));
    }

    private uint? ColorOf(string? text, string field)
    {
        if (text == null) return null;
        // "#a0b0c0" gives 0xA0B0C0, with red in the highest byte. The length test rules out short
        // forms such as "#abc".
        if (text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return rgb;
        throw Fail(field, $"\"{text}\" is not a colour like \"#a0b0c0\"");
    }

    /// <summary>
    /// The order of the steps decides which fault is reported when a file has several. The mode is
    /// copied to the result and also decides whether a goal is allowed.
    /// </summary>
    public LevelData Check(LevelFile f, int mode, int index)
    {
        // Sizes are tested before these lists are converted, so an oversized one is refused
        // without reading its entries.
        Bound(f.Walkers?.Count ?? 0, "walkers", MaxWalkers);
        Bound(f.Leavers?.Count ?? 0, "leavers", MaxLeavers);
        Bound(f.Roads?.Count ?? 0, "roads", MaxRoads);
        Bound(f.Ground?.Count ?? 0, "ground", MaxGround);
        Bound(f.Buildings?.Count ?? 0, "buildings", MaxBuildings);
        Bound(f.Hazards?.Count ?? 0, "hazards", MaxHazards);
        Bound(f.Pickups?.Count ?? 0, "pickups", MaxPickups);
        Bound(f.Traffic?.Count ?? 0, "traffic", MaxTraffic);
        Bound(f.Route?.Count ?? 0, "route", MaxRoute);
        // A null route or node list counts as 0 here; the null route is reported as missing by the
        // traffic loop further down.
        for (int i = 0; f.Traffic != null && i < f.Traffic.Count; i++)
            Bound(f.Traffic[i]?.Nodes?.Count ?? 0, $"traffic[{i}].nodes", MaxTrafficNodes);
        var name = string.IsNullOrWhiteSpace(f.Name) ? throw Fail("name", "missing") : f.Name!;
        var objective = string.IsNullOrWhiteSpace(f.Objective) ? throw Fail("objective", "missing") : f.Objective!;
        // The match is exact, so "Day" is refused, while leaving the value out gives day.
        var time = f.Time switch
        {
            null or "day" => DayTime.Day,
            "dusk" => DayTime.Dusk,
            "night" => DayTime.Night,
            _ => throw Fail("time", $"unknown time \"{f.Time}\" (day, dusk, night)"),
        };
        var weather = f.Weather switch
        {
            null or "dry" => Weather.Dry,
            "rain" => Weather.Rain,
            _ => throw Fail("weather", $"unknown weather \"{f.Weather}\" (dry, rain)"),
        };
        var spawn = Pose(f.Spawn, "spawn");
        var stop1 = Pose(f.Stop1, "stop1");
        var stop2 = Pose(f.Stop2, "stop2");
        var finished = Spot(f.Finished, "finished");
        Vector3? home = f.Home == null ? null : Spot(f.Home, "home");
        var goal = f.Goal == null ? null : Box(f.Goal, "goal", 4f);

        var walkers = Spots(f.Walkers, "walkers");
        // A walkers list left out has a count of 0 and fails here, while leavers may be empty.
        if (walkers.Count < 3) throw Fail("walkers", $"needs at least 3 boarding passengers to release the bus, has {walkers.Count}");
        var leavers = Spots(f.Leavers, "leavers");

        var roads = new List<RoadData>();
        if (f.Roads == null || f.Roads.Count == 0) throw Fail("roads", "missing");
        for (int i = 0; i < f.Roads.Count; i++)
        {
            var r = f.Roads[i] ?? throw Fail($"roads[{i}]", "missing");
            var field = $"roads[{i}]";
            var a = At(r.X1, r.Z1, field + "(x1,z1)");
            var b = At(r.X2, r.Z2, field + "(x2,z2)");
            // Both ends have y 0, so this is the length on the ground; exactly 1 m passes.
            if (Vector3.Distance(a, b) < 1f) throw Fail(field, "shorter than 1 m");
            roads.Add(new RoadData(a, b, Positive(r.Width, field + ".width")));
        }

        var ground = Boxes(f.Ground, "ground", 1f);
        var buildings = Boxes(f.Buildings, "buildings", 10f);

        var hazards = new List<HazardData>();
        for (int i = 0; f.Hazards != null && i < f.Hazards.Count; i++)
        {
            var h = f.Hazards[i] ?? throw Fail($"hazards[{i}]", "missing");
            var field = $"hazards[{i}]";
            var kind = h.Kind switch
            {
                "wood" => HazardKind.Wood,
                "layer9" => HazardKind.Layer9,
                "water" => HazardKind.Water,
                "finish" => HazardKind.Finish,
                "finishplain" => HazardKind.FinishPlain,
                null => throw Fail(field + ".kind", "missing"),
                _ => throw Fail(field + ".kind", $"unknown hazard \"{h.Kind}\" (wood, layer9, water, finish, finishplain)"),
            };
            hazards.Add(new HazardData(kind, At(h.X, h.Z, field), new Vector2(Positive(h.W, field + ".w"), Positive(h.D, field + ".d")), Optional(h.Heading, field + ".heading", 0f)));
        }

        var pickups = new List<ItemData>();
        for (int i = 0; f.Pickups != null && i < f.Pickups.Count; i++)
        {
            var p = f.Pickups[i] ?? throw Fail($"pickups[{i}]", "missing");
            var field = $"pickups[{i}]";
            var kind = p.Kind switch
            {
                "time" => ItemKind.Time,
                "checkpoint" => ItemKind.Checkpoint,
                "cash" => ItemKind.Cash,
                null => throw Fail(field + ".kind", "missing"),
                _ => throw Fail(field + ".kind", $"unknown pickup \"{p.Kind}\" (time, checkpoint, cash)"),
            };
            pickups.Add(new ItemData(kind, At(p.X, p.Z, field)));
        }
        bool hasCash = pickups.Exists(p => p.Kind == ItemKind.Cash);
        // This has to wait until the pickups are read, because home is optional until one of them
        // is cash.
        if (hasCash && home == null) throw Fail("home", "cash pickups need the destination marker \"home\"");

        var traffic = new List<TrafficRoute>();
        for (int i = 0; f.Traffic != null && i < f.Traffic.Count; i++)
        {
            var t = f.Traffic[i] ?? throw Fail($"traffic[{i}]", "missing");
            // Problem gives null when it finds nothing; otherwise its field is joined to the
            // route's index. The route is then passed on as parsed, not converted.
            if (TrafficRouteCheck.Problem(t) is { } problem) throw Fail($"traffic[{i}].{problem.Field}", problem.Reason);
            traffic.Add(t);
        }

        var route = new List<RouteStep>();
        if (f.Route == null || f.Route.Count < 2) throw Fail("route", "needs at least 2 points");
        for (int i = 0; i < f.Route.Count; i++)
        {
            var p = f.Route[i] ?? throw Fail($"route[{i}]", "missing");
            var field = $"route[{i}]";
            var park = p.Park switch
            {
                null => ParkAt.None,
                "stop1" => ParkAt.Stop1,
                "stop2" => ParkAt.Stop2,
                "goal" => ParkAt.Goal,
                _ => throw Fail(field + ".park", $"unknown stop \"{p.Park}\" (stop1, stop2, goal)"),
            };
            route.Add(new RouteStep(At(p.X, p.Z, field), Optional(p.Speed, field + ".speed", 12f), park));
        }
        // Distances are taken from the first point: x values of 0, 0.2 and 0.4 on one line are
        // refused, and a further point at 0.5 makes the route pass.
        if (!route.Exists(r => Vector3.Distance(r.Position, route[0].Position) >= 0.5f)) throw Fail("route", "all its points are at one place; it needs at least 2 places");
        if (!route.Exists(r => r.Park == ParkAt.Stop1)) throw Fail("route", "never parks at \"stop1\"");
        // The goal box, when there is one, replaces stop 2 as the place where the last point must
        // park.
        var end = goal == null ? ParkAt.Stop2 : ParkAt.Goal;
        if (route[^1].Park != end) throw Fail($"route[{route.Count - 1}].park", $"the route must end at \"{(goal == null ? "stop2" : "goal")}\"");
        if (goal != null && mode != 1) throw Fail("goal", "goal volumes unlock only the first mode's counter; not allowed in mode " + mode);

        // The last three lists are converted while these arguments are evaluated, so their faults
        // show up after those tested above.
        return new LevelData(mode, index, file, name, objective, spawn, stop1, stop2, finished, home, goal,
            walkers, leavers, roads, ground, buildings, hazards, pickups, traffic, route,
            JunctionsOf(f.Junctions), CrossingsOf(f.Crossings), PeopleOf(f.People), time, weather);
    }

    private List<Vector3> Spots(List<Spot>? list, string field)
    {
        var result = new List<Vector3>();
        for (int i = 0; list != null && i < list.Count; i++)
        {
            var s = list[i] ?? throw Fail($"{field}[{i}]", "missing");
            result.Add(At(s.X, s.Z, $"{field}[{i}]"));
        }
        return result;
    }

    /// <summary>
    /// The default height depends on the list: 1 for ground and 10 for buildings, used for each box
    /// without an h.
    /// </summary>
    private List<BoxData> Boxes(List<Box>? list, string field, float defaultHeight)
    {
        var result = new List<BoxData>();
        for (int i = 0; list != null && i < list.Count; i++) result.Add(Box(list[i] ?? throw Fail($"{field}[{i}]", "missing"), $"{field}[{i}]", defaultHeight));
        return result;
    }
}

/*
 * Tests how level JSON is parsed into level data, and how faults are reported with the file and
 * field they concern. Most tests start from one valid sample text, change a single value with
 * Mutate, and pass the result to LevelLoader.Parse. Faults must arrive as a LevelFileException
 * carrying File, Field and a message. The last test instead loads the shipped levels of both modes
 * and checks that together they use the whole range of hazards and items.
 */
using System.Text.Json.Nodes;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// Must stay valid as a whole, since the fault tests rely on their one change being the sole
    /// cause of the error. The paths they use also depend on its layout, such as a third walker at
    /// index 2 and a route that ends at stop2.
    /// </summary>
    private const string Valid = """
    {
      "name": "Test Street",
      "objective": "Board three, bring them on.",
      "spawn": { "x": 0, "z": 0, "heading": 0 },
      "stop1": { "x": 0, "z": 60, "heading": 0 },
      "stop2": { "x": 0, "z": 140, "heading": 0 },
      "finished": { "x": -8, "z": 52 },
      "walkers": [ { "x": -4, "z": 63 }, { "x": -4.7, "z": 63.4 }, { "x": -5.4, "z": 63.8 } ],
      "roads": [ { "x1": 0, "z1": 0, "x2": 0, "z2": 160, "width": 10 } ],
      "hazards": [ { "kind": "wood", "x": 7, "z": 30, "w": 3, "d": 2 } ],
      "pickups": [ { "kind": "time", "x": 0, "z": 30 } ],
      "traffic": [ { "kind": "car", "nodes": [ { "x": 40, "z": 0 }, { "x": 40, "z": 100 } ] } ],
      "route": [ { "x": 0, "z": 60, "park": "stop1" }, { "x": 0, "z": 140, "park": "stop2" } ]
    }
    """;

    /// <summary>
    /// Parses a fresh copy of the sample, walks to the parent of the last path part and changes
    /// that part. For "traffic.0.kind" it steps to the traffic array, then to its element 0, and
    /// sets "kind" there.
    /// </summary>
    private static string Mutate(string path, JsonNode? value, bool remove)
    {
        var root = JsonNode.Parse(Valid)!;
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        // An array element is replaced and never removed, whatever remove says. So "walkers.2"
        // with null leaves a JSON null in third place, which the loader must report as missing.
        if (node is JsonArray arr) arr[int.Parse(last)] = value;
        else if (remove) node.AsObject().Remove(last);
        else node[last] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// A part that reads as a number indexes an array and any other part names a property. The path
    /// must exist in the sample, as nothing here checks for null.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) => int.TryParse(part, out var i) ? node[i]! : node[part]!;

    [Fact]
    public void The_sample_level_is_valid()
    {
        var level = LevelLoader.Parse(Valid, "test.json");
        Assert.Equal(3, level.Walkers.Count);
        // The last route point is the one that matters, because a route has to end at stop2 or at
        // a goal.
        Assert.Equal(ParkAt.Stop2, level.Route[^1].Park);
        Assert.Single(level.Traffic);
    }

    /// <summary>
    /// The first path uses dots to steer Mutate, while the expected field is written as the loader
    /// reports it, with brackets: "roads.0.width" becomes "roads[0].width". The two can differ
    /// altogether: a cash pickup is faulted at "home", since it needs a destination marker that the
    /// sample does not have.
    /// </summary>
    [Theory]
    [InlineData("name", null, true, "name", "missing")]
    [InlineData("stop1.heading", null, true, "stop1.heading", "missing")]
    [InlineData("spawn.x", "\"left\"", false, "spawn.x", "the value is not")]
    [InlineData("walkers.2", null, false, "walkers[2]", "missing")]
    [InlineData("roads.0.width", "0", false, "roads[0].width", "above 0")]
    [InlineData("hazards.0.kind", "\"lava\"", false, "hazards[0].kind", "unknown hazard \"lava\"")]
    [InlineData("pickups.0.kind", "\"gem\"", false, "pickups[0].kind", "unknown pickup")]
    [InlineData("pickups.0.kind", "\"cash\"", false, "home", "destination marker")]
    [InlineData("traffic.0.kind", "\"tank\"", false, "traffic[0].kind", "not one of")]
    [InlineData("route.1.park", "\"stop3\"", false, "route[1].park", "unknown stop")]
    [InlineData("route.1.park", null, true, "route[1].park", "must end at \"stop2\"")]
    [InlineData("route.0.park", null, true, "route", "never parks at \"stop1\"")]
    [InlineData("stop2.colour", "\"red\"", false, "stop2.colour", "could not be mapped")]
    [InlineData("buildings", "[{\"x\":1,\"z\":2,\"w\":3,\"d\":4,\"color\":\"blue\"}]", false, "buildings[0].color", "not a colour")]
    public void A_faulty_level_names_the_file_and_the_field(string path, string? json, bool remove, string field, string problem)
    {
        // A null json stays a null node, which serves both the removals and the case that puts
        // null into the walkers array.
        var text = Mutate(path, json == null ? null : JsonNode.Parse(json), remove);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(text, "levels/1/4.json"));
        Assert.Equal("levels/1/4.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        // The message has a fixed start of file, field and problem, joined by colons, so an author
        // can find the fault from the message alone.
        Assert.StartsWith("levels/1/4.json: " + field + ": ", e.Message);
    }

    [Theory]
    [InlineData(null, null, DayTime.Day, Weather.Dry)]
    [InlineData("\"day\"", "\"dry\"", DayTime.Day, Weather.Dry)]
    [InlineData("\"dusk\"", null, DayTime.Dusk, Weather.Dry)]
    [InlineData("\"night\"", "\"rain\"", DayTime.Night, Weather.Rain)]
    [InlineData(null, "\"rain\"", DayTime.Day, Weather.Rain)]
    public void Time_and_weather_are_read_and_default_to_a_dry_day(string? time, string? weather, DayTime wantTime, Weather wantWeather)
    {
        var text = Valid;
        if (time != null) text = Mutate("time", JsonNode.Parse(time), false);
        // Builds on text and not on the sample, as Mutate would start afresh and lose the time set
        // just before.
        if (weather != null) text = MutateText(text, "weather", JsonNode.Parse(weather));
        var level = LevelLoader.Parse(text, "test.json");
        Assert.Equal(wantTime, level.Time);
        Assert.Equal(wantWeather, level.Weather);
    }

    /// <summary>
    /// Names are matched by exact case, so "Night" is refused although "night" is known. A value of
    /// the wrong JSON type gives a different problem from an unknown word.
    /// </summary>
    [Theory]
    [InlineData("time", "\"noon\"", "unknown time \"noon\" (day, dusk, night)")]
    [InlineData("time", "\"Night\"", "unknown time \"Night\"")]
    [InlineData("time", "\"\"", "unknown time")]
    [InlineData("time", "3", "the value is not")]
    [InlineData("weather", "\"snow\"", "unknown weather \"snow\" (dry, rain)")]
    [InlineData("weather", "true", "the value is not")]
    public void A_bad_time_or_weather_names_its_field(string field, string json, string problem)
    {
        var text = Mutate(field, JsonNode.Parse(json), false);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(text, "levels/1/4.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Sets one top-level field in any given JSON text, so changes can be stacked; it takes no
    /// dotted path.
    /// </summary>
    private static string MutateText(string text, string field, JsonNode? value)
    {
        var root = JsonNode.Parse(text)!;
        root[field] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The first text breaks off after a property name, so the syntax error has a line to report.
    /// The second is sound JSON but an array where a level object is expected.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "(line")]
    [InlineData("[]", "the value is not")]
    public void Broken_json_is_reported_with_its_place(string text, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(text, "levels/2/0.json"));
        Assert.Equal("levels/2/0.json", e.File);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Goal_volumes_are_refused_in_the_second_mode()
    {
        var text = Mutate("goal", JsonNode.Parse("{\"x\":0,\"z\":120,\"w\":10,\"d\":6}"), false);
        // The search text has no space after the colon because ToJsonString writes compact JSON.
        // It would not match the sample as it is typed above.
        text = text.Replace("\"park\":\"stop2\"", "\"park\":\"goal\"");
        // Parsing the same text in mode 1 first proves that the level is otherwise sound, so the
        // mode alone causes the refusal below.
        Assert.Equal(ParkAt.Goal, LevelLoader.Parse(text, "a.json", mode: 1).Route[^1].Park);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(text, "b.json", mode: 2));
        Assert.Equal("goal", e.Field);
    }

    [Fact]
    public void The_shipped_levels_use_everything_a_level_can_hold()
    {
        // Sets gather the kinds over both modes, so a kind may appear in any one level and repeats
        // do not count twice.
        var hazards = new HashSet<HazardKind>();
        var items = new HashSet<ItemKind>();
        int goals = 0, falls = 0, traffic = 0;
        for (int mode = 1; mode <= 2; mode++)
        {
            var levels = new List<LevelData>();
            for (int i = 0; i < LevelLoader.LevelsPerMode; i++) levels.Add(LevelLoader.Load(mode, i));
            foreach (var l in levels)
            {
                foreach (var h in l.Hazards) hazards.Add(h.Kind);
                foreach (var p in l.Pickups) items.Add(p.Kind);
                if (l.Goal != null)
                {
                    Assert.Equal(1, mode);
                    goals++;
                }
                if (l.Ground.Count > 0) falls++;
                if (l.Traffic.Count > 0) traffic++;
                Assert.True(l.Walkers.Count >= 3, l.File);
                Assert.NotEmpty(l.Leavers);
            }
            // Longer limits get longer routes.
            Assert.True(RouteLength(levels[7]) > RouteLength(levels[0]), "mode " + mode);
        }
        // The sets hold enum members, so a matching count means no kind goes unused. Adding a
        // member to either enum fails here until a shipped level uses it.
        Assert.Equal(Enum.GetValues<HazardKind>().Length, hazards.Count);
        Assert.Equal(Enum.GetValues<ItemKind>().Length, items.Count);
        Assert.True(goals >= 3);
        Assert.True(falls >= 2);
        Assert.True(traffic >= 2);
    }

    /// <summary>
    /// Adds the straight distances from the spawn to the first route point and on from point to
    /// point. A spawn at z 0 with points at z 60 and 140 gives 60 + 80 = 140, and an empty route
    /// gives 0.
    /// </summary>
    private static float RouteLength(LevelData l)
    {
        float d = 0;
        var at = l.Spawn.Position;
        foreach (var p in l.Route)
        {
            d += System.Numerics.Vector3.Distance(at, p.Position);
            at = p.Position;
        }
        return d;
    }
}

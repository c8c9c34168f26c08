using CityBus.Content.Traffic;

namespace CityBus.Content.LevelFiles;

/// <summary>
/// One level as written in levels/&lt;mode&gt;/&lt;index&gt;.json. Positions are metres on the ground
/// plane (x, z); headings are degrees around +Y, 0 facing +Z. Every list may be left out.
/// </summary>
public sealed class LevelFile
{
    public string? Name { get; init; }
    public string? Objective { get; init; }

    /// <summary>"day" (the default), "dusk" or "night".</summary>
    public string? Time { get; init; }

    /// <summary>"dry" (the default) or "rain".</summary>
    public string? Weather { get; init; }
    public Place? Spawn { get; init; }
    public Place? Stop1 { get; init; }
    public Place? Stop2 { get; init; }
    public Spot? Finished { get; init; }
    public Spot? Home { get; init; }
    public Box? Goal { get; init; }
    public List<Spot>? Walkers { get; init; }
    public List<Spot>? Leavers { get; init; }
    public List<Road>? Roads { get; init; }
    public List<Box>? Ground { get; init; }
    public List<Box>? Buildings { get; init; }
    public List<Hazard>? Hazards { get; init; }
    public List<Item>? Pickups { get; init; }
    public List<TrafficRoute>? Traffic { get; init; }
    public List<RoutePoint>? Route { get; init; }
    public List<JunctionSpot>? Junctions { get; init; }
    public List<CrossingSpot>? Crossings { get; init; }
    public List<PersonRound>? People { get; init; }
}

public sealed class Spot
{
    public float? X { get; init; }
    public float? Z { get; init; }
}

public sealed class Place
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? Heading { get; init; }
}

/// <summary>A box standing on the ground: centre (x, z), width along x, depth along z, height.</summary>
public sealed class Box
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? W { get; init; }
    public float? D { get; init; }
    public float? H { get; init; }
    public float? Heading { get; init; }
    /// <summary>Optional colour as "#rrggbb".</summary>
    public string? Color { get; init; }
}

/// <summary>A straight road from (x1, z1) to (x2, z2).</summary>
public sealed class Road
{
    public float? X1 { get; init; }
    public float? Z1 { get; init; }
    public float? X2 { get; init; }
    public float? Z2 { get; init; }
    public float? Width { get; init; }
}

/// <summary>A hazard: "wood", "layer9", "water", "finish" (blinking barrier) or "finishplain".</summary>
public sealed class Hazard
{
    public string? Kind { get; init; }
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? W { get; init; }
    public float? D { get; init; }
    public float? Heading { get; init; }
}

/// <summary>A pickup: "time" (+20 s), "checkpoint" or "cash".</summary>
public sealed class Item
{
    public string? Kind { get; init; }
    public float? X { get; init; }
    public float? Z { get; init; }
}

/// <summary>A point of the autopilot's route; "park" marks where it stops: "stop1", "stop2" or "goal".</summary>
public sealed class RoutePoint
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? Speed { get; init; }
    public string? Park { get; init; }
}

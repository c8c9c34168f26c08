namespace CityBus.Content.LevelFiles;

/// <summary>A junction box: centre, heading of the main road, its size along (w) and across (d) the main road.</summary>
public sealed class JunctionSpot
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? Heading { get; init; }
    public float? W { get; init; }
    public float? D { get; init; }
    /// <summary>Traffic lights (true) or a cross road that gives way to the main road (false).</summary>
    public bool? Lights { get; init; }
    /// <summary>Seconds into the light cycle at start.</summary>
    public float? Offset { get; init; }
}

/// <summary>A zebra crossing over a road of the given heading and width.</summary>
public sealed class CrossingSpot
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? Heading { get; init; }
    public float? Width { get; init; }
}

/// <summary>A person on the pavement walking a round of points, standing <c>pause</c> seconds at each.</summary>
public sealed class PersonRound
{
    public float? Speed { get; init; }
    public List<RoundPoint>? Round { get; init; }
}

public sealed class RoundPoint
{
    public float? X { get; init; }
    public float? Z { get; init; }
    public float? Pause { get; init; }
}

using System.Text.Json.Serialization;

namespace CityBus.Content.Traffic;

/// <summary>A traffic vehicle and the route it drives, as a level file's "traffic" array holds it.</summary>
public sealed record TrafficRoute
{
    /// <summary>"car", "van", "bus" or "taxi".</summary>
    [JsonPropertyName("kind")] public string Kind { get; init; } = "car";

    [JsonPropertyName("nodes")] public IReadOnlyList<TrafficNode> Nodes { get; init; } = Array.Empty<TrafficNode>();

    /// <summary>Start over from the first node after the last.</summary>
    [JsonPropertyName("repeat")] public bool Repeat { get; init; } = true;

    /// <summary>Drive the route backwards.</summary>
    [JsonPropertyName("reverse")] public bool Reverse { get; init; }

    /// <summary>Vehicles on the route, spread evenly over its nodes (more than one needs a repeating route).</summary>
    [JsonPropertyName("count")] public int Count { get; init; } = 1;

    /// <summary>Node the first vehicle starts from.</summary>
    [JsonPropertyName("start")] public int Start { get; init; }
}

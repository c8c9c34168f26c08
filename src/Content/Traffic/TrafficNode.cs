using System.Numerics;
using System.Text.Json.Serialization;

namespace CityBus.Content.Traffic;

/// <summary>One node of a traffic route as a level file gives it; missing fields take the defaults.</summary>
public sealed record TrafficNode
{
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("z")] public float Z { get; init; }

    /// <summary>Speed towards this node, m/s.</summary>
    [JsonPropertyName("speed")] public float Speed { get; init; } = 15f;

    /// <summary>Rounded on a curve instead of touched (needs a node after it).</summary>
    [JsonPropertyName("curve")] public bool Curve { get; init; }

    /// <summary>The vehicle waits here for <see cref="StopTime"/> seconds.</summary>
    [JsonPropertyName("stop")] public bool Stop { get; init; }

    [JsonPropertyName("stopTime")] public float StopTime { get; init; } = 1f;

    /// <summary>Slow down before this stop and speed up after it.</summary>
    [JsonPropertyName("smooth")] public bool Smooth { get; init; }

    /// <summary>Where a curve node's curve begins before it and ends after it, metres.</summary>
    [JsonPropertyName("entry")] public float Entry { get; init; } = 2f;
    [JsonPropertyName("exit")] public float Exit { get; init; } = 2f;

    [JsonIgnore] public Vector3 Position => new(X, Y, Z);
}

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

    /// <summary>
    /// What is wrong with the route, as "field: reason" (the loader adds the file name), or
    /// null when it can be built.
    /// </summary>
    public string? Problem()
    {
        if (!TrafficKinds.TryGet(Kind, out _)) return $"kind: \"{Kind}\" is not one of car, van, bus, taxi";
        if (Nodes == null || Nodes.Count < 2) return "nodes: a route needs at least 2 nodes";
        for (int i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            if (n == null) return $"nodes[{i}]: missing";
            if (!float.IsFinite(n.X) || !float.IsFinite(n.Y) || !float.IsFinite(n.Z)) return $"nodes[{i}]: position is not a number";
            if (MathF.Abs(n.X) > Levels.LevelLoader.WorldLimit || MathF.Abs(n.Y) > Levels.LevelLoader.WorldLimit || MathF.Abs(n.Z) > Levels.LevelLoader.WorldLimit)
                return $"nodes[{i}]: position is beyond the world's ±{Levels.LevelLoader.WorldLimit} m";
            if (!float.IsFinite(n.Speed) || n.Speed <= 0f) return $"nodes[{i}].speed: must be above 0";
            if (!float.IsFinite(n.StopTime) || n.StopTime < 0f) return $"nodes[{i}].stopTime: must be 0 or more";
            if (n.Curve && n.Stop) return $"nodes[{i}]: a node is a curve or a stop, not both";
            // A node on the spot of the one before, or (on a repeating route) on the last node's
            // spot, makes the follower start over more than once per lap: its passes multiply.
            if (i > 0 && Nodes[i - 1] is { } before && Near(n, before)) return $"nodes[{i}]: at the same place as nodes[{i - 1}]";
            if (Repeat && i < Nodes.Count - 1 && Nodes[^1] is { } end && Near(n, end)) return $"nodes[{i}]: at the same place as the last node of a repeating route";
            bool last = i == Nodes.Count - 1, first = i == 0;
            if (n.Curve && (first || last) && !Repeat) return $"nodes[{i}].curve: an open route cannot curve at its ends";
        }
        return null;
    }

    private static bool Near(TrafficNode a, TrafficNode b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Z - b.Z) < 0.01f;
}

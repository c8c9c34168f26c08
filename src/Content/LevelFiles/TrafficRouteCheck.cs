using CityBus.Content.Traffic;

namespace CityBus.Content.LevelFiles;

/// <summary>The checks a traffic route of a level file must pass before it can be built.</summary>
public static class TrafficRouteCheck
{
    /// <summary>The first fault of the route (its field relative to the route), or null when it can be built.</summary>
    public static LevelProblem? Problem(TrafficRoute route)
    {
        if (!TrafficKinds.TryGet(route.Kind, out _)) return new("kind", $"\"{route.Kind}\" is not one of car, van, bus, taxi");
        var nodes = route.Nodes;
        if (nodes == null || nodes.Count < 2) return new("nodes", "a route needs at least 2 nodes");
        float limit = LevelLoader.WorldLimit;
        if (route.Count < 1 || route.Count > 60) return new("count", "must be 1 to 60");
        if (route.Count > 1 && !route.Repeat) return new("count", "more than one vehicle needs a repeating route");
        if (route.Start < 0 || route.Start >= nodes.Count) return new("start", $"must name one of the {nodes.Count} nodes");
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var at = $"nodes[{i}]";
            if (n == null) return new(at, "missing");
            if (!float.IsFinite(n.X) || !float.IsFinite(n.Y) || !float.IsFinite(n.Z)) return new(at, "position is not a number");
            if (MathF.Abs(n.X) > limit || MathF.Abs(n.Y) > limit || MathF.Abs(n.Z) > limit)
                return new(at, $"position is beyond the world's ±{limit} m");
            if (!float.IsFinite(n.Speed) || n.Speed <= 0f) return new(at + ".speed", "must be above 0");
            if (!float.IsFinite(n.StopTime) || n.StopTime < 0f) return new(at + ".stopTime", "must be 0 or more");
            if (n.Curve && n.Stop) return new(at, "a node is a curve or a stop, not both");
            if (!float.IsFinite(n.Entry) || n.Entry <= 0f || !float.IsFinite(n.Exit) || n.Exit <= 0f) return new(at + ".entry", "curve distances must be above 0");
            // A node on the spot of the one before, or (on a repeating route) on the last node's
            // spot, makes the follower start over more than once per lap: its passes multiply.
            if (i > 0 && nodes[i - 1] is { } before && Near(n, before)) return new(at, $"at the same place as nodes[{i - 1}]");
            if (route.Repeat && i < nodes.Count - 1 && nodes[^1] is { } end && Near(n, end)) return new(at, "at the same place as the last node of a repeating route");
            bool last = i == nodes.Count - 1, first = i == 0;
            if (n.Curve && (first || last) && !route.Repeat) return new(at + ".curve", "an open route cannot curve at its ends");
        }
        return null;
    }

    private static bool Near(TrafficNode a, TrafficNode b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Z - b.Z) < 0.01f;
}

using System.Numerics;
using CityBus.Game.Traffic;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Autopilot;

/// <summary>
/// The traffic rules the autopilot keeps on top of its route: the level's traffic director says
/// how fast the bus may go (red lights, giving way, the gap to the vehicle ahead, people on a
/// crossing), and the indicators announce each corner.
/// </summary>
public sealed class AutopilotRules
{
    public const float SignalDistance = 30f;
    private const int Straight = 7;

    private int shown;

    public TrafficReason Reason { get; private set; }

    private readonly Vector3[] path = new Vector3[34];

    public float Limit(float wanted, Vector3 pos, Vector3 forward, RouteFollower route, float speed)
    {
        var director = TrafficDirector.Current;
        if (director == null || director.IsDestroyed) { Reason = TrafficReason.None; return wanted; }
        int n = route.SampleAhead(pos, path, TrafficLane.Spacing);
        float limit = director.LimitForPlayer(pos, path.AsSpan(0, n), MathF.Max(0f, speed), out var why);
        // And straight ahead of the bus's nose, which cuts inside the route at corners.
        var f = new Vector3(forward.X, 0f, forward.Z);
        if (f.LengthSquared() > 1e-6f)
        {
            f = Vector3.Normalize(f);
            for (int i = 0; i < Straight; i++) path[i] = pos + f * (i * TrafficLane.Spacing);
            float near = director.LimitForPlayer(pos, path.AsSpan(0, Straight), MathF.Max(0f, speed), out var whyNear);
            if (near < limit) (limit, why) = (near, whyNear);
        }
        Reason = limit < wanted ? why : TrafficReason.None;
        // Kept a little under the limit so the speed controller's lag stays inside it.
        return MathF.Min(wanted, limit - 0.3f);
    }

    public void Signal(VehicleController? controller, int turn)
    {
        if (controller == null || turn == shown) return;
        shown = turn;
        controller.Indicators = turn < 0 ? IndicatorState.Left : turn > 0 ? IndicatorState.Right : IndicatorState.Off;
    }
}

using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// On a level's root beside its <see cref="RouteGuidance"/>: hands the player's bus the kerb lane
/// of the leg being guided, so the steering helper can keep it there while the keys are up.
/// </summary>
public sealed class LaneKeepGuide : Component, ILaneGuide
{
    public RouteGuidance? guidance;
    private LanePolyline[] lanes = Array.Empty<LanePolyline>();

    protected override void OnStart()
    {
        var legs = guidance?.legs ?? Array.Empty<RouteLeg>();
        lanes = new LanePolyline[legs.Length];
        for (int i = 0; i < legs.Length; i++) lanes[i] = new LanePolyline(legs[i].Points);
    }

    protected override void OnFrame()
    {
        var bus = PlayerVehicle.For(Runtime).Current;
        if (bus != null && !ReferenceEquals(bus.LaneGuide, this)) bus.LaneGuide = this;
    }

    protected override void OnDisable()
    {
        var bus = PlayerVehicle.For(Runtime).Current;
        if (bus != null && ReferenceEquals(bus.LaneGuide, this)) bus.LaneGuide = null;
    }

    public bool Near(Vector3 position, Vector3 forward, float ahead, out Vector3 point, out Vector3 direction)
    {
        point = direction = Vector3.Zero;
        int leg = guidance != null && IsActiveAndEnabled ? guidance.ActiveLeg : -1;
        if (leg < 0 || leg >= lanes.Length) return false;
        return lanes[leg].Near(position, forward, ahead, out point, out direction);
    }
}

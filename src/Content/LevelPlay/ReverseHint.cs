using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Tells a player who keeps holding the brake after the bus has stopped how to back up: the press
/// that stopped it only holds it, and testers sat waiting for reverse that never came. Not shown
/// at a red or amber light, where holding the brake is what is wanted.
/// </summary>
public sealed class ReverseHint : Component
{
    public const string Text = "Let go of S, then hold it to reverse";
    public const float AfterSeconds = 1.5f;

    public SceneObject? panel;
    private readonly LightAhead ahead = new();
    private bool shown;

    protected override void OnFrame()
    {
        bool show = Wanted();
        if (show == shown) return;
        shown = show;
        panel?.SetActive(show);
    }

    private bool Wanted()
    {
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (vehicle == null || vehicle.StoppingPressSeconds < AfterSeconds) return false;
        var bus = BusScript.instance;
        var director = TrafficDirector.Current;
        if (bus == null || director == null) return true;
        ahead.Update(director.Junctions, bus.Transform.Position, bus.Transform.Forward);
        return !ahead.Visible;
    }
}

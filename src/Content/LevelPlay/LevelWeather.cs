using CityBus.Content.LevelFiles;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// A level's time of day and weather while it is shown: its light on the scene, and on the
/// player's bus headlights after dark, wipers and less grip in the rain.
/// </summary>
public sealed class LevelWeather : Component
{
    /// <summary>Grip of the tyres on a wet road, as a share of the dry grip.</summary>
    public const float WetGrip = 0.85f;

    private VehicleController? dressed;
    private bool applied;

    public SkyLook Look { get; set; } = null!;
    public DayTime DayTime { get; set; }
    public Weather Weather { get; set; }
    public Light? Sun { get; set; }

    public bool Dark => DayTime != DayTime.Day;
    public float GripFactor => Weather == Weather.Rain ? WetGrip : 1f;

    protected override void OnEnable()
    {
        applied = false;
        dressed = null;
    }

    protected override void OnLateFrame()
    {
        if (!applied)
        {
            applied = true;
            Sun ??= FindSun();
            Look.Apply(Runtime, Sun, Camera.Main(Runtime));
        }
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (vehicle == null || ReferenceEquals(vehicle, dressed)) return;
        dressed = vehicle;
        Dress(vehicle);
    }

    /// <summary>Sets the bus up for the level: lights on after dark, wipers and wet grip in the rain.</summary>
    public void Dress(VehicleController vehicle)
    {
        vehicle.GripFactor = GripFactor;
        if (Dark) vehicle.LowBeamHeadlightsOn = true;
        var wipers = vehicle.GetComponentInChildren<WiperSweep>(includeInactive: true);
        if (wipers != null) wipers.Running = Weather == Weather.Rain;
        if (Dark && vehicle.SceneObject.Find(HeadlightPool.Name) == null) HeadlightPool.Build(vehicle.SceneObject, Look.LampPools);
    }

    private Light? FindSun()
    {
        var sun = SceneObject.Scene?.Find("Sun");
        return sun?.GetComponent<Light>();
    }
}

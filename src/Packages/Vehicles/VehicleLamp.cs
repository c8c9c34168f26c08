using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

public enum LampRole
{
    /// <summary>Lit with the low or the high beam.</summary>
    Headlight,
    /// <summary>Lit with the high beam only.</summary>
    HighBeam,
    /// <summary>Rear position lamp, lit with the headlights.</summary>
    Tail,
    Brake,
    Reverse,
    IndicatorLeft,
    IndicatorRight,
}

/// <summary>
/// A lamp of a vehicle: an emissive shape, and optionally a real light on it or a child of it,
/// switched from the vehicle's state. Only changes touch the renderer.
/// </summary>
public sealed class VehicleLamp : Component
{
    private VehicleController? vehicle;
    private MeshRenderer? lens;
    private Light? light;
    private bool? lit;

    public LampRole Role { get; set; }
    public Color LitEmission { get; set; } = Color.White;
    public Color OffEmission { get; set; } = Color.Black;
    public bool IsLit => lit == true;

    protected override void OnCreate()
    {
        lens = GetComponent<MeshRenderer>();
        light = GetComponent<Light>() ?? GetComponentInChildren<Light>(includeInactive: true);
        var o = SceneObject.Parent;
        while (o != null && vehicle == null)
        {
            vehicle = o.GetComponent<VehicleController>();
            o = o.Parent;
        }
    }

    protected override void OnEnable() => Refresh();
    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        bool on = vehicle != null && IsOn(vehicle);
        if (lit == on) return;
        lit = on;
        if (lens != null) lens.Material.Emission = on ? LitEmission : OffEmission;
        if (light != null) light.Enabled = on;
    }

    private bool IsOn(VehicleController v) => Role switch
    {
        LampRole.Headlight => v.LowBeamHeadlightsOn || v.HighBeamHeadlightsOn,
        LampRole.HighBeam => v.HighBeamHeadlightsOn,
        LampRole.Tail => v.LowBeamHeadlightsOn || v.HighBeamHeadlightsOn,
        LampRole.Brake => v.AppliedBrake > 0.05f || v.HandbrakeOn,
        LampRole.Reverse => v.CurrentGear < 0,
        LampRole.IndicatorLeft => v.IndicatorLampsLit && (v.Indicators == IndicatorState.Left || v.Indicators == IndicatorState.All),
        LampRole.IndicatorRight => v.IndicatorLampsLit && (v.Indicators == IndicatorState.Right || v.Indicators == IndicatorState.All),
        _ => false,
    };
}

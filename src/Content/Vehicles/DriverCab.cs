using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>
/// The driver's corner for the cab view: dashboard, instrument hood with a speedometer, a steering
/// wheel on its column and the driver's seat. The driver sits on the +X side at the front.
/// </summary>
internal static class DriverCab
{
    private static readonly Color DashColor = Color.Hex(0x2A2D31);
    private static readonly Color DialFace = Color.Hex(0xE9ECEF);
    private static readonly Color Needle = Color.Hex(0xE63322);
    private static readonly Color WheelColor = Color.Hex(0x151617);

    /// <summary>Where the cab camera sits, on the bus's own axes.</summary>
    public static Vector3 EyePosition(BusDesign d) =>
        new(d.Width * 0.5f - 0.75f, d.GroundClearance + (d.Roof == RoofStyle.Coach ? 2.15f : 1.95f), d.Length * 0.5f - 1.55f);

    public const float EyePitchDegrees = 10f;

    public static void Build(SceneObject root, BusDesign d, bool physical)
    {
        var shape = new BusShape(d);
        float hw = d.Width * 0.5f, hl = d.Length * 0.5f;
        float dashTop = shape.Belt + 0.25f;
        float x = hw - 0.75f;
        var cab = root.CreateChild("Cab");

        var dash = new MeshBuilder();
        dash.BevelBox(new Vector3(0, dashTop - 0.2f, hl - 0.42f), new Vector3(d.Width - 0.16f, 0.4f, 0.55f), 0.08f);
        // Instrument hood in front of the driver and the wheel's column.
        // Tall enough that the dials clear the wheel's rim in the driver's view.
        dash.BevelBox(new Vector3(x, dashTop + 0.13f, hl - 0.7f), new Vector3(0.8f, 0.3f, 0.3f), 0.06f);
        dash.Beam(new Vector3(x, dashTop - 0.25f, hl - 0.6f), new Vector3(x, dashTop - 0.02f, hl - 0.95f), 0.08f);
        // Seat.
        dash.BevelBox(new Vector3(x, d.GroundClearance + 0.85f, hl - 1.75f), new Vector3(0.55f, 0.14f, 0.5f), 0.04f);
        dash.BevelBox(new Vector3(x, d.GroundClearance + 1.25f, hl - 2.0f), new Vector3(0.55f, 0.7f, 0.1f), 0.04f);
        Part(cab, "Dashboard", dash, DashColor);

        // Speedometer and a small second dial on the hood's face, leaning toward the driver.
        var gaugeTilt = Matrix4x4.CreateRotationX(-0.35f);
        var dials = new MeshBuilder();
        var speedoAt = new Vector3(x + 0.2f, dashTop + 0.15f, hl - 0.855f);
        var tempAt = new Vector3(x - 0.22f, dashTop + 0.15f, hl - 0.855f);
        foreach (var (at, dialRadius) in new[] { (speedoAt, 0.085f), (tempAt, 0.06f) })
        {
            dials.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * gaugeTilt * Matrix4x4.CreateTranslation(at);
            dials.Frustum(Vector3.Zero, dialRadius, dialRadius, 0.01f, 12, capBottom: true);
        }
        var face = Part(cab, "Dials", dials, DialFace);
        face.GetComponent<MeshRenderer>()!.Material.Emission = DialFace * 0.25f;

        var needlePivot = cab.CreateChild("SpeedNeedle");
        needlePivot.Transform.LocalPosition = speedoAt;
        needlePivot.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(gaugeTilt);
        var needleMesh = new MeshBuilder();
        needleMesh.Box(new Vector3(0, 0.035f, -0.012f), new Vector3(0.008f, 0.07f, 0.004f));
        var needle = Part(needlePivot, "Needle", needleMesh, Needle);
        needle.GetComponent<MeshRenderer>()!.Material.Unlit = true;

        // Steering wheel: a rim, three spokes and a hub, turning about its column.
        var wheelPivot = cab.CreateChild("SteeringWheel");
        wheelPivot.Transform.LocalPosition = new Vector3(x, dashTop - 0.02f, hl - 0.98f);
        // Bus wheels lie fairly flat: the column leans back toward the driver.
        wheelPivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f);
        var rim = new MeshBuilder();
        const int segments = 12;
        const float radius = 0.24f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            rim.Beam(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), 0.035f);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / 3f;
            rim.Beam(Vector3.Zero, new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), 0.025f);
        }
        rim.Frustum(new Vector3(0, -0.02f, 0), 0.06f, 0.05f, 0.04f, 8);
        var wheel = Part(wheelPivot, "Rim", rim, WheelColor);

        if (!physical) return;
        var gauges = root.AddComponent<CabGauges>();
        gauges.SteeringWheel = wheel.Transform;
        gauges.Needle = needlePivot.Transform;
    }

    private static SceneObject Part(SceneObject parent, string name, MeshBuilder b, Color color)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = b.Build();
        r.Material.Color = color;
        r.CastsShadow = false;
        return o;
    }
}

/// <summary>Turns the cab's steering wheel with the front wheels and the speedometer needle with the speed; drawing only.</summary>
public sealed class CabGauges : Component
{
    /// <summary>Degrees of steering wheel per degree of front-wheel angle, kept low enough to read on screen.</summary>
    public const float SteeringRatio = 6f;

    /// <summary>Needle sweep: from −135° at 0 to +135° at <see cref="FullScaleKmh"/>.</summary>
    public const float FullScaleKmh = 100f;

    public Transform? SteeringWheel;
    public Transform? Needle;
    private VehicleController? vehicle;
    private Quaternion needleRest;

    protected override void OnStart()
    {
        vehicle = GetComponent<VehicleController>();
        if (Needle != null) needleRest = Needle.LocalRotation;
    }

    protected override void OnLateFrame()
    {
        if (vehicle == null) return;
        if (SteeringWheel != null)
            SteeringWheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, WheelTurnRadians(vehicle.SteerAngle));
        if (Needle != null)
            Needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NeedleRadians(vehicle.SpeedKmh)) * needleRest;
    }

    /// <summary>Steering-wheel turn about its column for a front-wheel angle, the same way round as the wheels turn.</summary>
    public static float WheelTurnRadians(float steerDegrees) => -steerDegrees * SteeringRatio * MathF.PI / 180f;

    /// <summary>Needle angle about the dial: 0 km/h points down to the driver's left, full scale down to the right; reversing reads as forward.</summary>
    public static float NeedleRadians(float kmh)
    {
        float t = Math.Clamp(MathF.Abs(kmh) / FullScaleKmh, 0f, 1f);
        return (-135f + 270f * t) * MathF.PI / 180f;
    }
}

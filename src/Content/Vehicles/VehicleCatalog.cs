/*
 * Supplies the look, dimensions and driving values of the four buses, built in code on demand.
 * Every lookup goes through Design, which wraps the index and returns a newly built object;
 * nothing is kept between calls, so a caller can alter its copy without changing what others get.
 * Name and TopSpeedKmh read one value from such a design, and SpeedBar scales the top speed
 * against FastestKmh. Values a design leaves out keep the defaults of BusDesign and VehicleTuning.
 */
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>The four vehicles by vehicle index: 0 city bus, 1 coach, 2 double-decker, 3 electric bus.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Modulus for the wrap in Design, so it has to match the cases there: with 5 and no new case,
    /// index 4 would reach the default and give a second city bus.
    /// </summary>
    public const int Count = 4;

    /// <summary>Top speed that fills a garage speed bar.</summary>
    public const float FastestKmh = 90f;

    public static string Name(int index) => Design(index).Name;

    /// <summary>
    /// The coach's 88 gives a speed bar of 88 / 90 = 0.98 and the double-decker's 60 gives 0.67; a
    /// top speed above FastestKmh would be clamped to a full bar.
    /// </summary>
    public static float TopSpeedKmh(int index) => Design(index).Tuning.TopSpeedKmh;

    /// <summary>0..1 for the garage's speed bar.</summary>
    public static float SpeedBar(int index) => Math.Clamp(TopSpeedKmh(index) / FastestKmh, 0f, 1f);

    /// <summary>A fresh design (with its own tuning object) for the vehicle index; indices outside 0..3 wrap.</summary>
    public static BusDesign Design(int index)
    {
        // The C# remainder keeps the sign of the index, so Count is added before a second
        // remainder: -1 stays -1, becomes 3 and picks the electric bus, while 5 gives 1, the
        // coach.
        switch (((index % Count) + Count) % Count)
        {
            case 1:
                // In all four designs BrakeForce is about 8.3 to 8.4 times Mass (here 118000 /
                // 14000 = 8.43), so changing one without the other changes how hard the bus can
                // brake.
                return new BusDesign
                {
                    Name = "Coach",
                    Length = 12.6f,
                    Height = 3.6f,
                    GroundClearance = 0.45f,
                    Axles = new[] { 3.6f, -2.4f, -3.7f },
                    DrivenAxle = 1,
                    BodyColor = Color.Hex(0xF2F2F0),
                    TrimColor = Color.Hex(0x1A2F6B),
                    StripeColor = Color.Hex(0xD6402B),
                    Roof = RoofStyle.Coach,
                    CentreOfMassHeight = 1.15f,
                    Tuning = new VehicleTuning
                    {
                        Mass = 14000f, TopSpeedKmh = 88f, PeakTorque = 1250f, MaxRpm = 2300f,
                        GearRatios = new[] { 3.0f, 1.9f, 1.35f, 1.0f, 0.8f }, ReverseRatio = 3.0f,
                        BrakeForce = 118000f, MaxSteerAngle = 34f, HighSpeedSteerAngle = 7f,
                        StaticCompression = 0.15f, DampingRatio = 0.4f, AntiRoll = 0.15f,
                        DragCoefficient = 3.6f, Grip = 0.86f,
                    },
                };
            case 2:
                return new BusDesign
                {
                    Name = "Double Decker",
                    Length = 11.2f,
                    Height = 4.35f,
                    Axles = new[] { 3.0f, -2.6f },
                    BodyColor = Color.Hex(0xC8202A),
                    TrimColor = Color.Hex(0xF4E9D0),
                    StripeColor = Color.Hex(0x202020),
                    Roof = RoofStyle.DoubleDeck,
                    CentreOfMassHeight = 1.35f,
                    Tuning = new VehicleTuning
                    {
                        Mass = 12500f, TopSpeedKmh = 60f, PeakTorque = 950f,
                        GearRatios = new[] { 2.8f, 1.75f, 1.25f, 1.0f }, ReverseRatio = 2.8f,
                        BrakeForce = 104000f, MaxSteerAngle = 40f, HighSpeedSteerAngle = 10f,
                        StaticCompression = 0.14f, AntiRoll = 0.06f, RollCentre = 0.1f,
                        DragCoefficient = 5.2f, Grip = 0.85f,
                    },
                };
            case 3:
                // The two ratios and the shift points depend on each other: a shift up at 0.9
                // drops the motor to 0.9 / 2.2 = 0.41, still above the 0.3 for shifting down, so
                // the higher gear holds.
                return new BusDesign
                {
                    Name = "Electric Bus",
                    Length = 12f,
                    Height = 3.3f,
                    Axles = new[] { 3.1f, -2.9f },
                    BodyColor = Color.Hex(0x3FAE5A),
                    TrimColor = Color.Hex(0xF5F7F5),
                    StripeColor = Color.Hex(0x1F6E3A),
                    Roof = RoofStyle.Batteries,
                    CentreOfMassHeight = 0.9f,
                    Tuning = new VehicleTuning
                    {
                        Mass = 13000f, TopSpeedKmh = 75f, PeakTorque = 1150f, PeakTorqueAt = 0f,
                        IdleRpm = 0f, MaxRpm = 4000f,
                        GearRatios = new[] { 2.2f, 1.0f }, ReverseRatio = 2.2f, UpshiftRpm = 0.9f, DownshiftRpm = 0.3f,
                        GearShiftDelay = 0.1f, BrakeForce = 108000f, MaxSteerAngle = 38f, HighSpeedSteerAngle = 9f,
                        Electric = true, IdlePitch = 0.5f, MaxPitch = 1.8f, AntiRoll = 0.15f,
                    },
                };
            // Only a wrapped index of 0 lands here, so 0, 4 and -4 all give the city bus.
            default:
                return new BusDesign
                {
                    Name = "City Bus",
                    Length = 12f,
                    Height = 3.1f,
                    Axles = new[] { 3.2f, -2.8f },
                    BodyColor = Color.Hex(0xF2B705),
                    TrimColor = Color.Hex(0xF4F4F4),
                    StripeColor = Color.Hex(0x1E4E9A),
                    Roof = RoofStyle.Flat,
                    CentreOfMassHeight = 1.0f,
                    Tuning = new VehicleTuning
                    {
                        Mass = 12000f, TopSpeedKmh = 70f, PeakTorque = 1000f,
                        GearRatios = new[] { 2.8f, 1.75f, 1.25f, 1.0f }, ReverseRatio = 2.8f,
                        BrakeForce = 100000f,
                    },
                };
        }
    }
}

namespace CityBus.Packages.Vehicles;

/// <summary>The engine's torque curve: rises from idle to a peak, then falls to zero at the governor.</summary>
public static class EngineModel
{
    /// <summary>Torque at <paramref name="rpm"/> with the accelerator at <paramref name="throttle"/> (0..1).</summary>
    public static float Torque(VehicleTuning t, float rpm, float throttle)
    {
        if (throttle <= 0f) return 0f;
        float x = Math.Clamp(rpm / t.MaxRpm, 0f, 1.1f);
        float peak = t.PeakTorqueAt;
        float shape;
        if (x >= 1f) shape = 0f;
        else if (x > 0.92f) shape = 0.85f * (1f - x) / 0.08f; // governor cut
        else if (x <= peak) shape = peak <= 0f ? 1f : 0.7f + 0.3f * (x / peak);
        else shape = 1f - 0.15f * (x - peak) / (0.92f - peak);
        return t.PeakTorque * shape * Math.Clamp(throttle, 0f, 1f);
    }

    /// <summary>Final drive ratio that puts the governor at the top speed in the top gear.</summary>
    public static float FinalDrive(VehicleTuning t, float wheelRadius)
    {
        float wheelRpmAtTop = t.TopSpeed / (2f * MathF.PI * wheelRadius) * 60f;
        float top = t.GearRatios[^1];
        // The torque is zero at the governor, so the bus settles just under its top speed.
        return t.MaxRpm / (wheelRpmAtTop * top);
    }
}

namespace CityBus.Packages.Vehicles;

/// <summary>
/// What a driver asks of the vehicle each physics step. The player's keyboard, gamepad and
/// on-screen controls are one source; an autopilot or the recorder's replay are others.
/// </summary>
public interface IDriverInput
{
    /// <summary>Accelerator pedal, 0 to 1.</summary>
    float Throttle { get; }

    /// <summary>Brake pedal, 0 to 1. With the automatic gearbox, holding it at a standstill selects reverse.</summary>
    float Brake { get; }

    /// <summary>Steering, −1 full left to +1 full right.</summary>
    float Steer { get; }

    bool Handbrake { get; }
}

/// <summary>A plain driver input whose values are set in code (autopilot, tests, replay).</summary>
public sealed class DriverInputValues : IDriverInput
{
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }

    public void Set(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    public void Clear() => Set(0f, 0f, 0f);
}

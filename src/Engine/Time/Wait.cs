namespace CityBus.Engine;

/// <summary>What a timed routine waits for between its steps. Yield null to wait one frame.</summary>
public sealed class Wait
{
    public static readonly Wait NextFrame = new(WaitKind.Frame, 0f);
    public static readonly Wait NextPhysicsStep = new(WaitKind.PhysicsStep, 0f);

    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }

    /// <summary>Scaled seconds; a routine may keep one instance and change it between yields.</summary>
    public float Seconds { get; set; }

    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
}

public enum WaitKind
{
    Frame,
    PhysicsStep,
    Seconds,
}

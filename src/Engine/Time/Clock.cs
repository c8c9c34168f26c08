namespace CityBus.Engine;

/// <summary>Game time: time scale, frame and physics deltas, scaled time since start.</summary>
public sealed class Clock
{
    public const float MaxFrameDelta = 0.1f;
    public const float FixedStep = 0.02f;
    public const int MaxPhysicsStepsPerFrame = 5;

    private float timeScale = 1f;

    /// <summary>0 freezes scaled time, physics, schedules and routine waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled frame delta in seconds.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Delta of one physics step (scaled game time).</summary>
    public float PhysicsDelta => FixedStep;

    /// <summary>Scaled seconds since the runtime started (double to keep schedules exact over long runs).</summary>
    public double TimeAsDouble { get; private set; }
    public float TimeSinceStart => (float)TimeAsDouble;
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float frameSeconds)
    {
        float unscaled = float.IsFinite(frameSeconds) ? Math.Clamp(frameSeconds, 0f, MaxFrameDelta) : 0f;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTime += unscaled;
        FrameCount++;
    }
}

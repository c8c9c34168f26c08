namespace CityBus.Engine;

/// <summary>How one SDK call answers: its outcome and how long (unscaled seconds) it takes.</summary>
public enum CallOutcome
{
    /// <summary>The call succeeds (an ad is filled, a form loads, a show opens).</summary>
    Succeed,
    /// <summary>A load finds no ad; for calls without a fill this is the same as Fail.</summary>
    NoFill,
    /// <summary>The call answers with an error.</summary>
    Fail,
    /// <summary>The call never answers.</summary>
    Never,
}

public sealed class CallSettings
{
    public CallOutcome Outcome { get; set; } = CallOutcome.Succeed;

    /// <summary>Seconds of real (unscaled) time before the answer; 0 means the next frame.</summary>
    public float Latency { get; set; } = 0.3f;

    public CallSettings Clone() => new() { Outcome = Outcome, Latency = Latency };
}

using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>What the on-screen controls of one runtime hold this frame; the player's input reads it.</summary>
public sealed class OnScreenControls
{
    private static readonly ConditionalWeakTable<Runtime, OnScreenControls> byRuntime = new();

    private OnScreenControls() { }

    /// <summary>The one set of on-screen controls of the runtime's window.</summary>
    public static OnScreenControls For(Runtime runtime) => byRuntime.GetValue(runtime, static _ => new OnScreenControls());

    public bool Gas { get; set; }
    public bool Brake { get; set; }
    public bool Handbrake { get; set; }
    public bool Left { get; set; }
    public bool Right { get; set; }

    /// <summary>−1..1 from the dragged steering wheel.</summary>
    public float WheelSteer { get; set; }

    /// <summary>−1..1 from the tilt control.</summary>
    public float TiltSteer { get; set; }

    public void Clear()
    {
        Gas = Brake = Handbrake = Left = Right = false;
        WheelSteer = TiltSteer = 0f;
    }
}

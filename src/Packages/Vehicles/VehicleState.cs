using System.Numerics;

namespace CityBus.Packages.Vehicles;

/// <summary>Everything a vehicle needs to be put back exactly where and how it was.</summary>
internal struct VehicleState
{
    public Vector3 Position, Velocity, AngularVelocity;
    public Quaternion Rotation;
    public int Gear, ShiftTarget, ShiftStepsLeft, ManualHold, ReverseHeld;
    public float SteerAngle, Rpm;
    public bool EngineRunning, Abs, Esp, Tcs, Helper, Neutral, SemiAutomatic, ReverseArmed;
    public float[] Compression, PreviousCompression, AngularSpeed;
}

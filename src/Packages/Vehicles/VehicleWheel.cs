using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// One wheel of a vehicle: a ray-cast suspension point. Its object is a direct child of the
/// vehicle root, placed where the hub sits with the suspension fully extended; its first child
/// is the visible tyre, which the wheel spins, steers and moves with the suspension.
/// </summary>
public sealed class VehicleWheel : Component
{
    public float Radius { get; set; } = 0.5f;
    public bool Steered { get; set; }
    public bool Powered { get; set; }

    /// <summary>Rear wheels: the handbrake acts on them.</summary>
    public bool Handbraked { get; set; }

    /// <summary>−1 on the left side, +1 on the right (for anti-roll pairing and stability control).</summary>
    public int Side { get; set; }

    // State of the last physics step.
    public bool Grounded { get; internal set; }
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;
    public bool Locked { get; internal set; }
    public bool Spinning { get; internal set; }
    /// <summary>Degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin speed in radians per second (forward positive).</summary>
    public float AngularSpeed { get; internal set; }
    public float SpinAngle { get; private set; }
    public float LongitudinalSlip { get; internal set; }
    public float LateralSlip { get; internal set; }

    internal Vector3 Anchor;
    internal float PreviousCompression;
    internal float Load;
    private Transform? tyre;
    private Vector3 tyreRest;

    protected override void OnCreate()
    {
        Anchor = Transform.LocalPosition;
        if (Transform.ChildCount > 0)
        {
            tyre = Transform.GetChild(0);
            tyreRest = tyre.LocalPosition;
        }
    }

    /// <summary>Moves the tyre model to the suspension's height, steers and spins it.</summary>
    internal void Pose(float travel, float dt)
    {
        SpinAngle = (SpinAngle + AngularSpeed * dt) % (MathF.PI * 2f);
        Transform.LocalPosition = Anchor + new Vector3(0f, Compression * travel, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathF.PI / 180f);
        if (tyre != null)
        {
            tyre.LocalPosition = tyreRest;
            tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        }
    }

    internal void ResetState()
    {
        Grounded = false;
        Compression = PreviousCompression = 0f;
        Locked = Spinning = false;
        AngularSpeed = 0f;
        LongitudinalSlip = LateralSlip = 0f;
        Load = 0f;
    }
}

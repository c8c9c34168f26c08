using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// A body the physics world moves. Kinematic bodies are held where they are (or moved only by
/// their velocity set in code); switching to kinematic at run time stops the body on the spot.
/// </summary>
public sealed class RigidBody : Component
{
    private bool isKinematic;
    internal object? Handle; // the physics world's own body

    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public float LinearDamping { get; set; } = 0.05f;
    public float AngularDamping { get; set; } = 0.05f;
    public float Friction { get; set; } = 0.6f;
    public float Restitution { get; set; }

    /// <summary>Centre of mass in local space (lower it to make a bus stable).</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool Continuous { get; set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                AngularVelocity = Vector3.Zero;
            }
            World?.OnMotionChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? Vector3.Zero;
        set => World?.SetVelocity(this, value);
    }

    public Vector3 AngularVelocity
    {
        get => World?.GetAngularVelocity(this) ?? Vector3.Zero;
        set => World?.SetAngularVelocity(this, value);
    }

    /// <summary>Speed along the body's forward axis in m/s (negative when reversing).</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Transform.Forward);

    internal PhysicsWorld? World => SceneObject.Scene?.Physics;

    /// <summary>Adds a force (newtons) for the next physics step, at the centre of mass.</summary>
    public void AddForce(Vector3 force) => World?.AddForce(this, force, null);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => World?.AddForce(this, force, worldPoint);

    public void AddTorque(Vector3 torque) => World?.AddTorque(this, torque);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var w = World;
        if (w == null) return Vector3.Zero;
        var com = w.GetCenterOfMassWorld(this);
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - com);
    }

    /// <summary>True while the physics world has put the body to rest (it wakes when pushed or moved).</summary>
    public bool IsSleeping => World?.IsSleeping(this) ?? false;

    /// <summary>
    /// Pose between the last two physics steps (<paramref name="alpha"/> 0 = previous, 1 = latest),
    /// for drawing moving bodies smoothly; false when code has moved the object since the step.
    /// </summary>
    public bool TryGetDrawPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var w = World;
        if (w != null) return w.TryGetInterpolatedPose(this, alpha, out position, out rotation);
        position = default;
        rotation = default;
        return false;
    }

    /// <summary>Moves the body at once, dropping its motion (respawn, replay).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        World?.SyncFromTransform(this, resetMotion: true);
    }

    protected override void OnEnable() => World?.AddBody(this);
    protected override void OnDisable() => World?.RemoveBody(this);
}

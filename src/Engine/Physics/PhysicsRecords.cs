using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Engine;

/// <summary>
/// One Jitter body: either a rigid body component with the colliders under it, or a single
/// static collider that has no rigid body above it.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(int id, JBody jitter, RigidBody? body, ColliderRecord? staticCollider)
    {
        Id = id;
        Jitter = jitter;
        Body = body;
        StaticCollider = staticCollider;
    }

    public readonly int Id;
    public readonly JBody Jitter;
    public readonly RigidBody? Body;
    public readonly ColliderRecord? StaticCollider;
    public readonly List<ColliderRecord> Colliders = new();
    public bool Registered = true;
    public bool ShapesDirty;
    public bool InDirtyList;
    public int SyncedVersion = int.MinValue;
    public int WakeChecks;
    public Vector3 BuiltScale;

    /// <summary>Centre of mass in the body's rotated frame (object-local offset times scale).</summary>
    public Vector3 ComOffset;

    // Settings last pushed to Jitter, so changes made by code are picked up before a step.
    public float Mass = float.NaN;
    public bool UseGravity;
    public float LinearDamping = float.NaN, AngularDamping = float.NaN, Friction = float.NaN, Restitution = float.NaN;
    public bool Continuous;
    public bool Kinematic;

    // Pose after the last two steps, for drawing between steps.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    public bool IsStatic => Body == null;
    public SceneObject Object => Body != null ? Body.SceneObject : StaticCollider!.Collider.SceneObject;
}

/// <summary>The world's bookkeeping for one enabled collider.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider collider, PhysicsWorld world)
    {
        Collider = collider;
        World = world;
    }

    public readonly Collider Collider;
    public readonly PhysicsWorld World;
    public bool Registered;
    public bool IsTrigger;
    public bool Pending;

    /// <summary>Body whose shapes include this collider (null for triggers).</summary>
    public BodyEntry? Owner;

    /// <summary>For a trigger: the rigid body it rides on, whose own colliders it ignores.</summary>
    public BodyEntry? TriggerBody;

    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>For a trigger: the bodies currently inside it.</summary>
    public readonly List<TriggerPair> Pairs = new();
}

internal struct TriggerPair
{
    public BodyEntry Body;
    public ColliderRecord Other;
    public int Stamp;
}

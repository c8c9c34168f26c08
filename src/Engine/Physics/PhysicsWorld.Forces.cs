using System.Numerics;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>Body state: velocities, forces and torques, sleeping, poses from transforms and for drawing.</summary>
public sealed partial class PhysicsWorld
{
    internal Vector3 GetVelocity(RigidBody b) => b.Handle is BodyEntry e ? e.Jitter.Velocity : Vector3.Zero;

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not BodyEntry e) return;
        e.Jitter.Velocity = v;
        if (v != Vector3.Zero) Wake(e);
    }

    internal Vector3 GetAngularVelocity(RigidBody b) => b.Handle is BodyEntry e ? e.Jitter.AngularVelocity : Vector3.Zero;

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not BodyEntry e) return;
        e.Jitter.AngularVelocity = v;
        if (v != Vector3.Zero) Wake(e);
    }

    internal void AddForce(RigidBody b, Vector3 f, Vector3? at)
    {
        // A kinematic body is held: whatever the driving code pushes is dropped.
        if (b.Handle is not BodyEntry e || b.IsKinematic) return;
        JVector force = f;
        if (at.HasValue)
        {
            JVector point = at.Value;
            e.Jitter.AddForce(force, point, true);
        }
        else e.Jitter.AddForce(force, true);
    }

    internal void AddTorque(RigidBody b, Vector3 t)
    {
        if (b.Handle is not BodyEntry e || b.IsKinematic) return;
        e.Jitter.Torque += (JVector)t;
        Wake(e);
    }

    internal bool IsSleeping(RigidBody b) => b.Handle is BodyEntry e && !e.Jitter.IsActive;

    internal Vector3 GetCenterOfMassWorld(RigidBody b) =>
        b.Handle is BodyEntry e ? e.Jitter.Position : b.Transform.TransformPoint(b.CenterOfMass);

    /// <summary>Puts the body where its transform is now, optionally dropping its motion.</summary>
    internal void SyncFromTransform(RigidBody b, bool resetMotion)
    {
        if (b.Handle is not BodyEntry e) return;
        PlaceFromTransform(e);
        if (resetMotion)
        {
            e.Jitter.Velocity = JVector.Zero;
            e.Jitter.AngularVelocity = JVector.Zero;
            // Jitter queues last step's forces as a velocity change for the next step; a
            // teleported body must not carry that kick from where it was.
            ref var data = ref e.Jitter.Data;
            data.DeltaVelocity = JVector.Zero;
            data.DeltaAngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Pose of a body between its last two physics steps (0 = previous, 1 = latest), for drawing.</summary>
    internal bool TryGetInterpolatedPose(RigidBody b, float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (b.Handle is not BodyEntry e || b.Transform.Version != e.SyncedVersion)
        {
            position = default;
            rotation = default;
            return false;
        }
        position = Vector3.Lerp(e.PreviousPosition, e.CurrentPosition, alpha);
        rotation = Quaternion.Slerp(e.PreviousRotation, e.CurrentRotation, alpha);
        return true;
    }
}

/*
 * Keeps the Jitter bodies in line with the scene's colliders and rigid bodies. Changes are queued
 * in pending and dirtyBodies, and FlushStructure works them off before a step: it finds each
 * collider's body, moves the collider there or gives it a static body of its own, then rebuilds
 * each changed body once. The shape builders record every shape in shapeOwners, which the contact
 * and layer code share, so shapes must be forgotten there before their list is lost. Settings and
 * poses are copied by comparing with the values last applied.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>Structure: Jitter bodies and shapes built, rebuilt and removed as colliders come, change and go.</summary>
public sealed partial class PhysicsWorld
{
    private static void Wake(BodyEntry e)
    {
        if (e.IsStatic) return;
        e.Jitter.SetActivationState(true);
        // A body whose island was already due to sleep still sleeps through the next step
        // (a resting box teleported into the air would hang there): wake it again after it.
        e.WakeChecks = 2;
    }

    /// <summary>
    /// Compares the component with the copies in the entry and passes on only what differs, so an
    /// unchanged body costs a few comparisons per step. The copies hold the raw values, not the
    /// clamped ones, or an out-of-range setting would count as changed every time.
    /// </summary>
    private void ApplySettings(BodyEntry e, bool force)
    {
        var b = e.Body!;
        var jb = e.Jitter;
        if (force || b.IsKinematic != e.Kinematic)
        {
            e.Kinematic = b.IsKinematic;
            if (e.Kinematic)
            {
                // Held where it is: no drift, no gravity, no forces.
                jb.MotionType = MotionType.Kinematic;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            else
            {
                jb.MotionType = MotionType.Dynamic;
                jb.SetActivationState(true);
            }
        }
        if (force || b.UseGravity != e.UseGravity)
        {
            e.UseGravity = b.UseGravity;
            jb.AffectedByGravity = b.UseGravity;
        }
        if (force || b.LinearDamping != e.LinearDamping || b.AngularDamping != e.AngularDamping)
        {
            e.LinearDamping = b.LinearDamping;
            e.AngularDamping = b.AngularDamping;
            jb.Damping = (StepFactor(b.LinearDamping), StepFactor(b.AngularDamping));
        }
        if (force || b.Friction != e.Friction)
        {
            e.Friction = b.Friction;
            jb.Friction = MathF.Max(0f, b.Friction);
        }
        if (force || b.Restitution != e.Restitution)
        {
            e.Restitution = b.Restitution;
            jb.Restitution = Math.Clamp(b.Restitution, 0f, 1f);
        }
        if (force || b.Continuous != e.Continuous)
        {
            e.Continuous = b.Continuous;
            jb.EnableCcd = b.Continuous;
        }
        // A forced call leaves mass out; RebuildBodyShapes sets it once the shapes are on.
        if (!force && b.Mass != e.Mass) UpdateMass(e);
    }

    // Damping per second (drag) as the share of velocity lost in one fixed step.
    private float StepFactor(float perSecond)
    {
        float dt = Clock.FixedStep;
        // A drag of 5 with a step of 0.02 gives 1 - 1/1.1, about 0.09 of the velocity lost.
        // However large the drag, the share does not pass 1, so damping cannot reverse the motion.
        // Negative drag counts as 0.
        return Math.Clamp(1f - 1f / (1f + MathF.Max(0f, perSecond) * dt), 0f, 1f);
    }

    private void UpdateMass(BodyEntry e)
    {
        var b = e.Body!;
        e.Mass = b.Mass;
        // The floor keeps a mass of zero or less from reaching Jitter.
        e.Jitter.SetMassInertia(MathF.Max(1e-4f, b.Mass));
    }

    /// <summary>
    /// Jitter places a body by its centre of mass, so the local centre is scaled and rotated first.
    /// A centre of (0, -0.5, 0) at scale 2 on an unrotated object at y 3 puts the Jitter body at y
    /// 2. The offset is kept for WriteBack to take off again.
    /// </summary>
    private void PlaceFromTransform(BodyEntry e)
    {
        var t = e.Body!.Transform;
        var rot = t.Rotation;
        var scaledCom = e.Body.CenterOfMass * t.LossyScale;
        e.ComOffset = scaledCom;
        var com = t.Position + Vector3.Transform(scaledCom, rot);
        var jb = e.Jitter;
        jb.Position = com;
        jb.Orientation = rot;
        e.SyncedVersion = t.Version;
        // Both poses are set, so drawing does not sweep the body from its old place to the new
        // one.
        e.PreviousPosition = e.CurrentPosition = t.Position;
        e.PreviousRotation = e.CurrentRotation = rot;
        if (!e.Kinematic) Wake(e);
    }

    /// <summary>
    /// Starts at the object itself and climbs, so the nearest registered body wins. Null means the
    /// collider belongs in a static body.
    /// </summary>
    private static BodyEntry? FindBody(SceneObject? o)
    {
        while (o != null)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Handle is BodyEntry { Registered: true } e) return e;
            o = o.Parent;
        }
        return null;
    }

    /// <summary>
    /// Looks up the owning body again for all colliders on and below root. Triggers have no Jitter
    /// shapes, so their body is updated at once; the others wait for FlushStructure.
    /// </summary>
    private void RequeueSubtree(SceneObject root)
    {
        colliderBuffer.Clear();
        root.GetComponentsInChildren(colliderBuffer, includeInactive: true);
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            if (colliderBuffer[i].Handle is not ColliderRecord r || !r.Registered) continue;
            if (r.IsTrigger) r.TriggerBody = FindBody(r.Collider.SceneObject);
            else Requeue(r);
        }
        colliderBuffer.Clear();
    }

    /// <summary>
    /// The Pending flag keeps a collider in the list once, however often it changes before the next
    /// flush.
    /// </summary>
    private void Requeue(ColliderRecord r)
    {
        if (r.Pending) return;
        r.Pending = true;
        pending.Add(r);
    }

    /// <summary>
    /// ShapesDirty says a rebuild is due, InDirtyList that the entry is already listed; several
    /// changed colliders thus cost one rebuild.
    /// </summary>
    private void MarkDirty(BodyEntry e)
    {
        e.ShapesDirty = true;
        if (e.InDirtyList) return;
        e.InDirtyList = true;
        dirtyBodies.Add(e);
    }

    /// <summary>
    /// Takes a collider off its owner. A static body serves a single collider and goes with it; a
    /// rigid body stays and is rebuilt without it.
    /// </summary>
    private void Detach(ColliderRecord r)
    {
        var owner = r.Owner;
        if (owner == null) return;
        r.Owner = null;
        if (owner.IsStatic)
        {
            ForgetShapes(r);
            RemoveStatic(owner);
            return;
        }
        ForgetShapes(r);
        owner.Colliders.Remove(r);
        triggers.RemoveBodyCollider(r);
        MarkDirty(owner);
    }

    /// <summary>Applies queued collider moves and rebuilds the shapes of bodies that changed.</summary>
    private void FlushStructure()
    {
        if (pending.Count == 0 && dirtyBodies.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            // Cleared before the checks, so a collider skipped here can be queued again later.
            r.Pending = false;
            if (!r.Registered || r.IsTrigger) continue;
            var target = FindBody(r.Collider.SceneObject);
            // Still on the same body, so only its shapes are stale. A static collider has no
            // target and goes on below, where its old body is replaced by a new one.
            if (target != null && r.Owner == target)
            {
                MarkDirty(target);
                continue;
            }
            Detach(r);
            if (target == null) CreateStatic(r);
            else
            {
                r.Owner = target;
                target.Colliders.Add(r);
                triggers.AddBodyCollider(r);
                MarkDirty(target);
            }
        }
        pending.Clear();
        // Runs after all moves: a collider going from one body to another marks both, and each is
        // rebuilt once with its final colliders.
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var e = dirtyBodies[i];
            e.InDirtyList = false;
            if (!e.Registered || !e.ShapesDirty) continue;
            e.ShapesDirty = false;
            RebuildBodyShapes(e);
        }
        dirtyBodies.Clear();
    }

    private void RebuildBodyShapes(BodyEntry e)
    {
        var jb = e.Jitter;
        var t = e.Body!.Transform;
        // The pose must be current first, because shape offsets are measured from the body's
        // position and rotation.
        if (t.Version != e.SyncedVersion) PlaceFromTransform(e);
        contacts.Suppress = true;
        contacts.Drop(e);
        for (int i = 0; i < e.Colliders.Count; i++) ForgetShapes(e.Colliders[i]);
        // Preserve leaves mass and inertia alone while shapes come and go; UpdateMass at the end
        // settles them once.
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        Vector3 origin = jb.Position;
        Quaternion rot = jb.Orientation;
        for (int i = 0; i < e.Colliders.Count; i++)
        {
            var r = e.Colliders[i];
            shapeBuffer.Clear();
            ShapeBuilder.AddToBody(r, origin, rot, shapeBuffer);
            for (int s = 0; s < shapeBuffer.Count; s++)
            {
                jb.AddShape(shapeBuffer[s], MassInertiaUpdateMode.Preserve);
                RememberShape(r, shapeBuffer[s]);
            }
        }
        shapeBuffer.Clear();
        contacts.Suppress = false;
        UpdateMass(e);
    }

    /// <summary>
    /// The entry has no RigidBody, only its collider. The tag leads from the Jitter body back to
    /// the entry.
    /// </summary>
    private void CreateStatic(ColliderRecord r)
    {
        var jb = world.CreateRigidBody();
        var e = new BodyEntry(nextId++, jb, null, r);
        jb.Tag = e;
        r.Owner = e;
        e.Colliders.Add(r);
        statics.Add(e);
        jb.BeginCollide += contacts.OnBegin;
        BuildStaticShapes(e);
    }

    private void BuildStaticShapes(BodyEntry e)
    {
        var r = e.StaticCollider!;
        var c = r.Collider;
        var jb = e.Jitter;
        shapeBuffer.Clear();
        if (c is MeshCollider mc)
        {
            ShapeBuilder.AddMeshTriangles(mc, shapeBuffer);
            // Mesh triangles are already in world space, so the body stays at the origin; a pose
            // here would apply the transform twice. A primitive is built around its own centre and
            // takes its pose from the body.
            jb.Position = JVector.Zero;
            jb.Orientation = JQuaternion.Identity;
        }
        else
        {
            var shape = ShapeBuilder.Primitive(c);
            if (shape != null) shapeBuffer.Add(shape);
            jb.Position = c.Transform.TransformPoint(c.Center);
            jb.Orientation = c.Transform.Rotation;
        }
        for (int s = 0; s < shapeBuffer.Count; s++)
        {
            jb.AddShape(shapeBuffer[s], MassInertiaUpdateMode.Preserve);
            RememberShape(r, shapeBuffer[s]);
        }
        shapeBuffer.Clear();
        jb.MotionType = MotionType.Static;
        jb.Friction = MathF.Max(0f, StaticFriction);
        e.SyncedVersion = c.Transform.Version;
        e.BuiltScale = c.Transform.LossyScale;
    }

    // An animated barrier or door moves its pose only; a new scale or a mesh needs new shapes.
    private void MoveStatic(BodyEntry e)
    {
        var c = e.StaticCollider!.Collider;
        var t = c.Transform;
        // Scale is baked into a primitive's size and the whole transform into a mesh's triangles,
        // so a new pose alone would not do.
        if (c is MeshCollider || t.LossyScale != e.BuiltScale)
        {
            RebuildStatic(e);
            return;
        }
        e.Jitter.Position = t.TransformPoint(c.Center);
        e.Jitter.Orientation = t.Rotation;
        e.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Keeps the entry and its Jitter body and swaps only the shapes, so the statics list stays
    /// unchanged while SyncBeforeStep walks it.
    /// </summary>
    private void RebuildStatic(BodyEntry e)
    {
        contacts.Suppress = true;
        contacts.Drop(e);
        ForgetShapes(e.StaticCollider!);
        e.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        BuildStaticShapes(e);
        contacts.Suppress = false;
    }

    /// <summary>
    /// Does not touch shapeOwners: the caller forgets the collider's shapes first, as Detach does.
    /// </summary>
    private void RemoveStatic(BodyEntry e)
    {
        e.Registered = false;
        statics.Remove(e);
        contacts.Drop(e);
        contacts.Suppress = true;
        world.Remove(e.Jitter);
        contacts.Suppress = false;
    }

    private void RememberShape(ColliderRecord r, RigidBodyShape s)
    {
        r.Shapes.Add(s);
        shapeOwners[s.ShapeId] = r;
    }

    private void ForgetShapes(ColliderRecord r)
    {
        // Ids are read from the list, so they must leave the map before it is cleared.
        for (int i = 0; i < r.Shapes.Count; i++) shapeOwners.Remove(r.Shapes[i].ShapeId);
        r.Shapes.Clear();
    }
}

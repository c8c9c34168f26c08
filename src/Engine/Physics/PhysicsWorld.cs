using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Engine;

/// <summary>
/// The physics of one scene, over a Jitter world stepped single-threaded in deterministic mode.
/// Rigid body components become Jitter bodies with the shapes of the colliders on and below
/// them; colliders without a body above them become static bodies. Poses go from transforms to
/// bodies before a step (for objects moved by code) and back after it. Contacts come from
/// Jitter's collide callbacks; trigger volumes are the engine's own overlap tests.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private readonly Scene scene;
    private readonly World world;
    private readonly Dictionary<ulong, ColliderRecord> shapeOwners = new();
    private readonly List<BodyEntry> bodies = new();      // dynamic and kinematic
    private readonly List<BodyEntry> statics = new();
    private readonly List<ColliderRecord> pending = new();
    private readonly List<BodyEntry> dirtyBodies = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<Collider> colliderBuffer = new();
    private readonly List<ContactTracker.ContactEvent> contactBatch = new();
    private readonly List<TriggerTracker.TriggerEvent> triggerBatch = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers = new();
    private readonly LayerMatrix layers;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private BodyEntry? rayIgnore;
    private uint rayMask;
    private int nextId = 1;
    private int colliderCount;
    private bool disposed;

    internal PhysicsWorld(Runtime runtime, Scene scene)
    {
        this.runtime = runtime;
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        contacts = new ContactTracker(shapeOwners);
        layers = new LayerMatrix(shapeOwners);
        world.BroadPhaseFilter = layers;
        rayFilter = RayPre;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Friction of colliders that have no rigid body (roads, walls, buildings).</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>Rigid bodies in the world (dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Enabled colliders, triggers included.</summary>
    public int ColliderCount => colliderCount;

    public int StaticBodyCount => statics.Count;
    public int TriggerCount => triggers.TriggerCount;

    /// <summary>Body pairs touching right now.</summary>
    public int ContactPairCount => contacts.PairCount;

    // ---- registration (from the components' enable and disable steps) ----

    internal void AddBody(RigidBody b)
    {
        if (disposed || b.Handle is BodyEntry) return;
        var jb = world.CreateRigidBody();
        var e = new BodyEntry(nextId++, jb, b, null);
        jb.Tag = e;
        b.Handle = e;
        bodies.Add(e);
        jb.BeginCollide += contacts.OnBegin;
        ApplySettings(e, force: true);
        PlaceFromTransform(e);
        jb.SetMassInertia(MathF.Max(1e-4f, b.Mass));
        MarkDirty(e);
        // Colliders already registered below this body now belong to it.
        RequeueSubtree(b.SceneObject);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Handle is not BodyEntry e) return;
        b.Handle = null;
        e.Registered = false;
        bodies.Remove(e);
        if (disposed) return;
        contacts.Drop(e);
        triggers.DropBody(e);
        for (int i = 0; i < e.Colliders.Count; i++)
        {
            var r = e.Colliders[i];
            ForgetShapes(r);
            r.Owner = null;
            triggers.RemoveBodyCollider(r);
            Requeue(r);
        }
        e.Colliders.Clear();
        contacts.Suppress = true;
        world.Remove(e.Jitter);
        contacts.Suppress = false;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        // A record left by an earlier scene's world (an object carried over) starts afresh.
        if (c.Handle is not ColliderRecord r || r.World != this)
        {
            r = new ColliderRecord(c, this);
            c.Handle = r;
        }
        if (r.Registered) return;
        r.Registered = true;
        r.IsTrigger = c.IsTrigger;
        colliderCount++;
        if (r.IsTrigger)
        {
            r.TriggerBody = FindBody(c.SceneObject);
            triggers.AddTrigger(r);
        }
        else Requeue(r);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Handle is not ColliderRecord r || !r.Registered || r.World != this) return;
        r.Registered = false;
        colliderCount--;
        if (disposed) return;
        if (r.IsTrigger)
        {
            triggers.RemoveTrigger(r);
            r.TriggerBody = null;
            return;
        }
        Detach(r);
    }

    internal void OnColliderChanged(Collider c)
    {
        if (disposed || c.Handle is not ColliderRecord r || !r.Registered || r.World != this) return;
        if (r.IsTrigger != c.IsTrigger)
        {
            RemoveCollider(c);
            AddCollider(c);
        }
        else if (!r.IsTrigger) Requeue(r); // triggers are measured afresh every step anyway
    }

    internal void OnMotionChanged(RigidBody b)
    {
        if (b.Handle is not BodyEntry e) return;
        ApplySettings(e, force: false);
    }

    // ---- body state ----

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

    // ---- queries ----

    /// <summary>Ignores collisions (and trigger overlaps) between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => layers.Set(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => !layers.Collides(a, b);

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, on a layer
    /// in <paramref name="layerMask"/>, skipping every shape of <paramref name="ignore"/>
    /// (a vehicle's own chassis). Trigger volumes are never hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = 0xFFFF_FFFFu, RigidBody? ignore = null)
    {
        hit = default;
        if (disposed) return false;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        FlushStructure();
        var dir = direction / len;
        rayIgnore = ignore?.Handle as BodyEntry;
        rayMask = layerMask;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(origin, dir, maxLambda, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var rec)) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = rec.Collider;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var rec)) return false;
        if (rayIgnore != null && rec.Owner == rayIgnore) return false;
        return (rayMask & (1u << (rec.Collider.SceneObject.Layer & 31))) != 0;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (disposed) return;
        FlushStructure();
        SyncBeforeStep();
        contacts.BeginStep();
        world.Step(dt, false);
        WriteBack();
        contacts.CollectEnded();
        triggers.Update(layers);
    }

    internal void DeliverEvents()
    {
        if (disposed) return;
        contactBatch.Clear();
        contactBatch.AddRange(contacts.Queue);
        contacts.Queue.Clear();
        for (int i = 0; i < contactBatch.Count; i++)
        {
            var ev = contactBatch[i];
            var ca = ev.CA.Collider;
            var cb = ev.CB.Collider;
            if (ev.Begin)
            {
                var toA = new Contact(ca, cb, ev.Speed, ev.Point, -ev.Normal);
                var toB = new Contact(cb, ca, ev.Speed, ev.Point, ev.Normal);
                SendContact(ca.SceneObject, ev.A, toA);
                SendContact(cb.SceneObject, ev.B, toB);
            }
            else
            {
                SendEnded(ca.SceneObject, ev.A, cb);
                SendEnded(cb.SceneObject, ev.B, ca);
            }
        }
        contactBatch.Clear();

        triggerBatch.Clear();
        triggerBatch.AddRange(triggers.Queue);
        triggers.Queue.Clear();
        for (int i = 0; i < triggerBatch.Count; i++)
        {
            var ev = triggerBatch[i];
            var trig = ev.Trigger.Collider;
            var other = ev.Other.Collider;
            PhysicsMessages.Trigger(trig.SceneObject, other, ev.Entered);
            PhysicsMessages.Trigger(other.SceneObject, trig, ev.Entered);
            var bodyObj = ev.Body.Object;
            if (bodyObj != other.SceneObject) PhysicsMessages.Trigger(bodyObj, trig, ev.Entered);
        }
        triggerBatch.Clear();
    }

    private static void SendContact(SceneObject colliderObj, BodyEntry owner, in Contact contact)
    {
        PhysicsMessages.Contact(colliderObj, contact);
        var bodyObj = owner.Object;
        if (bodyObj != colliderObj) PhysicsMessages.Contact(bodyObj, contact);
    }

    private static void SendEnded(SceneObject colliderObj, BodyEntry owner, Collider other)
    {
        PhysicsMessages.ContactEnded(colliderObj, other);
        var bodyObj = owner.Object;
        if (bodyObj != colliderObj) PhysicsMessages.ContactEnded(bodyObj, other);
    }

    private void SyncBeforeStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var e = bodies[i];
            ApplySettings(e, force: false);
            if (e.Body!.Transform.Version != e.SyncedVersion) PlaceFromTransform(e);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var e = statics[i];
            if (e.Object.Transform.Version != e.SyncedVersion) MoveStatic(e);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var e = bodies[i];
            var jb = e.Jitter;
            var t = e.Body!.Transform;
            e.PreviousPosition = e.CurrentPosition;
            e.PreviousRotation = e.CurrentRotation;
            if (e.WakeChecks > 0)
            {
                e.WakeChecks--;
                if (!jb.IsActive && !e.Kinematic) jb.SetActivationState(true);
            }
            // A kinematic body at rest stays exactly where its transform put it; reading its pose
            // back would add rounding every step.
            bool resting = e.Kinematic && jb.Velocity == JVector.Zero && jb.AngularVelocity == JVector.Zero;
            if (jb.IsActive && !resting)
            {
                Quaternion rot = jb.Orientation;
                rot = Quaternion.Normalize(rot);
                var pos = (Vector3)jb.Position - Vector3.Transform(e.ComOffset, rot);
                t.SetPositionAndRotation(pos, rot);
                e.SyncedVersion = t.Version;
                e.CurrentPosition = pos;
                e.CurrentRotation = rot;
            }
        }
    }

    // ---- structure ----

    private static void Wake(BodyEntry e)
    {
        if (e.IsStatic) return;
        e.Jitter.SetActivationState(true);
        // A body whose island was already due to sleep still sleeps through the next step
        // (a resting box teleported into the air would hang there): wake it again after it.
        e.WakeChecks = 2;
    }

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
        if (!force && b.Mass != e.Mass) UpdateMass(e);
    }

    // Damping per second (drag) as the share of velocity lost in one fixed step.
    private float StepFactor(float perSecond)
    {
        float dt = Clock.FixedStep;
        return Math.Clamp(1f - 1f / (1f + MathF.Max(0f, perSecond) * dt), 0f, 1f);
    }

    private void UpdateMass(BodyEntry e)
    {
        var b = e.Body!;
        e.Mass = b.Mass;
        e.Jitter.SetMassInertia(MathF.Max(1e-4f, b.Mass));
    }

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
        e.PreviousPosition = e.CurrentPosition = t.Position;
        e.PreviousRotation = e.CurrentRotation = rot;
        if (!e.Kinematic) Wake(e);
    }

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

    private void Requeue(ColliderRecord r)
    {
        if (r.Pending) return;
        r.Pending = true;
        pending.Add(r);
    }

    private void MarkDirty(BodyEntry e)
    {
        e.ShapesDirty = true;
        if (e.InDirtyList) return;
        e.InDirtyList = true;
        dirtyBodies.Add(e);
    }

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
            r.Pending = false;
            if (!r.Registered || r.IsTrigger) continue;
            var target = FindBody(r.Collider.SceneObject);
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
        if (t.Version != e.SyncedVersion) PlaceFromTransform(e);
        contacts.Suppress = true;
        contacts.Drop(e);
        for (int i = 0; i < e.Colliders.Count; i++) ForgetShapes(e.Colliders[i]);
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
        if (c is MeshCollider || t.LossyScale != e.BuiltScale)
        {
            RebuildStatic(e);
            return;
        }
        e.Jitter.Position = t.TransformPoint(c.Center);
        e.Jitter.Orientation = t.Rotation;
        e.SyncedVersion = t.Version;
    }

    private void RebuildStatic(BodyEntry e)
    {
        contacts.Suppress = true;
        contacts.Drop(e);
        ForgetShapes(e.StaticCollider!);
        e.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        BuildStaticShapes(e);
        contacts.Suppress = false;
    }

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
        for (int i = 0; i < r.Shapes.Count; i++) shapeOwners.Remove(r.Shapes[i].ShapeId);
        r.Shapes.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Registered = false;
            if (bodies[i].Body!.Handle == bodies[i]) bodies[i].Body!.Handle = null;
        }
        bodies.Clear();
        statics.Clear();
        pending.Clear();
        dirtyBodies.Clear();
        shapeOwners.Clear();
        contacts.Clear();
        triggers.Clear();
        world.Dispose();
    }

    public override string ToString() => $"physics of {scene.Name}: {bodies.Count} bodies, {statics.Count} static";
}

using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// The physics of one scene. Placeholder: bodies integrate gravity and velocity with no
/// collisions, and triggers report nothing. The Jitter2-backed world replaces this.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private sealed class BodyState
    {
        public Vector3 Velocity;
        public Vector3 AngularVelocity;
        public Vector3 Force;
    }

    private readonly Runtime runtime;
    private readonly Scene scene;
    private readonly Dictionary<RigidBody, BodyState> bodies = new();
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(Runtime runtime, Scene scene)
    {
        this.runtime = runtime;
        this.scene = scene;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    internal void AddBody(RigidBody b) => bodies.TryAdd(b, new BodyState());
    internal void RemoveBody(RigidBody b) => bodies.Remove(b);
    internal void AddCollider(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void RemoveCollider(Collider c) => colliders.Remove(c);
    internal void OnMotionChanged(RigidBody b) { }
    internal Vector3 GetVelocity(RigidBody b) => bodies.TryGetValue(b, out var s) ? s.Velocity : Vector3.Zero;
    internal void SetVelocity(RigidBody b, Vector3 v) { if (bodies.TryGetValue(b, out var s)) s.Velocity = v; }
    internal Vector3 GetAngularVelocity(RigidBody b) => bodies.TryGetValue(b, out var s) ? s.AngularVelocity : Vector3.Zero;
    internal void SetAngularVelocity(RigidBody b, Vector3 v) { if (bodies.TryGetValue(b, out var s)) s.AngularVelocity = v; }
    internal void AddForce(RigidBody b, Vector3 f, Vector3? at) { if (bodies.TryGetValue(b, out var s)) s.Force += f; }
    internal void AddTorque(RigidBody b, Vector3 t) { }
    internal Vector3 GetCenterOfMassWorld(RigidBody b) => b.Transform.TransformPoint(b.CenterOfMass);

    internal void SyncFromTransform(RigidBody b, bool resetMotion)
    {
        if (resetMotion && bodies.TryGetValue(b, out var s)) s.Velocity = s.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Ignores collisions between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) { }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = 0xFFFF_FFFFu, RigidBody? ignore = null)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
        foreach (var (b, s) in bodies)
        {
            if (!b.IsKinematic)
            {
                if (b.UseGravity) s.Velocity += Gravity * dt;
                s.Velocity += s.Force / MathF.Max(0.001f, b.Mass) * dt;
            }
            s.Force = Vector3.Zero;
            if (s.Velocity != Vector3.Zero) b.Transform.Position += s.Velocity * dt;
        }
    }

    internal void DeliverEvents() { }

    public void Dispose()
    {
        bodies.Clear();
        colliders.Clear();
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>
/// The physics of one scene, over a Jitter world stepped single-threaded in deterministic mode.
/// Rigid body components become Jitter bodies with the shapes of the colliders on and below
/// them; colliders without a body above them become static bodies. Poses go from transforms to
/// bodies before a step (for objects moved by code) and back after it. Contacts come from
/// Jitter's collide callbacks; trigger volumes are the engine's own overlap tests.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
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
    private readonly List<TriggerTracker.TriggerEvent> triggerBatch = new(16);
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

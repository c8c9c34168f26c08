/*
 * Gives physics tests a world to build and a way to see what happened in it. World runs the build
 * callback to fill the single active scene. Ground and Box add static and dynamic bodies to it,
 * and Obj and Get then look objects up by path once the runtime exists. ContactProbe and Pusher
 * are components that the engine calls back, so their effects show only after the runtime has been
 * stepped.
 */
using System.Numerics;
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Physics;

/// <summary>Records every physics message an object receives.</summary>
internal sealed class ContactProbe : Component
{
    public List<Contact> Contacts { get; } = new();
    public List<Collider> Ended { get; } = new();
    public List<Collider> Entered { get; } = new();
    public List<Collider> Exited { get; } = new();

    protected override void OnContact(in Contact contact) => Contacts.Add(contact);
    protected override void OnContactEnded(Collider other) => Ended.Add(other);
    protected override void OnTriggerEntered(Collider other) => Entered.Add(other);
    protected override void OnTriggerExited(Collider other) => Exited.Add(other);
}

/// <summary>Pushes its body with a constant force every physics step.</summary>
internal sealed class Pusher : Component
{
    public Vector3 Force { get; set; }
    /// <summary>
    /// The force is added again on each physics step, and the body must be a component of the same
    /// object.
    /// </summary>
    protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force);
}

internal static class PhysicsFixture
{
    /// <summary>A runtime with one scene built by <paramref name="build"/>.</summary>
    public static Runtime World(Action<Scene> build) => TestWorld.Create(("Physics", build));

    /// <summary>A static 40 x 1 x 40 slab whose top is at y = 0.</summary>
    public static SceneObject Ground(Scene s, string tag = "Untagged", int layer = 0)
    {
        var g = s.Create("Ground");
        g.Tag = tag;
        g.Layer = layer;
        // The slab is 1 high, so a centre at -0.5 puts its top at -0.5 + 0.5 = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, float mass = 1f, float size = 1f)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    public static SceneObject Obj(this Runtime rt, string path) => rt.Scenes.Active!.Find(path)!;
    public static T Get<T>(this Runtime rt, string path) where T : class => rt.Obj(path).GetComponent<T>()!;
}

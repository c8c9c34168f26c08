/*
 * Lets tests raise physics events without a simulated collision, by calling the engine's
 * non-public handlers on a receiver's components through reflection. Body supplies the other
 * collider, and the event reaches the receiver's side alone. The alias makes Timer mean the game's
 * class throughout the test project, not one from an imported system namespace.
 */
global using Timer = CityBus.Game.Level.Timer;
using System.Numerics;
using System.Reflection;
using CityBus.Engine;

namespace CityBus.Game.Tests.Level;

/// <summary>Delivers trigger and contact events to every component of an object, as the physics world does.</summary>
internal static class Fire
{
    private static readonly MethodInfo Enter = Method("RunTriggerEntered");
    private static readonly MethodInfo Exit = Method("RunTriggerExited");
    private static readonly MethodInfo Touch = Method("RunContact");

    /// <summary>
    /// A renamed handler makes the static fields fail to initialize, so the first use of Fire
    /// throws instead of silently sending nothing.
    /// </summary>
    private static MethodInfo Method(string name) =>
        typeof(Component).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance) ?? throw new MissingMethodException(name);

    public static void TriggerEnter(SceneObject receiver, Collider other) => Each(receiver, Enter, other);
    public static void TriggerExit(SceneObject receiver, Collider other) => Each(receiver, Exit, other);

    public static void Contact(SceneObject receiver, Collider other, float relativeSpeed = 5f)
    {
        // Receivers without a collider, such as a bare logger object, get the other collider as
        // their own.
        var own = receiver.GetComponent<Collider>() ?? other;
        Each(receiver, Touch, new Contact(own, other, relativeSpeed, receiver.Transform.Position, Vector3.UnitY));
    }

    private static void Each(SceneObject receiver, MethodInfo step, object argument)
    {
        // Iterates over a copy, because a handler may add or remove components during the loop.
        var list = new List<Component>(receiver.Components);
        foreach (var c in list) step.Invoke(c, new[] { argument });
    }

    /// <summary>A collider on a fresh object of the active scene, for the other side of an event.</summary>
    public static Collider Body(Runtime runtime, string tag, Vector3 at, int layer = 0, bool trigger = false)
    {
        var obj = runtime.CreateObject(tag + " body");
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = at;
        var c = obj.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return c;
    }
}

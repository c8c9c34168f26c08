/*
 * Empties the contact and trigger queues and sends their events to the objects on both sides,
 * contacts first. Each queue is copied to a batch and cleared before any handler runs, because
 * handlers may enable, disable or remove colliders and bodies, which can alter the queues. Events
 * queued by a handler are therefore not part of the batch being sent.
 */
namespace CityBus.Engine;

/// <summary>Events: contacts and trigger overlaps found by the step, delivered to the components.</summary>
public sealed partial class PhysicsWorld
{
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
                // The stored normal points toward B, and each receiver gets it pointing toward
                // itself: with A on the left and B on the right it is +X, so A receives -X and B
                // receives +X.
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
            // The body's object also hears of the trigger when its collider sits on another
            // object, such as a child; the comparison prevents a double message.
            if (bodyObj != other.SceneObject) PhysicsMessages.Trigger(bodyObj, trig, ev.Entered);
        }
        triggerBatch.Clear();
    }

    private static void SendContact(SceneObject colliderObj, BodyEntry owner, in Contact contact)
    {
        PhysicsMessages.Contact(colliderObj, contact);
        // Scripts beside the rigid body learn of contacts on child colliders this way, while a
        // collider on the body's own object reports once.
        var bodyObj = owner.Object;
        if (bodyObj != colliderObj) PhysicsMessages.Contact(bodyObj, contact);
    }

    private static void SendEnded(SceneObject colliderObj, BodyEntry owner, Collider other)
    {
        PhysicsMessages.ContactEnded(colliderObj, other);
        var bodyObj = owner.Object;
        if (bodyObj != colliderObj) PhysicsMessages.ContactEnded(bodyObj, other);
    }
}

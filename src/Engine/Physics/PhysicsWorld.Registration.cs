
/*
 * Creates and retires the records that tie components to Jitter. A rigid body gets a BodyEntry at
 * once, while a solid collider is only queued, since its owner can change as bodies come and go; a
 * trigger goes to the trigger tracker and gets no Jitter shape here. The component's Handle leads
 * back to its record, and the guards on it make repeated calls harmless.
 */
namespace CityBus.Engine;

/// <summary>Registration: rigid bodies and colliders join and leave the world from their enable and disable steps.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody b)
    {
        if (disposed || b.Handle is BodyEntry) return;
        var jb = world.CreateRigidBody();
        var e = new BodyEntry(nextId++, jb, b, null);
        // The contact tracker recognises bodies by this tag and drops contacts without it, so it
        // is set before the callback is attached.
        jb.Tag = e;
        b.Handle = e;
        bodies.Add(e);
        jb.BeginCollide += contacts.OnBegin;
        ApplySettings(e, force: true);
        PlaceFromTransform(e);
        // The floor keeps a zero or negative mass from reaching Jitter.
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
        // Pairs and queued events go first, so no later message refers to the removed body.
        contacts.Drop(e);
        triggers.DropBody(e);
        // The colliders outlive their body: they stay registered, lose their owner and are queued
        // to be attached anew.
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
        // This copy records how the collider was registered; removal and change detection rely on
        // it because the component's own flag may already differ.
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
            // Removal must come first: it still reads the old kind from the record and leaves by
            // the matching route, then AddCollider stores the new kind.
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
}

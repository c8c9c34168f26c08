/*
 * Advances the physics by one step in a fixed order. Queued collider changes become shapes first,
 * then changed settings and poses moved by code go into Jitter, and after the world step the
 * results return to the transforms. An entry's SyncedVersion, compared with its transform's
 * Version, tells whether code has moved the object since the last exchange. Trigger overlaps are
 * tested last, after the write-back.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>The step: poses into the world, one Jitter step, poses back to the transforms.</summary>
public sealed partial class PhysicsWorld
{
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
            // Shifted even for a sleeping body, so both poses become equal and drawing between
            // them stands still.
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
                // Jitter's position is the centre of mass. With an offset of (0, -0.5, 0), no
                // rotation and Jitter at y 1.5, the object lands at y 2.
                var pos = (Vector3)jb.Position - Vector3.Transform(e.ComOffset, rot);
                t.SetPositionAndRotation(pos, rot);
                // Without this, the write just made would look like a move by code and be pushed
                // back next step.
                e.SyncedVersion = t.Version;
                e.CurrentPosition = pos;
                e.CurrentRotation = rot;
            }
        }
    }
}

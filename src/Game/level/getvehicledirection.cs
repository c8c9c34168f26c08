/*
 * Judges on entry which side of the stop the player came from, shows the matching panel and hides
 * it again on exit. The result stays in trig, which DoorStopControl also reads to decide whether
 * the doors may open.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // stop components keep their lowercase names
/// <summary>On a stop: entering from behind shows the parking gauge, from the front the wrong-side panel.</summary>
public sealed class getvehicledirection : Component
{
    public bool trig;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var manager = GameManager.Instance!;
        var toBus = other.SceneObject.Transform.Position - Transform.Position;
        // A negative dot product means behind: with forward +Z, a bus 3 units back gives -3. Zero
        // counts as the front.
        if (Vector3.Dot(toBus, Transform.Forward) < 0f)
        {
            trig = true;
            manager.parkingfillAmount?.SetActive(true);
        }
        else
        {
            manager.otherside?.SetActive(true);
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var manager = GameManager.Instance!;
        // Goes by the side of entry, since the bus may leave by the other one.
        if (trig)
        {
            var gauge = Cooldown.instance;
            if (IsLive(gauge) && gauge!.cooldown != null) gauge.cooldown.FillAmount = 0f;
            manager.parkingfillAmount?.SetActive(false);
            trig = false;
        }
        else
        {
            manager.otherside?.SetActive(false);
        }
    }
}

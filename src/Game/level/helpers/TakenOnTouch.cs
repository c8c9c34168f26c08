using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// On a cash pickup: gone once the player's vehicle has touched it, so the counter pays for it
/// once and the bus drives on instead of pressing against it (and being paid again on each touch).
/// </summary>
public sealed class TakenOnTouch : Component
{
    protected override void OnContact(in Contact contact)
    {
        var other = contact.Other;
        bool player = other.SceneObject.CompareTag(Tags.Player) || (other.AttachedBody?.SceneObject.CompareTag(Tags.Player) ?? false);
        if (player) Destroy(SceneObject);
    }
}

using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>An obstacle that shows its model when the player hits it.</summary>
public sealed class OnHit : Component
{
    public SceneObject? Modelobject;

    protected override void OnContact(in Contact contact)
    {
        if (!contact.OtherObject.CompareTag(Tags.Player)) return;
        Log.Write("Player");
        Modelobject?.SetActive(true);
    }
}

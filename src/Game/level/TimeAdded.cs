using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>A time pickup: +20 s for the player, then it is gone.</summary>
public sealed class TimeAdded : Component
{
    public const float Bonus = 20f;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var manager = GameManager.Instance!;
        manager.timetext?.SetActive(true);
        manager.TimeSOund();
        Timer.instance!.myTime += Bonus;
        Destroy(SceneObject);
    }
}

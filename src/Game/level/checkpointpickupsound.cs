using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>A checkpoint: a sound for the player, then it is gone.</summary>
public sealed class checkpointpickupsound : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        GameManager.Instance?.checkpointsound();
        Destroy(SceneObject);
    }
}

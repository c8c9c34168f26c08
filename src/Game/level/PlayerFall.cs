/*
 * Checks the height every frame and ends the level below -40; exactly -40 still passes. Repeated
 * frames keep the first recorded reason.
 */
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Below the world ends the level.</summary>
public sealed class PlayerFall : Component
{
    public const float FloorHeight = -40f;

    protected override void OnFrame()
    {
        if (Transform.Position.Y >= FloorHeight) return;
        Time.TimeScale = 0f;
        LevelFailure.Record(FailReason.FellOff);
        GameManager.Instance?.gameOverDialogue?.SetActive(true);
    }
}

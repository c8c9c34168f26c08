namespace CityBus.Game.Level;

/// <summary>Why a level was lost, shown as one line on the game-over dialog.</summary>
public enum FailReason
{
    None,
    TimeUp,
    FellOff,
    Water,
    Wrecked,
    HitObstacle,
    HitHazard,
    HitWood,
}

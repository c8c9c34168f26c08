namespace CityBus.Game.Hud;

/// <summary>Which axis of local scale the stretch changes.</summary>
public enum expansionState
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}

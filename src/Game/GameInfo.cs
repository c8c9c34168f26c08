namespace CityBus.Game;

/// <summary>Names shared by the game's components.</summary>
public static class GameInfo
{
    public const string Title = "City Bus";
}

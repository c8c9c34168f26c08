namespace CityBus.Game;

/// <summary>
/// The tags the game's components look for, set by the scene builders. Spelled as the game has
/// always spelled them; tags compare exactly, so "finish" and "Finish" are different tags.
/// </summary>
public static class Tags
{
    /// <summary>The player's bus and its collider shell.</summary>
    public const string Player = "Player";

    /// <summary>An obstacle that fails the level (the blinking barrier).</summary>
    public const string Finish = "Finish";

    /// <summary>The goal volume that completes the level.</summary>
    public const string Complete = "Complete";

    /// <summary>A contact that logs "Levelcomplete".</summary>
    public const string FinishPoint = "finish";

    /// <summary>An enemy: a contact logs "game over".</summary>
    public const string Enemy = "enem";

    public const string Wood = "Wood";
    public const string Water = "Water";

    /// <summary>The boarding point at the bus's front door.</summary>
    public const string Start = "start";

    /// <summary>The meeting point where the passengers get off.</summary>
    public const string Finished = "finished";

    /// <summary>The HUD's cash text.</summary>
    public const string Score = "score";

    /// <summary>The destination marker that cash pickups show.</summary>
    public const string Home = "home";

    public const string Pickup = "pickup";
}

namespace CityBus.Game.Ads;

/// <summary>The game's own failure type; the guarded operations log it apart from other failures.</summary>
public class CustomException : Exception
{
    public CustomException() { }
    public CustomException(string message) : base(message) { }
    public CustomException(string message, Exception inner) : base(message, inner) { }
}

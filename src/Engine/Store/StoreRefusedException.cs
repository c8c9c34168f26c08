namespace CityBus.Engine;

/// <summary>
/// A store file the game must not touch: unreadable for want of permission, not a store at all,
/// or held by another running game. The program says so and stops before anything is written.
/// </summary>
public sealed class StoreRefusedException : Exception
{
    public StoreRefusedException(string message) : base(message) { }
}

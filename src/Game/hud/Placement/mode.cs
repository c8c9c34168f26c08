namespace CityBus.Game.Hud;

#pragma warning disable CS8981 // the lowercase name is the one the scenes use

/// <summary>Whether the start placement runs (only for <see cref="All"/>).</summary>
public enum mode
{
    All = 0,
    EXPAND = 1,
    SETPOSITION = 2,
}

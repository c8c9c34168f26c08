namespace CityBus.Game.Hud;

/// <summary>Edge or corner of an orthographic view.</summary>
public enum ScreenEdge
{
    LEFT = 0,
    RIGHT = 1,
    TOP = 2,
    BOTTOM = 3,
    TOPLEFT = 4,
    TOPRIGHT = 5,
    BOTTOMLEFT = 6,
    BOTTOMRIGHT = 7,
}

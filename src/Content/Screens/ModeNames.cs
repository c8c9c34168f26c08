namespace CityBus.Content.Screens;

/// <summary>The two modes' names, the same on every screen that names a mode.</summary>
public static class ModeNames
{
    public const string First = "City Routes", Second = "Express Line";

    public static string Of(int mode) => mode == 1 ? First : Second;

    /// <summary>As headings and buttons show it.</summary>
    public static string Upper(int mode) => Of(mode).ToUpperInvariant();
}

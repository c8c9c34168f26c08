/*
 * Fixed colours, sizes and sort orders for the menu screens, plus a ready UI look assembled from
 * them. The screens take their colours from here when they build their boxes, texts and buttons,
 * so a change of shade reaches each place that names it. Static fields are initialised from top to
 * bottom, which makes the order of declaration part of how this works.
 */
using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>Colours and sizes shared by every menu screen.</summary>
internal static class MenuTheme
{
    public static readonly Color Ink = Color.Hex(0x14213D);
    public static readonly Color Card = Color.Hex(0x1D3557).WithAlpha(0.94f);
    // Solid, so the screen's buttons behind a dialog do not show through its text.
    public static readonly Color DialogCard = Color.Hex(0x1D3557);
    public static readonly Color Shade = new(0.04f, 0.07f, 0.14f, 0.72f);
    public static readonly Color ScreenTint = new(0.06f, 0.1f, 0.2f, 0.8f);
    public static readonly Color Amber = Color.Hex(0xFCA311);
    public static readonly Color Green = Color.Hex(0x2A9D8F);
    public static readonly Color Red = Color.Hex(0xE63946);
    public static readonly Color Blue = Color.Hex(0x457B9D);
    public static readonly Color Pale = Color.Hex(0xF1FAEE);
    public static readonly Color Muted = Color.Hex(0x6C7A89);
    public static readonly Color Gold = Color.Hex(0xFFC300);
    public static readonly Color GoldDark = Color.Hex(0xC98A00);
    public static readonly Color Transparent = Color.Clear;

    public const float Radius = 18f;
    public const float TitleSize = 56f;
    public const float ButtonText = 30f;

    /// <summary>Sort orders: screens, the coin badge, dialogs, loading panels.</summary>
    public const int ScreensOrder = 0;
    public const int BadgeOrder = 5;
    public const int DialogsOrder = 10;
    public const int LoadingOrder = 20;

    /// <summary>
    /// Must stay below the colours: it copies Pale, Shade and DialogCard while the class
    /// initialises, and a colour declared further down would still hold its default value here.
    /// </summary>
    public static readonly UITheme Look = new()
    {
        BoxRadius = Radius,
        Button = new ButtonStyle { Radius = Radius, Outline = Color.White.WithAlpha(0.35f), FontSize = ButtonText, TextColor = Pale },
        Dialog = new DialogStyle { Shade = Shade, Card = DialogCard, Radius = 24f, TitleTop = 24f, TitleHeight = 56f, TitleSize = 40f, TitleInset = 40f },
    };
}

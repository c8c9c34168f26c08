using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>The level HUD's colours and look, and the builder that draws with them.</summary>
internal static class HudTheme
{
    public static readonly Color Ink = Color.Hex(0x0B1320);
    public static readonly Color Card = Color.Hex(0x14213D).WithAlpha(0.94f);
    public static readonly Color Amber = Color.Hex(0xFCA311);
    // Dialog cards are solid: a celebration still up behind one must not show through its text.
    public static readonly Color DialogCard = Color.Hex(0x14213D);
    public static readonly Color Paper = Color.Hex(0xF5F3EE);

    public static readonly UITheme Look = new()
    {
        BoxRadius = 12f,
        Button = new ButtonStyle { Radius = 14f, Outline = Color.White.WithAlpha(0.5f), FontSize = 26f, TextColor = Color.White },
        Dialog = new DialogStyle { Shade = Color.Black.WithAlpha(0.55f), Card = DialogCard, Radius = 22f, TitleTop = 22f, TitleHeight = 60f, TitleSize = 44f, TitleInset = 40f },
    };

    public static readonly UIBuilder Ui = new(Look);
}

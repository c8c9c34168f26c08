using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>The look of the house-ad and consent-form pictures: they sit over the game and take the pointer.</summary>
internal static class OverlayLook
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.92f);

    public static readonly UIBuilder Ui = new(new UITheme
    {
        BoxesBlock = true,
        ShadowOnLightTextOnly = true,
        Button = new ButtonStyle { Radius = 8f, FontSize = 24f, TextColor = Color.White, Blocks = true },
    });
}

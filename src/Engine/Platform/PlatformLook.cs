namespace CityBus.Engine;

/// <summary>The look of the platform stand-ins' pictures (house ads, the consent form): they sit over the game and take the pointer.</summary>
public static class PlatformLook
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.92f);

    public static readonly UIBuilder Ui = new(new UITheme
    {
        BoxesBlock = true,
        ShadowOnLightTextOnly = true,
        Button = new ButtonStyle { Radius = 8f, FontSize = 24f, TextColor = Color.White, Blocks = true },
    });
}

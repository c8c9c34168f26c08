namespace CityBus.Engine;

/// <summary>How <see cref="UIBuilder.Button"/> draws a button and its label.</summary>
public sealed record ButtonStyle
{
    public float Radius { get; init; } = 8f;
    public Color? Outline { get; init; }
    public float FontSize { get; init; } = 24f;
    public Color TextColor { get; init; } = Color.White;

    /// <summary>The button's picture also blocks the pointer to what lies below.</summary>
    public bool Blocks { get; init; }
}

/// <summary>How <see cref="UIBuilder.Dialog"/> draws the backdrop, the card and its title.</summary>
public sealed record DialogStyle
{
    public Color Shade { get; init; } = Color.Black.WithAlpha(0.6f);
    public Color Card { get; init; } = Color.Black;
    public float Radius { get; init; } = 16f;

    /// <summary>The card gets an outline in the dialog's accent colour.</summary>
    public bool Outlined { get; init; } = true;

    public float TitleTop { get; init; } = 24f;
    public float TitleHeight { get; init; } = 56f;
    public float TitleSize { get; init; } = 40f;

    /// <summary>How much narrower than the card the title is.</summary>
    public float TitleInset { get; init; } = 40f;
}

/// <summary>The look of one family of screens (menus, HUD, start-up pages, ad overlays).</summary>
public sealed record UITheme
{
    public float BoxRadius { get; init; } = 8f;

    /// <summary>Boxes block the pointer to what lies below (the ad overlays sit over the game).</summary>
    public bool BoxesBlock { get; init; }

    /// <summary>Only light text gets a shadow: a shadow only helps light text on a busy picture.</summary>
    public bool ShadowOnLightTextOnly { get; init; }

    public ButtonStyle Button { get; init; } = new();
    public DialogStyle Dialog { get; init; } = new();
}

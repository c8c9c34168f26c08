using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Puts keyboard focus on a screen's main button whenever the screen opens.</summary>
public sealed class FocusOnShow : Component
{
    public UIButton? button;

    protected override void OnEnable()
    {
        if (button != null) Runtime.UI.Focus(button);
    }
}

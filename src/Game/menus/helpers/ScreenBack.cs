using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>The button that Escape or gamepad B presses while this screen is the topmost one.</summary>
public sealed class ScreenBack : Component
{
    public UIButton? back;
}

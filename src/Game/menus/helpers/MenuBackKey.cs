using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>
/// Escape or gamepad B presses the back button of the topmost screen, so every screen can be
/// left without the mouse.
/// </summary>
public sealed class MenuBackKey : Component
{
    protected override void OnFrame()
    {
        if (!Runtime.UI.BackPressed) return;
        MenuScopes.Top(Runtime)?.GetComponent<ScreenBack>()?.back?.Click();
    }
}

using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>
/// Keeps keyboard focus on a screen's main button when the screen opens, and again when the
/// dialog over it closes and nothing has focus.
/// </summary>
public sealed class FocusOnShow : Component
{
    public UIButton? button;

    protected override void OnEnable()
    {
        if (button != null) Runtime.UI.Focus(button);
    }

    protected override void OnFrame()
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return;
        var focused = Runtime.UI.Focused;
        if (focused != null && focused.IsActiveAndEnabled) return;
        if (MenuScopes.Top(Runtime)?.SceneObject == SceneObject) Runtime.UI.Focus(button);
    }
}

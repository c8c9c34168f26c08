using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>
/// Escape or gamepad B presses the back button of the topmost screen (the last active focus
/// scope in drawing order), so every screen can be left without the mouse.
/// </summary>
public sealed class MenuBackKey : Component
{
    protected override void OnFrame()
    {
        if (!Runtime.UI.BackPressed) return;
        var canvases = Runtime.UI.Canvases;
        UIFocusScope? top = null;
        for (int i = 0; i < canvases.Count; i++) top = TopScope(canvases[i].SceneObject) ?? top;
        var back = top?.GetComponent<ScreenBack>()?.back;
        back?.Click();
    }

    private static UIFocusScope? TopScope(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        UIFocusScope? found = o.GetComponent<UIFocusScope>();
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) found = TopScope(t.GetChild(i).SceneObject) ?? found;
        return found;
    }
}

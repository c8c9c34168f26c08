/*
 * Searches each canvas depth first and lets every later find replace the earlier one, so a nested
 * scope beats its parent's and a later canvas beats an earlier one; the result is null when
 * nothing active carries a scope.
 */
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Finds the topmost open screen: the last active focus scope in drawing order.</summary>
public static class MenuScopes
{
    public static UIFocusScope? Top(Runtime runtime)
    {
        var canvases = runtime.UI.Canvases;
        UIFocusScope? top = null;
        for (int i = 0; i < canvases.Count; i++) top = Below(canvases[i].SceneObject) ?? top;
        return top;
    }

    private static UIFocusScope? Below(SceneObject o)
    {
        // An inactive object hides its whole subtree, so a closed screen's scopes are not reached.
        if (!o.ActiveInHierarchy) return null;
        UIFocusScope? found = o.GetComponent<UIFocusScope>();
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) found = Below(t.GetChild(i).SceneObject) ?? found;
        return found;
    }
}

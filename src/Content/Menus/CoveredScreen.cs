using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>
/// Hides a screen's contents while one of the screens that cover it is shown, so a level list
/// opened over the still-active garage does not show the garage through it. The screen stays
/// active (the menu's operations decide that); only what it draws goes, and comes back as it was.
/// </summary>
public sealed class CoveredScreen : Component
{
    public SceneObject[] covers = Array.Empty<SceneObject>();

    private bool covered;
    private bool[] wasActive = Array.Empty<bool>();

    protected override void OnFrame()
    {
        bool now = false;
        for (int i = 0; i < covers.Length; i++) now |= covers[i].ActiveInHierarchy;
        if (now == covered) return;
        covered = now;
        var t = Transform;
        if (wasActive.Length != t.ChildCount) wasActive = new bool[t.ChildCount];
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (covered)
            {
                wasActive[i] = child.ActiveSelf;
                child.SetActive(false);
            }
            else child.SetActive(wasActive[i]);
        }
    }

    protected override void OnDisable()
    {
        // Leaving the garage while covered must not leave its parts hidden for the next visit.
        if (!covered) return;
        covered = false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount && i < wasActive.Length; i++) t.GetChild(i).SceneObject.SetActive(wasActive[i]);
    }
}

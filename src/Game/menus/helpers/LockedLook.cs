/*
 * Repaints a level tile only when its button's Interactable flag changes, by comparing it each
 * frame with the state last drawn.
 */
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Shows a level tile as open or locked, following its button's interactable flag.</summary>
public sealed class LockedLook : Component
{
    public UIButton button = null!;
    public UIImage tile = null!;
    public SceneObject lockIcon = null!;
    public SceneObject? number;
    public Color openColor = Color.White;
    public Color lockedColor = Color.Grey;

    private bool applied;
    private bool shownOpen;

    protected override void OnFrame()
    {
        bool open = button.Interactable;
        // Without applied, a tile that starts locked would equal the default shownOpen of false
        // and never be painted.
        if (applied && open == shownOpen) return;
        applied = true;
        shownOpen = open;
        tile.Color = open ? openColor : lockedColor;
        lockIcon.SetActive(!open);
        number?.SetActive(open);
    }
}

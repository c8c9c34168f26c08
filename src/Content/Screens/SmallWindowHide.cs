using CityBus.Engine;

namespace CityBus.Content.Screens;

/// <summary>
/// Hides a card's lesser lines in a very small window. Text stops shrinking at a legible size
/// there, so small print outgrows its place and would run over the lines around it.
/// </summary>
public sealed class SmallWindowHide : Component
{
    /// <summary>Below this UI scale (window under 640x360) the lines are hidden.</summary>
    public const float MinScale = 0.5f;

    public SceneObject[] lines = Array.Empty<SceneObject>();
    private bool hidden;

    protected override void OnEnable() => Apply(force: true);

    protected override void OnFrame() => Apply(force: false);

    private void Apply(bool force)
    {
        bool hide = Runtime.UI.Scale < MinScale;
        if (hide == hidden && !force) return;
        hidden = hide;
        for (int i = 0; i < lines.Length; i++) lines[i].SetActive(!hide);
    }
}

using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Hides <see cref="target"/> while <see cref="watched"/> is shown (the idle bus gives way to the garage's).</summary>
public sealed class HideWhileActive : Component
{
    public SceneObject watched = null!;
    public SceneObject target = null!;

    protected override void OnFrame() => target.SetActive(!watched.ActiveInHierarchy);
}

/*
 * Escape only ever opens the dialog, so pressing it again leaves it open; ExitNo closes it and
 * ExitYes quits.
 */
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>The escape key opens the exit dialog.</summary>
public sealed class ExitScreen : Component
{
    public SceneObject exitGameDialague = null!;

    protected override void OnStart() => exitGameDialague.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) exitGameDialague.SetActive(true);
    }

    public void ExitYes() => App.Quit();

    public void ExitNo() => exitGameDialague.SetActive(false);
}

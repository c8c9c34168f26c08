using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>Shows the loading picture and moves on to "LevelSelection" three seconds later.</summary>
public sealed class Splash : Component
{
    public SceneObject? loadingScreen;

    protected override void OnStart()
    {
        OnScreenChange();
        Schedule(Levelsel, 3f);
        Log.Write("Hello..........");
    }

    private void OnScreenChange() => loadingScreen?.SetActive(true);

    private void Levelsel() => Scenes.Load("LevelSelection");
}

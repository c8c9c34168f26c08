using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>A loading screen that opens "GameScene" after two seconds.</summary>
public sealed class loading2 : Component
{
    /// <summary>Progress slider on the loading screen; no code moves it.</summary>
    public UISlider? loading;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Schedule(LoadingScene, 2f);
    }

    private void LoadingScene() => Scenes.Load("GameScene");
}

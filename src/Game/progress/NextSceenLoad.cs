using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>Loads the next scene of the build list two seconds after its scene starts.</summary>
public sealed class NextSceenLoad : Component
{
    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Schedule(LoadNext, 2f);
    }

    private void LoadNext() => Scenes.Load(Scenes.ActiveBuildIndex + 1);
}

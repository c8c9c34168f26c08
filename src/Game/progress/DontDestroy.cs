using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>Keeps its object alive across every later scene load.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnStart() => Scenes.KeepAcrossLoads(SceneObject);
}

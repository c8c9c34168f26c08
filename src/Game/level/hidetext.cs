using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>On a message: hides it.</summary>
public sealed class hidetext : Component
{
    public void hidingtext() => SceneObject.SetActive(false);
}

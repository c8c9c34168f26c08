using CityBus.Engine;

namespace CityBus.Game.Tests.Menus;

/// <summary>Keys held down by a test; sampled at the start of each frame like a device.</summary>
internal sealed class ScriptedKeys : IInputSource
{
    private readonly HashSet<Key> held = new();

    public void Sample(InputState input, Runtime runtime)
    {
        for (int k = 0; k < (int)Key.Count; k++) input.SetKey((Key)k, held.Contains((Key)k));
    }

    /// <summary>Holds the key for one frame, then releases it for one.</summary>
    public void Tap(Runtime runtime, Key key)
    {
        held.Add(key);
        runtime.Step(1f / 60f);
        held.Remove(key);
        runtime.Step(1f / 60f);
    }
}

using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Hud;

/// <summary>Input written by a test: pointer, buttons, keys and wheel applied on every frame's sample.</summary>
internal sealed class CamerasScriptedInput : IInputSource
{
    public Vector2 Mouse { get; set; } = new(640, 360);
    public bool LeftButton { get; set; }
    public float Wheel { get; set; }
    public HashSet<Key> Keys { get; } = new();

    /// <summary>A world with one scene built by <paramref name="build"/>, loaded, driven by a fresh scripted input.</summary>
    public static (GameWorld World, CamerasScriptedInput Input) World(string scene, Action<Scene> build)
    {
        var w = new GameWorld((scene, build));
        var input = new CamerasScriptedInput();
        w.Runtime.InputSource = input;
        w.Load(scene);
        return (w, input);
    }

    public void Sample(InputState input, Runtime runtime)
    {
        input.ScreenWidth = 1280;
        input.ScreenHeight = 720;
        input.MousePosition = Mouse;
        input.SetMouseButton(MouseButton.Left, LeftButton);
        input.MouseWheel = Wheel;
        foreach (Key k in Enum.GetValues<Key>())
            if (k != Key.None && k != Key.Count) input.SetKey(k, Keys.Contains(k));
    }
}

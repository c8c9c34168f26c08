using CityBus.Engine;

namespace CityBus.Game.Tests.Support;

/// <summary>
/// A headless runtime for game tests: scenes from builders, an in-memory store, frames stepped
/// by hand, buttons pressed by path.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(params (string Name, Action<Scene> Build)[] scenes)
    {
        Runtime = new Runtime();
        var defs = new List<SceneDefinition>();
        foreach (var (name, build) in scenes) defs.Add(new SceneDefinition(name, build));
        Runtime.Scenes.SetBuildList(defs);
    }

    public Runtime Runtime { get; }
    public PersistentStore Store => Runtime.Store;
    public Scene Scene => Runtime.Scenes.Active!;

    /// <summary>Loads a scene now and runs its start steps (one frame of zero length).</summary>
    public GameWorld Load(string name)
    {
        Runtime.Scenes.LoadImmediately(name);
        Runtime.Step(0f);
        return this;
    }

    public void Frames(int n, float dt = 1f / 60f) => Runtime.RunFrames(n, dt);
    public void Seconds(float s, float dt = 1f / 60f) => Runtime.RunSeconds(s, dt);

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in {Scene.Name}");
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    /// <summary>Clicks the button at the path, as the player would; false when it is not clickable.</summary>
    public bool Press(string path) => Get<UIButton>(path).Click();

    public void Dispose() => Runtime.Dispose();
}

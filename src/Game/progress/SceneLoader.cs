using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>Loads a scene asynchronously, polling the load once a frame until it reports done.</summary>
public sealed class SceneLoader : Component
{
    public bool AutomaticallyLoadScene;
    public string SceneNameToLoad = "";

    /// <summary>Flag handed over with the load request; nothing depends on it.</summary>
    public bool updatecheck;

    protected override void OnStart()
    {
        if (AutomaticallyLoadScene)
        {
            updatecheck = true;
            StartRoutine(LoadYourAsyncScene(SceneNameToLoad));
        }
        else
        {
            updatecheck = false;
        }
    }

    public void LoadScene(string SceneNameToLoad, bool start)
    {
        updatecheck = start;
        StartRoutine(LoadYourAsyncScene(SceneNameToLoad));
    }

    private IEnumerator<Wait?> LoadYourAsyncScene(string SceneName)
    {
        var load = Scenes.LoadAsync(SceneName);
        while (!load.IsDone) yield return null;
    }
}

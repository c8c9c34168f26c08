using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>The goal celebration: one randomly chosen effect, then the full-screen "level completed".</summary>
public sealed class LevelCompletedEffects : Component
{
    [ThreadStatic]
    public static LevelCompletedEffects? instance;

    public SceneObject[] GoodEffect = Array.Empty<SceneObject>();
    public SceneObject? LevelCompleted;
    public int ran;

    protected override void OnCreate()
    {
        if (!IsLive(instance)) instance = this;
    }

    protected override void OnStart()
    {
        hideAll();
        ran = GoodEffect.Length > 0 ? Random.Range(0, GoodEffect.Length) : 0;
    }

    public void hideAll()
    {
        for (int i = 0; i < GoodEffect.Length; i++) GoodEffect[i].SetActive(false);
        LevelCompleted?.SetActive(false);
    }

    public void showEffect()
    {
        Log.Write("Random " + ran);
        // A scene without effects has nothing to show; the log line still marks the moment.
        if (ran >= 0 && ran < GoodEffect.Length) GoodEffect[ran].SetActive(true);
    }

    public void ShowCompleteEffect() => LevelCompleted?.SetActive(true);
}

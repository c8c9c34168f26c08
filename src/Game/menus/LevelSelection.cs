using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Game.Menus;

/// <summary>
/// Opens the level buttons of both modes up to the stored unlock value, and on a level click
/// stores the level, shows the mode's loading panel with an interstitial and loads the level.
/// </summary>
public sealed class LevelSelection : Component
{
    public AudioClip? ClickSound;
    public UIButton[] levels = Array.Empty<UIButton>();
    public UIButton[] levels_scene2 = Array.Empty<UIButton>();
    public int unlockLevels;
    public SceneObject loding = null!;
    public SceneObject loding_2 = null!;

    public const float LoadingDelay = 0.1f;
    public const float LoadDelay = 2.5f;

    private AudioSource? source;

    protected override void OnCreate() => source = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        UnlockLevels();
        UnlockLevels_Scene2();
        Time.TimeScale = 1f;
    }

    public void UnlockLevels() => Refresh(levels, "UnlockLevel");

    private void UnlockLevels_Scene2() => Refresh(levels_scene2, "UnlockLevel_Scene2");

    private void Refresh(UIButton[] buttons, string key)
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].Interactable = false;
        unlockLevels = Store.GetInt(key, 0);
        // A counter at or past the number of buttons opens them all.
        if (unlockLevels >= 0)
            for (int i = 0; i <= unlockLevels && i < buttons.Length; i++) buttons[i].Interactable = true;
    }

    public void ClickEvents(int name)
    {
        if (name >= 0 && name <= 10)
        {
            source?.PlayOneShot(ClickSound);
            Store.SetInt("Level", name);
        }
        Schedule(loading, LoadingDelay);
        Schedule(NextLevel, LoadDelay);
    }

    public void ClickEvents_Scene2(int name)
    {
        if (name >= 0 && name <= 10)
        {
            source?.PlayOneShot(ClickSound);
            Store.SetInt("Level_scene2", name);
        }
        Schedule(loading_scene2, LoadingDelay);
        Schedule(NextLevel_scene2, LoadDelay);
    }

    private void loading()
    {
        loding.SetActive(true);
        if (IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.ShowInterstitial();
    }

    private void loading_scene2()
    {
        loding_2.SetActive(true);
        if (IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.ShowInterstitial();
    }

    private void NextLevel() => Scenes.Load("GameScene");

    private void NextLevel_scene2() => Scenes.Load("GameScene_2");
}

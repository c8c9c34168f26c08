/*
 * Everything is set up in OnCreate: dialogs are hidden, the stored vehicle and level indexes are
 * read, the level is spawned and its time limit chosen. Two parallel paths serve the two modes,
 * each with its own stored level key and limit table, and both end in Spawn. Other scripts then
 * use the static Instance to reach the panels and parking places. ClickEvents handles the buttons,
 * changing the time scale, the stored values and the scene.
 */
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// Hub of a level scene: hides the dialogs, activates the chosen level and its first stop,
/// spawns the chosen vehicle, sets the time limit and carries out the dialog buttons.
/// </summary>
public sealed class GameManager : Component
{
    [ThreadStatic]
    public static GameManager? Instance;

    public Transform[] PlayerSpawnPos = Array.Empty<Transform>();
    public int vindex;
    public int levelValue;
    public int levelValue_Scene2;
    public SceneObject? PauseDialogue;
    public SceneObject? LevelCompleteDialogue;
    public SceneObject? gameOverDialogue;
    public SceneObject? hitpassengergameover;
    public SceneObject? ExtraTimeVideo;
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public Template[] Vehicles = Array.Empty<Template>();
    public SceneObject? parkingfillAmount;
    public SceneObject[] parkingpalace1 = Array.Empty<SceneObject>();
    public SceneObject[] parkingpalace2 = Array.Empty<SceneObject>();
    public SceneObject? otherside;
    public SceneObject? objectivepanel;
    public SceneObject? fadepanel;
    public AudioClip? pickup;
    public AudioClip? timeaddedsound;
    public AudioClip? horn;
    public float timervalue;
    public UIButton? hornbtn;
    public SceneObject? timetext;

    /// <summary>Link opened by button 5; empty opens nothing.</summary>
    public string link = "";

    /// <summary>The spawned copy of the chosen vehicle (null when the level index was out of range).</summary>
    public SceneObject? playerVehicle;

    /// <summary>True when the stored level index lay beyond this scene's levels and the scene handed back to the menu.</summary>
    public bool levelOutOfRange;

    private AudioSource? source;

    /// <summary>
    /// Indexed by level, in step with the 0 to 9 bound in SetTimerValue; changing the number of
    /// entries means changing that bound too.
    /// </summary>
    public static readonly float[] TimeLimits = { 140, 220, 250, 340, 400, 360, 460, 520, 420, 500 };
    public static readonly float[] TimeLimits_Scene2 = { 140, 160, 150, 140, 200, 240, 265, 260, 250, 230 };

    protected override void OnCreate()
    {
        // The static outlives a scene, so only a live manager counts as a duplicate. The newcomer
        // leaves before it touches dialogs or spawns a second vehicle.
        if (IsLive(Instance) && Instance != this)
        {
            Runtime.DestroyImmediately(SceneObject);
            return;
        }
        Instance = this;
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        falseDialague();
        if (LevelMode.IsFirst(Runtime))
        {
            // Has to run before SetTimerValue, because it loads the level index that the limit is
            // looked up with.
            SpawnPlayer();
            SetTimerValue();
        }
        else
        {
            SpawnPlayer_Scene2();
            SetTimerValue_Scene2();
        }
        // Undoes the mute that BusHealth leaves behind when a level is lost.
        Audio.ListenerVolume = 1f;
    }

    internal void falseDialague()
    {
        PauseDialogue?.SetActive(false);
        gameOverDialogue?.SetActive(false);
        hitpassengergameover?.SetActive(false);
        LevelCompleteDialogue?.SetActive(false);
        parkingfillAmount?.SetActive(false);
        otherside?.SetActive(false);
        objectivepanel?.SetActive(false);
        ExtraTimeVideo?.SetActive(false);
    }

    internal void SpawnPlayer()
    {
        vindex = Store.GetInt("VehicleIndex");
        levelValue = Store.GetInt("Level");
        Spawn(levelValue, 1);
    }

    internal void SpawnPlayer_Scene2()
    {
        vindex = Store.GetInt("VehicleIndex");
        levelValue_Scene2 = Store.GetInt("Level_scene2");
        Spawn(levelValue_Scene2, 2);
    }

    /// <summary>
    /// The mode number is used only on the way back to the menu, where it is stored as "Next".
    /// </summary>
    private void Spawn(int level, int mode)
    {
        // Clears whatever the scene has active, so that just the chosen level and its first stop
        // are switched on below.
        for (int i = 0; i < Levels.Length; i++) Levels[i].SetActive(false);
        for (int i = 0; i < parkingpalace1.Length; i++) parkingpalace1[i].SetActive(false);
        for (int i = 0; i < parkingpalace2.Length; i++) parkingpalace2[i].SetActive(false);

        // Button 6 raises "Level" without bound: a level this scene does not have goes back to
        // the mode's level list instead of indexing past the arrays.
        if (!HasLevel(level))
        {
            // With 10 levels, a stored index of 10 ends here: no level is activated and
            // playerVehicle stays null.
            levelOutOfRange = true;
            Log.Write("Level " + level + " does not exist in " + Scenes.ActiveName + "; back to the level list");
            Store.SetInt("Next", mode);
            Scenes.Load("MainMenu");
            return;
        }
        Levels[level].SetActive(true);
        // The second stop stays hidden until Cooldown fills at the first one and swaps the two,
        // using the same level index.
        parkingpalace1[level].SetActive(true);
        // An unknown vehicle index (a garage with more vehicles than this scene) drives the first one.
        if (vindex < 0 || vindex >= Vehicles.Length) vindex = 0;
        // With no vehicles at all, index 0 would be past the end, so the level stays without a
        // player vehicle.
        if (Vehicles.Length == 0) return;
        var spawn = PlayerSpawnPos[level];
        playerVehicle = Instantiate(Vehicles[vindex], spawn.Position, spawn.Rotation);
    }

    /// <summary>True when every per-level array has an entry for <paramref name="level"/>.</summary>
    public bool HasLevel(int level) =>
        level >= 0 && level < Levels.Length && level < parkingpalace1.Length
        && level < parkingpalace2.Length && level < PlayerSpawnPos.Length;

    internal void SetTimerValue()
    {
        // Also runs after Spawn has rejected a level, so the check is needed: index 4 gives 400,
        // while index 12 leaves timervalue as it was.
        if (levelValue >= 0 && levelValue <= 9) timervalue = TimeLimits[levelValue];
    }

    internal void SetTimerValue_Scene2()
    {
        // Same rule with the second mode's own index and table; index 4 gives 200 here.
        if (levelValue_Scene2 >= 0 && levelValue_Scene2 <= 9) timervalue = TimeLimits_Scene2[levelValue_Scene2];
    }

    public void hornsound() => source?.PlayOneShot(horn);
    public void TimeSOund() => source?.PlayOneShot(timeaddedsound);
    public void checkpointsound() => source?.PlayOneShot(pickup);

    public void hornsoundOff()
    {
        // Only makes the button clickable again; it does not cut short a horn that is already
        // playing.
        if (hornbtn != null) hornbtn.Interactable = true;
    }

    public void HideObjectivePanel()
    {
        objectivepanel?.SetActive(false);
        // Restarts time together with hiding the panel, so a level halted behind it begins to
        // move.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The number is the button's action code, and one without a case does nothing.
    /// </summary>
    public void ClickEvents(int name)
    {
        switch (name)
        {
            case 0:
                // Physics and timers that follow the time scale halt while the dialog is up;
                // button 1 reverses this.
                Time.TimeScale = 0f;
                Audio.ListenerVolume = 1f;
                PauseDialogue?.SetActive(true);
                break;
            case 1:
                Time.TimeScale = 1f;
                Audio.ListenerVolume = 1f;
                PauseDialogue?.SetActive(false);
                break;
            case 2:
                Time.TimeScale = 1f;
                Audio.ListenerVolume = 1f;
                Ads.RequestInterstitial();
                // The stored level index is untouched, so the reloaded scene starts the same level
                // again.
                Scenes.Load(Scenes.ActiveBuildIndex);
                break;
            case 3:
                Time.TimeScale = 1f;
                Audio.ListenerVolume = 1f;
                Scenes.Load("MainMenu");
                break;
            case 4:
                Store.SetInt("Level", Store.GetInt("Level") + 1);
                // Spawn stores the same value when a first-mode level is out of range, so both
                // routes lead to the same level list.
                Store.SetInt("Next", 1);
                Scenes.Load("MainMenu");
                break;
            case 5:
                App.OpenURL(link);
                break;
            case 6:
                Time.TimeScale = 1f;
                // Must be stored before the load, since the next manager reads it while being
                // created: a stored 3 becomes 4, and the first mode then starts level index 4.
                Store.SetInt("Level", Store.GetInt("Level") + 1);
                Scenes.Load("GameScene");
                break;
            case 7:
                Store.SetInt("Level", Store.GetInt("Level") + 1);
                Store.SetInt("Next", 2);
                Scenes.Load("MainMenu");
                break;
        }
    }
}

/*
 * Ends a level as won or lost, and handles the outcome of the extra-time video. Both endings open
 * a GameManager dialog, request an interstitial, mute the listener and set the time scale to zero;
 * VideoComplete and CancelVideo set it back to one.
 */
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Level;

/// <summary>The level's outcome: complete (coins, unlock, dialog) or failed, both freezing the scene; and the extra-time offer.</summary>
public sealed class LevelTriggers : Component
{
    [ThreadStatic]
    public static LevelTriggers? Instance;

    public int levelvalue;
    public UIText? novideo;

    public const string NoVideoText = "Watch Complete VIdeo TO Get Extra Time";
    public const float ExtraTime = 60f;

    protected override void OnCreate()
    {
        Instance = this;
        levelvalue = LevelMode.LevelIndex(Runtime);
    }

    public void LevelComplete()
    {
        Ads.RequestInterstitial();
        GameManager.Instance!.LevelCompleteDialogue?.SetActive(true);
        var coins = playerPreferenceManagerScript.CoinKey;
        StoredAmounts.Add(Store, coins, 100);
        var scene = Scenes.ActiveName;
        // The scene name picks the unlock counter, so each mode progresses separately.
        if (scene == LevelMode.FirstScene) UnlockLevel();
        if (scene == LevelMode.SecondScene) UnlockLevel_2();
        Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }

    public void LevelFailed()
    {
        GameManager.Instance!.gameOverDialogue?.SetActive(true);
        Ads.RequestInterstitial();
        Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Raises the counter only if it equals levelvalue: with both at 4 it becomes 5, while a
    /// counter already at 7 stays, so replays unlock nothing.
    /// </summary>
    public void UnlockLevel() => Unlock.Raise(Store, "UnlockLevel", levelvalue, 10);
    public void UnlockLevel_2() => Unlock.Raise(Store, "UnlockLevel_Scene2", levelvalue, 9);

    public void getExtratime() { }

    public void VideoComplete(bool completed)
    {
        try
        {
            if (completed)
            {
                // Time is added before the clock restarts: a timer at -0.01 becomes 59.99.
                Timer.instance!.myTime += ExtraTime;
                // Record keeps the first reason, so without clearing, a later loss would still
                // show this one.
                LevelFailure.Clear();
                GameManager.Instance!.ExtraTimeVideo?.SetActive(false);
                Time.TimeScale = 1f;
            }
            else if (novideo != null)
            {
                novideo.Text = NoVideoText;
            }
        }
        catch (Exception e)
        {
            Log.Write(e.Message);
        }
    }

    public void CancelVideo()
    {
        GameManager.Instance!.ExtraTimeVideo?.SetActive(false);
        Time.TimeScale = 1f;
    }
}

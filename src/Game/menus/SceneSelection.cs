/*
 * Sells access to further modes for coins and keeps both the balance and the unlock count in the
 * store. ButtonClick drives the purchase: "unlock" compares the balance with the price and opens
 * one of two dialogs, "yes" pays and refreshes the mode buttons, "no" closes both. The video offer
 * credits coins through AdsSuccessPanel, and the next price check picks them up.
 */
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Menus;

/// <summary>
/// The mode screen: the first mode is always playable, the second once bought for 20000 coins
/// through a confirmation (or a not-enough-coins) dialog; a video offer adds 200 coins.
/// </summary>
public sealed class SceneSelection : Component
{
    /// <summary>The last one created.</summary>
    [ThreadStatic]
    public static SceneSelection? instance;

    public UIButton[] SceneBtn = Array.Empty<UIButton>();
    public int unlockScenes;
    public int totalGOld;
    public SceneObject unlockDialogue = null!;
    public SceneObject NoUnlockLevelDialogue = null!;
    public SceneObject pricebutton = null!;
    public SceneObject watchvideo = null!;
    public AudioClip? ClickSound;

    public const int ModePrice = 20000;
    public const int VideoReward = 200;

    private AudioSource? source;

    protected override void OnCreate()
    {
        instance = this;
        source = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        Buttoninteractable();
    }

    private void Click() => source?.PlayOneShot(ClickSound);

    private void Buttoninteractable()
    {
        for (int i = 0; i < SceneBtn.Length; i++) SceneBtn[i].Interactable = false;
        unlockScenes = Store.GetInt("unlockScenes", 0);
        Log.Write("Scene " + unlockScenes);
        // The price button is offered only while nothing has been bought.
        pricebutton.SetActive(unlockScenes == 0);
        // The count is also the highest open index: 0 opens only button 0, 1 opens buttons 0 and
        // 1. The length test covers a count larger than the array.
        for (int i = 0; i <= unlockScenes && i < SceneBtn.Length; i++) SceneBtn[i].Interactable = true;
    }

    public void UnlockLevelCheck()
    {
        // Reread here because the video reward changes the store without updating totalGOld.
        totalGOld = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        if (totalGOld >= ModePrice)
        {
            unlockDialogue.SetActive(true);
            NoUnlockLevelDialogue.SetActive(false);
        }
        else
        {
            NoUnlockLevelDialogue.SetActive(true);
            unlockDialogue.SetActive(false);
        }
    }

    public void ButtonClick(string btnName)
    {
        switch (btnName)
        {
            case "unlock":
                Click();
                UnlockLevelCheck();
                break;
            case "yes":
                Click();
                DecreaseCoin();
                unlockDialogue.SetActive(false);
                break;
            case "no":
                Click();
                NoUnlockLevelDialogue.SetActive(false);
                unlockDialogue.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Relies on UnlockLevelCheck having opened the dialog only for a sufficient balance: 20500
    /// coins become 500. The unlock count must be stored before Buttoninteractable, which reads it
    /// back to open the buttons.
    /// </summary>
    private void DecreaseCoin()
    {
        string key = playerPreferenceManagerScript.CoinKey;
        StoredAmounts.Add(Store, key, -ModePrice);
        Store.SetInt("unlockScenes", 1);
        Buttoninteractable();
    }

    public void ShowRewardedVideoPanel()
    {
        Click();
        watchvideo.SetActive(true);
    }

    public void RewardedVideo()
    {
        Click();
        AdsSuccessPanel();
    }

    /// <summary>
    /// Pays the reward and closes the offer; RewardedVideo calls it directly after the click sound.
    /// </summary>
    public void AdsSuccessPanel()
    {
        string key = playerPreferenceManagerScript.CoinKey;
        StoredAmounts.Add(Store, key, VideoReward);
        watchvideo.SetActive(false);
    }
}

/*
 * Navigates the menu by switching scene objects on and off, with no record of the current screen
 * besides their active flags. OnStart picks the first screen from the stored "Next" value, and
 * after that the button handlers change it. An operation sets only the panels it names, so an
 * unnamed panel keeps its earlier state; check the possible previous screens when adding a panel
 * or a handler. OnFrame polls the stored coins, so purchases and rewards made elsewhere reach the
 * label without a call to this class.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Progress;

namespace CityBus.Game.Menus;

/// <summary>
/// The menu's screen switcher. Each button of the scene calls one operation; the operation's
/// fixed list of on/off steps is the navigation. It also shows the coin balance, runs the exit
/// dialog, opens links and honours the "Next" return request of a level scene.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The first manager created; later ones leave it alone.</summary>
    [ThreadStatic]
    public static UIManager? instance;

    public AudioClip? ClickSound;
    public SceneObject mainMenu = null!;
    public SceneObject WeaponSelection = null!;
    public SceneObject ModeSelection = null!;
    public SceneObject levelSelection = null!;
    public SceneObject levelSelection_2 = null!;
    public SceneObject exitGameDialague = null!;
    public SceneObject watchvideo = null!;
    public SceneObject Rewarded_VideoPanel = null!;
    public SceneObject Succesfully_Watched = null!;
    public SceneObject Control_freak = null!;
    public SceneObject rewardedVideo = null!;
    public UIText cashTxt = null!;
    public int next;

    private AudioSource? source;
    private int shownCoins;
    private bool coinsShown;
    private bool rewardedSaid;

    private const string RewardedLine = "Rewarded Video Available";

    protected override void OnCreate()
    {
        // A held manager that IsLive no longer accepts is replaced, so a reference left from an
        // earlier menu does not block the new one.
        if (!IsLive(instance)) instance = this;
        source = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        next = Store.GetInt("Next", 0);
        // Cleared as soon as it is read, so the request works once and a later menu start without
        // a new request opens the main menu.
        Store.SetInt("Next", 0);
        // 1 opens the first mode's levels, 2 the second's, and any other value the main menu.
        if (next == 1) LevelSelection();
        else if (next == 2) LevelSelection_2();
        else MainMenu();
        if (IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.ShowAdmobBanner();
    }

    protected override void OnFrame()
    {
        // Said once per menu, not every frame.
        if (!rewardedSaid) Log.Write(RewardedLine);
        rewardedSaid = true;
        // Set again each frame, so this object cannot stay hidden while the menu runs.
        rewardedVideo.SetActive(true);
        int coins = Store.GetInt(playerPreferenceManagerScript.CoinKey, 0);
        // The text is rebuilt only when the balance changes.
        if (!coinsShown || coins != shownCoins)
        {
            shownCoins = coins;
            coinsShown = true;
            cashTxt.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Click() => source?.PlayOneShot(ClickSound);

    /// <summary>
    /// Sets eight panels explicitly, which makes it the reset from nearly any state. It plays no
    /// click, since OnStart also uses it as the default opening screen. The reward result panels
    /// are not among the eight.
    /// </summary>
    public void MainMenu()
    {
        mainMenu.SetActive(true);
        levelSelection.SetActive(false);
        levelSelection_2.SetActive(false);
        Control_freak.SetActive(false);
        WeaponSelection.SetActive(false);
        ModeSelection.SetActive(false);
        exitGameDialague.SetActive(false);
        watchvideo.SetActive(false);
    }

    /// <summary>
    /// Lighter than MainMenu: it swaps only the main menu and the first level list, and leaves the
    /// garage and mode panels as they were.
    /// </summary>
    public void BackToMain()
    {
        Click();
        mainMenu.SetActive(true);
        levelSelection.SetActive(false);
    }

    public void VehicleBack() => BackToMain();

    /// <summary>
    /// Ends in the same panel state as VehicleSelection, so keep the two in step when one changes.
    /// </summary>
    public void PlayButton()
    {
        Click();
        mainMenu.SetActive(false);
        WeaponSelection.SetActive(true);
        Control_freak.SetActive(true);
        levelSelection.SetActive(false);
        ModeSelection.SetActive(false);
    }

    public void VehicleSelection()
    {
        Click();
        mainMenu.SetActive(false);
        levelSelection.SetActive(false);
        WeaponSelection.SetActive(true);
        Control_freak.SetActive(true);
        ModeSelection.SetActive(false);
    }

    public void ModeSelecion()
    {
        Click();
        mainMenu.SetActive(false);
        WeaponSelection.SetActive(false);
        Control_freak.SetActive(false);
        levelSelection.SetActive(false);
        ModeSelection.SetActive(true);
    }

    /// <summary>
    /// Also called from OnStart for a "Next" value of 1, so the click sound plays on that return as
    /// well.
    /// </summary>
    public void LevelSelection()
    {
        Click();
        mainMenu.SetActive(false);
        levelSelection.SetActive(true);
        ModeSelection.SetActive(false);
        WeaponSelection.SetActive(false);
        Control_freak.SetActive(false);
    }

    public void LevelSelection_2()
    {
        Click();
        mainMenu.SetActive(false);
        levelSelection.SetActive(false);
        WeaponSelection.SetActive(true);
        Control_freak.SetActive(false);
        ModeSelection.SetActive(false);
        levelSelection_2.SetActive(true);
    }

    /// <summary>
    /// Turns four panels off and none on; ModeSelection and levelSelection_2 keep their current
    /// state.
    /// </summary>
    public void LevelBack()
    {
        Click();
        mainMenu.SetActive(false);
        WeaponSelection.SetActive(false);
        levelSelection.SetActive(false);
        Control_freak.SetActive(false);
    }

    public void ExitGame()
    {
        Click();
        exitGameDialague.SetActive(true);
    }

    public void ExitNo()
    {
        Click();
        exitGameDialague.SetActive(false);
    }

    public void ExitYes()
    {
        Click();
        App.Quit();
    }

    public void MoreBtn(string url)
    {
        Click();
        App.OpenURL(url);
    }

    public void RateUs(string url) => MoreBtn(url);

    public void PrivacyPolicy()
    {
        Click();
        App.OpenURL("");
    }

    public void ShowRewardedVideoPanel()
    {
        Click();
        watchvideo.SetActive(true);
        Control_freak.SetActive(false);
    }

    /// <summary>
    /// Only asks for the ad, and does nothing beyond the click when no live IntegrationManager
    /// exists. The success panel is shown separately by AdsSuccessPanel.
    /// </summary>
    public void RewardedVideo()
    {
        Click();
        if (IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.ShowAdmobRewardedAd();
    }

    public void RewardedPanel()
    {
        Click();
        Rewarded_VideoPanel.SetActive(true);
        Control_freak.SetActive(false);
    }

    /// <summary>
    /// Undoes RewardedPanel, including bringing Control_freak back.
    /// </summary>
    public void hideRewardedPanel()
    {
        Click();
        Rewarded_VideoPanel.SetActive(false);
        Control_freak.SetActive(true);
    }

    /// <summary>
    /// Swaps the offer for the success panel; no coins are added here.
    /// </summary>
    public void AdsSuccessPanel()
    {
        Succesfully_Watched.SetActive(true);
        watchvideo.SetActive(false);
    }
}

/*
 * Covers the rewarded-video offers on the main menu and in the garage, and what the garage shows
 * while panels or other screens are in front. Menu either leaves connectivity off, so that no
 * video can play, or boots simulated ad SDKs in a scene of their own before loading the menu. The
 * tests then press the opener and the Watch button, and compare coins and panels before and after.
 * Time passes only through explicit steps, so a video runs and ends exactly when a test lets it.
 */
using CityBus.Content.Ads;
using CityBus.Content.Menus;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Packages.Ads;

namespace CityBus.Content.Tests.Menus;

/// <summary>The menu's video panels pay only for a watched video, and the garage stays put behind them.</summary>
public class MenuVideoTests
{
    /// <summary>
    /// Reports Held as the single pressed key and the rest as up; null releases everything.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public Key? Held;

        public void Sample(InputState input, Runtime runtime)
        {
            for (int k = 0; k < (int)Key.Count; k++) input.SetKey((Key)k, Held == (Key)k);
        }
    }

    /// <summary>
    /// Order matters here: connectivity and SDK outcomes are set first, then the ads scene boots,
    /// and the main menu comes last. The before callback fills the store ahead of all scenes.
    /// </summary>
    private static Runtime Menu(bool withAds, Action<PersistentStore>? before = null)
    {
        // This flag is static and outlives a runtime, so it is written in both cases; otherwise a
        // test without ads could inherit true from an earlier one.
        InternetConnectivityChecker.InternetAvailable = withAds;
        var runtime = new Runtime();
        runtime.App.Opener = null;
        var options = new LaunchOptions { Offline = true };
        var scenes = new List<SceneDefinition>(GameScenes.BuildList(options))
        {
            new("AdsBoot", s => OnlineRoad.AdManager(s, options).SetActive(true)),
        };
        runtime.Scenes.SetBuildList(scenes);
        before?.Invoke(runtime.Store);
        if (withAds)
        {
            var host = SdkHost.For(runtime);
            // Shortens the rewarded video to one second, which lets a test sit through it with 1.1
            // s of simulated time.
            host.Settings.RewardedSeconds = 1f;
            // With no app-open ad to fill, that format cannot cover the menu when it appears.
            host.Settings.AdMob.AppOpen.Load.Outcome = CallOutcome.NoFill;
            runtime.Scenes.LoadImmediately("AdsBoot");
            // Gives the simulated SDKs time to initialise and load before the scene changes.
            runtime.RunSeconds(4.5f);
        }
        runtime.Scenes.LoadImmediately("MainMenu");
        runtime.Step(0f);
        // The banner and any cover are out of the way for these tests.
        if (withAds && SdkHost.For(runtime).Overlay.FullScreen is { } cover) cover.Close();
        runtime.Step(1f / 60f);
        return runtime;
    }

    private static SceneObject Find(Runtime r, string path) => r.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no " + path);
    private static bool Shown(Runtime r, string path) => Find(r, path).ActiveInHierarchy;
    private static int Coins(Runtime r) => r.Store.GetInt("totalGolds");

    private static void Press(Runtime r, string path)
    {
        Assert.True(Find(r, path).GetComponent<UIButton>()!.Click(), path + " is not clickable");
        r.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Screens/mainMenu/rewardedVideo", "Dialogs/watchvideo")]
    [InlineData("Screens/WeaponSelection/FreeCoins", "Dialogs/Rewarded_VideoPanel")]
    public void Without_a_video_the_panel_says_so_pays_nothing_and_thanks_nobody(string opener, string panel)
    {
        using var r = Menu(false);
        // The garage's opener can be reached only from its own screen, so that screen is opened
        // first.
        if (opener.Contains("WeaponSelection", StringComparison.Ordinal)) Press(r, "Screens/mainMenu/Column/Garage");
        int before = Coins(r);
        Press(r, opener);
        Press(r, panel + "/Card/Watch");
        Assert.Equal(before, Coins(r));
        Assert.False(Shown(r, "Dialogs/Succesfully_Watched"));
        // The panel stays up, since its message is where the player reads that there is no video.
        Assert.True(Shown(r, panel));
        Assert.Equal(VideoOffer.NoVideoText, Find(r, panel + "/Card/Message").GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData("Screens/mainMenu/rewardedVideo", "Dialogs/watchvideo")]
    [InlineData("Screens/WeaponSelection/FreeCoins", "Dialogs/Rewarded_VideoPanel")]
    public void A_video_watched_to_the_end_pays_the_coins_and_only_then_thanks(string opener, string panel)
    {
        using var r = Menu(true);
        bool garage = opener.Contains("WeaponSelection", StringComparison.Ordinal);
        if (garage) Press(r, "Screens/mainMenu/Column/Garage");
        int before = Coins(r);
        Press(r, opener);
        Press(r, panel + "/Card/Watch");
        // Lets the request reach the overlay before the full-screen ad is looked up.
        r.RunFrames(2);
        var video = SdkHost.For(r).Overlay.FullScreen;
        Assert.NotNull(video);
        Assert.Equal(FullScreenKind.Rewarded, video!.Kind);
        // The video is on screen but unfinished, so thanks at this point would be too early.
        Assert.False(Shown(r, "Dialogs/Succesfully_Watched"));
        // Just past the one-second reward time set in Menu; closing comes afterwards, so this
        // counts as a full watch.
        r.RunSeconds(1.1f);
        video.Close();
        r.RunFrames(2);
        // Measured against the balance read before the press, so the check holds for whatever
        // amount the store starts with.
        Assert.Equal(before + 200, Coins(r));
        Assert.True(Shown(r, "Dialogs/Succesfully_Watched"));
        Assert.False(Shown(r, panel));
        if (garage) Assert.True(Shown(r, "Control_freak"));
        // A later video (elsewhere) does not pay this offer again.
        IntegrationManager.Instance!.ShowRewardedVideo(() => { });
        Assert.Equal(before + 200, Coins(r));
    }

    [Fact]
    public void The_garage_turntable_and_view_stay_while_its_video_panel_is_open()
    {
        using var r = Menu(false);
        Press(r, "Screens/mainMenu/Column/Garage");
        r.RunFrames(2);
        Assert.True(Shown(r, "Stage/GarageTurntable"));
        Press(r, "Screens/WeaponSelection/FreeCoins");
        r.RunFrames(2);
        // Opening the panel hides this object but must leave the turntable alone, so the two are
        // checked separately.
        Assert.False(Shown(r, "Control_freak"));
        Assert.True(Shown(r, "Stage/GarageTurntable"));
        Assert.False(Shown(r, "Stage/IdleTurntable"));
        Press(r, "Dialogs/Rewarded_VideoPanel/Card/Close");
        Press(r, "Screens/WeaponSelection/Header/Back");
        r.RunFrames(2);
        Assert.False(Shown(r, "Stage/GarageTurntable"));
        // Leaving the garage swaps the turntables: the idle one returns as the garage's goes.
        Assert.True(Shown(r, "Stage/IdleTurntable"));
    }

    [Fact]
    public void By_keyboard_into_the_second_modes_levels_the_garage_does_not_show_through()
    {
        // The stored unlock makes the second mode selectable without buying it first.
        using var r = Menu(false, s => s.SetInt("unlockScenes", 1));
        var keys = new Keys();
        r.InputSource = keys;
        // Press and release take a frame each, so the repeated Enter taps below count as separate
        // presses.
        void Tap(Key k)
        {
            keys.Held = k;
            r.Step(1f / 60f);
            keys.Held = null;
            r.Step(1f / 60f);
        }
        Tap(Key.Enter);   // PLAY
        Tap(Key.Enter);   // SELECT
        Tap(Key.Right);   // the second mode
        Tap(Key.Enter);
        Assert.True(Shown(r, "Screens/levelSelection_2"));
        // ActiveSelf reads the screen's own flag. The screen remains on, so its children have to
        // be hidden individually, as the next two checks require.
        Assert.True(Find(r, "Screens/WeaponSelection").ActiveSelf); // the menu's own step leaves it on
        Assert.False(Shown(r, "Screens/WeaponSelection/Bottom"));
        Assert.False(Shown(r, "Screens/WeaponSelection/FreeCoins"));

        Tap(Key.Escape);  // back to the main menu, then into the garage again
        Assert.True(Shown(r, "Screens/mainMenu"));
        Press(r, "Screens/mainMenu/Column/Garage");
        // Children hidden on the way to the level list must come back when the garage is opened
        // again.
        Assert.True(Shown(r, "Screens/WeaponSelection/Bottom"));
        Assert.True(Shown(r, "Screens/WeaponSelection/FreeCoins"));
    }
}

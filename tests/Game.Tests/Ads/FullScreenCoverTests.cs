/*
 * Checks what happens to the game while a full-screen ad covers it: time stops, sound is
 * suspended, and keys, axes and pointer no longer reach the game. Each test shows an ad through
 * the manager, settles, and inspects the runtime before and after the ad closes. Closing must
 * bring back the values the game last set, not fixed defaults. The overlay's own close button has
 * to keep working while game input is blocked.
 */
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class FullScreenCoverTests
{
    /// <summary>
    /// The rows use different starting values on purpose. With a time scale of 0.5 and a volume of
    /// 0.3, a reset to 1 would be noticed, and the 0 and 0 row checks that a paused, silent game
    /// stays that way.
    /// </summary>
    [Theory]
    [InlineData("AdMob", FullScreenKind.Interstitial, 1f, 1f)]
    [InlineData("Orvid", FullScreenKind.Interstitial, 0.5f, 0.3f)]
    [InlineData("AdMob", FullScreenKind.Rewarded, 1f, 0.7f)]
    [InlineData("Orvid", FullScreenKind.Rewarded, 0f, 0f)]
    public void The_game_is_frozen_and_silent_under_the_ad_and_gets_its_values_back(string network, FullScreenKind kind, float timeScale, float volume)
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        world.Runtime.Clock.TimeScale = timeScale;
        world.Runtime.Audio.ListenerVolume = volume;
        if (network == "AdMob") { if (kind == FullScreenKind.Rewarded) m.ShowAdmobRewardedAd(); else m.ShowAdmobInterstitialAD(); }
        else { if (kind == FullScreenKind.Rewarded) m.ShowOrvidRewardedAd(); else m.ShowOrvidInterstitial(); }
        world.Settle();

        var ad = world.Showing!;
        Assert.Equal(kind, ad.Kind);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.True(world.Runtime.Audio.Suspended);
        // Game time must stand still through 1.5 real seconds, while the rewarded countdown still
        // finishes.
        double before = world.Runtime.Clock.TimeAsDouble;
        world.Runtime.RunSeconds(1.5f); // the rewarded countdown runs in real time
        Assert.Equal(before, world.Runtime.Clock.TimeAsDouble);
        // Reads as "if rewarded, then earned"; interstitials pass without a check.
        Assert.True(kind != FullScreenKind.Rewarded || ad.RewardEarned);

        // Keys and axes no longer reach the game.
        world.Runtime.Input.SetKey(Engine.Key.W, true);
        // The key is really held down, but the game is told it is not. It is never released, so
        // the last check can see it again after the close.
        Assert.False(world.Runtime.Input.GetKey(Engine.Key.W));
        Assert.Equal(0f, world.Runtime.Input.GetAxis("Vertical"));

        // The pointer lands on the ad, never on the game below it.
        var blocker = world.Host.Overlay.ScreenLayer.Find("FullScreenAd")!.GetComponent<Engine.UIImage>()!;
        Assert.True(blocker.RaycastTarget);

        ad.Close();
        world.Settle();
        Assert.Equal(timeScale, world.Runtime.Clock.TimeScale);
        Assert.Equal(volume, world.Runtime.Audio.ListenerVolume);
        Assert.False(world.Runtime.Audio.Suspended);
        Assert.True(world.Runtime.Input.GetKey(Engine.Key.W));
    }

    [Fact]
    public void A_time_scale_set_by_the_game_under_the_ad_is_the_one_restored()
    {
        using var world = new AdsWorld().Start();
        world.Manager.ShowInterstitial();
        world.Settle();
        world.Runtime.Clock.TimeScale = 0.25f; // e.g. a slow-motion switch
        // Gives the cover frames in which to take over the new value and freeze the clock again.
        world.Frames(2);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        world.Showing!.Close();
        // There is no settling after Close, so the value must be restored within that call: 0.25,
        // not the 1 or 0 seen earlier.
        Assert.Equal(0.25f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_close_button_in_the_window_closes_the_ad()
    {
        using var world = new AdsWorld().Start();
        world.Manager.ShowInterstitial();
        world.Settle();
        var close = world.Host.Overlay.ScreenLayer.Find("FullScreenAd/Close")!.GetComponent<Engine.UIButton>()!;
        // Goes through the button itself instead of calling Close on the ad, so the button's
        // wiring is tested.
        Assert.True(close.Click());
        world.Settle();
        Assert.Null(world.Showing);
        Assert.True(world.Log.Contains("Interstitial ad full screen content closed."));
    }

    [Fact]
    public void The_pointer_still_works_the_close_button_while_the_game_input_is_blocked()
    {
        using var world = new AdsWorld().Start();
        world.Manager.ShowInterstitial();
        world.Settle();
        var input = world.Runtime.Input;
        Assert.True(input.GameInputBlocked);
        // The rectangle is in canvas units, so its centre is converted to screen pixels before the
        // scripted click.
        var rect = world.Host.Overlay.ScreenLayer.Find("FullScreenAd/Close")!.GetComponent<Engine.UIRect>()!.GetRect();
        var script = new Engine.ScriptedInput();
        world.Runtime.InputSource = script;
        script.Click(world.Runtime, world.Runtime.UI.CanvasToScreen(rect.Center));
        world.Settle();
        Assert.Null(world.Showing);
        // The block must end together with the ad, or the game would stay deaf to input.
        Assert.False(input.GameInputBlocked);
    }
}

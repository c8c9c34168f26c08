/*
 * Puts one full-screen ad on the overlay and runs it until Close or Dismiss, reporting through the
 * callbacks given to the constructor. Open starts the cover, builds the picture and registers the
 * view with HouseAdOverlay, which then calls Tick each frame. Tick drives the countdown, the
 * reward and the automatic close. Close and Dismiss share TearDown, but only Close calls onClosed.
 * IsOpen guards these entry points, so late or repeated calls do nothing.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Ads;

public enum FullScreenKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>
/// A full-screen house ad in the window: a blocking shade, the ad card, a close button and, for
/// a rewarded video, a countdown that must run out before the reward is earned. The game is
/// frozen and silent from the moment it opens until it closes.
/// </summary>
public sealed class FullScreenAdView : IOverlayView
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly SdkHost host;
    private readonly Action onClick;
    private readonly Action? onRewardEarned;
    private readonly Action<bool> onClosed;
    private SceneObject? root;
    private UIText? countdown;
    private double openedAt;
    /// <summary>
    /// The whole second last written to the countdown, so the text changes once a second and not
    /// every frame; -1 matches no remaining time.
    /// </summary>
    private int shownSeconds = -1;

    internal FullScreenAdView(SdkHost host, FullScreenKind kind, string network, bool testAd, Action onClick, Action? onRewardEarned, Action<bool> onClosed)
    {
        this.host = host;
        Kind = kind;
        Network = network;
        TestAd = testAd;
        this.onClick = onClick;
        this.onRewardEarned = onRewardEarned;
        this.onClosed = onClosed;
    }

    public FullScreenKind Kind { get; }
    public string Network { get; }
    public bool TestAd { get; }
    public bool IsOpen { get; private set; }

    /// <summary>For a rewarded video: it has been watched to the end.</summary>
    public bool RewardEarned { get; private set; }

    public float RewardedSeconds => host.Settings.RewardedSeconds;

    /// <summary>
    /// IsOpen and openedAt must be set before Build, which runs a first Tick for a rewarded video.
    /// Unscaled time is used because the cover sets the time scale to 0.
    /// </summary>
    internal void Open()
    {
        var overlay = host.Overlay;
        IsOpen = true;
        openedAt = host.Runtime.Clock.UnscaledTime;
        host.Cover.Begin();
        root = Build(overlay.ScreenLayer);
        overlay.FullScreen = this;
        overlay.Track(this);
    }

    /// <summary>The player presses the ad itself.</summary>
    public void Click()
    {
        if (IsOpen) onClick();
    }

    /// <summary>The player closes the ad (before the end of a rewarded video: skipped).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        TearDown();
        // Reported after TearDown, so the callback finds the cover lifted and may open another ad.
        // The value is false only for a rewarded video closed early: closing a 5 second video
        // after 3 seconds gives false.
        onClosed(Kind != FullScreenKind.Rewarded || RewardEarned);
    }

    /// <summary>Removes the ad without reporting anything (its handle was destroyed).</summary>
    internal void Dismiss()
    {
        if (IsOpen) TearDown();
    }

    /// <summary>
    /// IsOpen goes false first, so nothing called from here can tear down twice. FullScreen is
    /// cleared only if it still points to this view, which leaves a newer ad's entry alone.
    /// </summary>
    private void TearDown()
    {
        IsOpen = false;
        var overlay = host.Overlay;
        overlay.Untrack(this);
        if (overlay.FullScreen == this) overlay.FullScreen = null;
        if (root != null)
        {
            root.SetActive(false);
            host.Runtime.Destroy(root);
            root = null;
        }
        host.Cover.End();
    }

    void IOverlayView.Tick(double now)
    {
        // The overlay ticks a copy of its list, so a view closed earlier in the same frame can
        // still be reached here.
        if (!IsOpen) return;
        double watched = now - openedAt;
        if (Kind == FullScreenKind.Rewarded && !RewardEarned)
        {
            // Rounds up, so a 5 second video shows 5 at 0.5 s watched and 4 at 1.0 s. The tiny
            // subtraction keeps rounding noise just above a whole number from showing one second
            // too many.
            int left = (int)Math.Ceiling(RewardedSeconds - watched - 1e-6);
            if (left <= 0)
            {
                RewardEarned = true;
                if (countdown != null) countdown.Text = "Reward earned - you can close the ad";
                onRewardEarned?.Invoke();
                // The reward callback may have closed or destroyed the ad, so the state is checked
                // again.
                if (!IsOpen) return;
            }
            else if (left != shownSeconds && countdown != null)
            {
                shownSeconds = left;
                countdown.Text = "Reward in " + SecondsText.Of(left) + " s";
            }
        }
        var autoClose = host.Settings.AutoCloseSeconds;
        // A rewarded video waits for its reward even past the limit: with a limit of 3 and a
        // length of 5 seconds it closes at 5.
        if (autoClose is float limit && watched >= limit && (Kind != FullScreenKind.Rewarded || RewardEarned)) Close();
    }

    private SceneObject Build(SceneObject overlay)
    {
        var shade = PlatformLook.Ui.Fill(overlay, "FullScreenAd", PlatformLook.Shade, blocking: true);
        shade.AddComponent<UIFocusScope>();
        var (title, body, accent) = Kind switch
        {
            FullScreenKind.Rewarded => ("HARBOUR FERRY", "Steer the night ferry across the bay. Watch to the end for your reward.", Color.Hex(0x1E88E5)),
            FullScreenKind.AppOpen => ("Welcome back to City Bus", "Your bus is warmed up and waiting at the depot.", Color.Hex(0x43A047)),
            _ => ("NIGHT TAXI", "The city never sleeps. Pick up fares all night long - free to play!", Color.Hex(0xF4511E)),
        };
        var card = PlatformLook.Ui.Box(shade, "Card", Centre, Vector2.Zero, new Vector2(860, 480), Color.Hex(0x202636));
        var banner = PlatformLook.Ui.Button(card, "Creative", title, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(800, 250), accent, Click, 52f);
        banner.GetComponent<UIImage>()!.CornerRadius = 12f;
        PlatformLook.Ui.Text(card, "Body", body, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(800, 60), 24f, Color.White);
        PlatformLook.Ui.Text(card, "Network", (TestAd ? "Test Ad - " : "Ad - ") + Network, new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(400, 30), 20f, Color.Hex(0xB0BEC5), TextAlign.BottomLeft);
        if (Kind == FullScreenKind.Rewarded)
        {
            // Starts empty; the Tick below fills in the first number at once, so no blank
            // countdown is seen before the overlay's next frame.
            countdown = PlatformLook.Ui.Text(card, "Countdown", "", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 40), 28f, Color.Yellow);
            shownSeconds = -1;
            ((IOverlayView)this).Tick(openedAt);
        }
        string closeLabel = Kind == FullScreenKind.AppOpen ? "Continue to app" : "Close";
        var close = PlatformLook.Ui.Button(shade, "Close", closeLabel, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(Kind == FullScreenKind.AppOpen ? 240 : 140, 52), Color.Hex(0x546E7A), Close);
        host.Runtime.UI.Focus(close);
        return shade;
    }
}

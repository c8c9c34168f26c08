using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Game.Level;

/// <summary>The level countdown: shown as "mm : ss", game over when it reaches zero.</summary>
public sealed class Timer : Component
{
    [ThreadStatic]
    public static Timer? instance;

    public float myTime;
    public UIText? timertxt;
    public int addd;

    private int shownSeconds = -1;

    protected override void OnCreate()
    {
        if (!IsLive(instance)) instance = this;
    }

    protected override void OnStart()
    {
        addd = 0;
        myTime = GameManager.Instance!.timervalue;
        Prepare((int)myTime);
    }

    protected override void OnFrame() => TimerFunction();

    internal void TimerFunction()
    {
        int s = (int)myTime;
        int m = s / 60;
        int r = s % 60;
        myTime -= Time.DeltaTime;
        var manager = GameManager.Instance!;
        if (myTime <= 0f)
        {
            LevelFailure.Record(FailReason.TimeUp);
            manager.gameOverDialogue?.SetActive(true);
            if (timertxt != null) timertxt.Text = "00 : 00";
            shownSeconds = -1;
            Audio.ListenerVolume = 0f;
            Time.TimeScale = 0f;
            if (addd == 0)
            {
                Ads.RequestInterstitial();
                addd = 1;
                OfferExtraTime(manager);
            }
            return;
        }
        // The text is rebuilt only when the shown second changes.
        if (timertxt == null || s == shownSeconds) return;
        shownSeconds = s;
        timertxt.Text = Shown(s, m, r);
    }

    // The countdown shows a new text every second; each one is built once per process.
    private static readonly string?[] shownTexts = new string?[100 * 60];

    /// <summary>Builds the texts of every second up to <paramref name="seconds"/> now, so the countdown allocates nothing while it runs.</summary>
    public static void Prepare(int seconds)
    {
        int last = Math.Min(seconds, shownTexts.Length - 1);
        for (int s = 0; s <= last; s++) shownTexts[s] ??= Format(s / 60, s % 60);
    }

    private static string Shown(int s, int m, int r)
    {
        if ((uint)s >= (uint)shownTexts.Length) return Format(m, r);
        return shownTexts[s] ??= Format(m, r);
    }

    /// <summary>"0" before a one-digit minute, " : 0" before a one-digit second.</summary>
    public static string Format(int m, int r) =>
        (m < 10 ? "0" : "") + m + (r < 10 ? " : 0" : " : ") + r;

    // When the ad manager has a rewarded video ready, the time-out shows the extra-time offer.
    private static void OfferExtraTime(GameManager manager)
    {
        var ads = IntegrationManager.Instance;
        if (IsLive(ads) && ads!.HasRewardedVideo()) manager.ExtraTimeVideo?.SetActive(true);
    }
}

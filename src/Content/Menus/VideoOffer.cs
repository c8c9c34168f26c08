using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Menus;
using CityBus.Game.Progress;

namespace CityBus.Content.Menus;

/// <summary>
/// The WATCH button of a menu video panel: plays a rewarded video when one is ready and, only
/// once it was watched to the end, pays the video's coins and shows the thank-you panel. With
/// no video ready the panel says so instead of doing nothing.
/// </summary>
public sealed class VideoOffer : Component
{
    public const string NoVideoText = "No video is ready right now. Try again later.";

    public UIManager ui = null!;
    public SceneObject panel = null!;
    public UIText? message;
    public soundclick? clicker;

    /// <summary>The garage's panel hid the garage's companion object; paying brings it back as closing does.</summary>
    public bool showsGarageAgain;

    private string? original;

    private bool armed;
    private PersistentStore? store;
    private Action? paid;

    protected override void OnEnable()
    {
        if (message == null) return;
        original ??= message.Text;
        message.Text = original;
    }

    public void Watch()
    {
        clicker?.PlaySound();
        var ads = IntegrationManager.Instance;
        if (!IsLive(ads) || !ads!.HasRewardedVideo())
        {
            if (message != null) message.Text = NoVideoText;
            return;
        }
        armed = true;
        store = Store;
        ads.ShowRewardedVideo(paid ??= Paid);
    }

    // The ad manager keeps this callback for later videos too: it pays only for the video it was armed for.
    private void Paid()
    {
        if (!armed || store == null) return;
        armed = false;
        StoredAmounts.Add(store, playerPreferenceManagerScript.CoinKey, SceneSelection.VideoReward);
        if (!IsLive(this)) return;
        panel.SetActive(false);
        if (showsGarageAgain) ui.Control_freak.SetActive(true);
        ui.AdsSuccessPanel();
    }
}

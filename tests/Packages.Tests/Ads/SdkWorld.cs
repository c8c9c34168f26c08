using CityBus.Engine;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Packages.Tests.Ads;

/// <summary>A runtime with one empty scene and the stand-ins answering in the next frame.</summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld(string? storePath = null)
    {
        Runtime = new Runtime(new RuntimeOptions { StorePath = storePath });
        Runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Empty", _ => { }), new SceneDefinition("Next", _ => { }) });
        Runtime.Scenes.LoadImmediately("Empty");
        // Must be set before the lines below, since S reads its settings from Host.
        Host = SdkHost.For(Runtime);
        // Tests run 1.05 s to pass this and earn a reward.
        Host.Settings.RewardedSeconds = 1f;
        foreach (var c in new[] { S.AdMob.Initialize, S.AdMob.Banner.Load, S.AdMob.MediumBanner.Load, S.AdMob.Interstitial.Load, S.AdMob.Interstitial.Show, S.AdMob.Rewarded.Load, S.AdMob.Rewarded.Show,
                     S.Orvid.Initialize, S.Orvid.Interstitial.Load, S.Orvid.Interstitial.Show, S.Orvid.Rewarded.Load, S.Orvid.Rewarded.Show,
                     C.Update, C.LoadForm, C.ShowForm })
            c.Latency = 0f;
    }

    public Runtime Runtime { get; }
    public SdkHost Host { get; }
    public SdkSettings S => Host.Settings;
    public ConsentSettings C => ConsentSdk.For(Runtime).Settings;

    public void Frames(int n = 2) => Runtime.RunFrames(n);

    public void Dispose() => Runtime.Dispose();
}

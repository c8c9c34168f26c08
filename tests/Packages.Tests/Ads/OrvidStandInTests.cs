using CityBus.Packages.Ads;

namespace CityBus.Packages.Tests.Ads;

public class OrvidStandInTests
{
    private sealed class Listener : IOrvidInitializationListener, IOrvidLoadListener, IOrvidShowListener
    {
        public List<string> Events { get; } = new();
        public void OnInitializationComplete() => Events.Add("init");
        public void OnInitializationFailed(OrvidInitializationError error, string message) => Events.Add("init failed " + error);
        public void OnOrvidAdsAdLoaded(string adUnitId) => Events.Add("loaded " + adUnitId);
        public void OnOrvidAdsFailedToLoad(string adUnitId, OrvidLoadError error, string message) => Events.Add("load failed " + adUnitId + " " + error);
        public void OnOrvidAdsShowFailure(string adUnitId, OrvidShowError error, string message) => Events.Add("show failed " + adUnitId + " " + error);
        public void OnOrvidAdsShowStart(string adUnitId) => Events.Add("start " + adUnitId);
        public void OnOrvidAdsShowClick(string adUnitId) => Events.Add("click " + adUnitId);
        public void OnOrvidAdsShowComplete(string adID, OrvidShowCompletionState showCompletionState) => Events.Add("complete " + adID + " " + showCompletionState);
    }

    /// <summary>
    /// Only the rewarded placement depends on watching: closed early it ends as Skipped, while the
    /// plain video counts as Completed even when closed at once.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", true, "Completed")]
    [InlineData("rewardedVideo", false, "Skipped")]
    [InlineData("video", false, "Completed")]
    public void A_show_starts_reports_clicks_and_completes(string placement, bool watchToEnd, string state)
    {
        using var w = new SdkWorld();
        var sdk = OrvidAdsSdk.For(w.Runtime);
        var l = new Listener();
        sdk.Initialize("87024", testMode: true, l);
        w.Frames();
        sdk.Load(placement, l);
        w.Frames();
        Assert.True(sdk.IsLoaded(placement));
        sdk.Show(placement, l);
        Assert.False(sdk.IsLoaded(placement)); // a show uses up the loaded ad
        w.Frames();
        // Just over the 1 s that the world sets for rewarded ads.
        if (watchToEnd) w.Runtime.RunSeconds(1.05f);
        // Showing is set once the show has started, which the frames above allow for. The click
        // must come before Close, which ends the show.
        sdk.Showing!.Click();
        sdk.Showing.Close();
        Assert.Equal(new[] { "init", "loaded " + placement, "start " + placement, "click " + placement, "complete " + placement + " " + state }, l.Events);
    }

    [Fact]
    public void Without_initialisation_or_a_loaded_ad_the_sdk_reports_failures()
    {
        using var w = new SdkWorld();
        var sdk = OrvidAdsSdk.For(w.Runtime);
        var l = new Listener();
        // Load and Show come before any Initialize, and they fail differently: Load names the
        // missing initialisation, Show only says that nothing is ready.
        sdk.Load("video", l);
        sdk.Show("video", l);
        // An empty game ID is refused as an invalid argument and reported to the listener, not
        // thrown.
        sdk.Initialize("", testMode: false, l);
        w.Frames();
        Assert.Equal(new[] { "load failed video NotInitialized", "show failed video NotReady", "init failed InvalidArgument" }, l.Events);
    }
}

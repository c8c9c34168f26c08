/*
 * Checks that an exception inside the ad manager, whether thrown by a caller's reward callback or
 * caused by missing state, ends as a log line and never as an unhandled exception of the runtime.
 * Each test builds an AdsWorld, provokes the failure and reads the log.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;

namespace CityBus.Game.Tests.Ads;

public class GuardTests
{
    [Fact]
    public void Our_own_failure_and_any_other_are_logged_apart_and_never_reach_the_caller()
    {
        using var world = new AdsWorld().Start();
        var m = world.Manager;
        Assert.True(m.HasRewardedVideo()); // the Orvid show
        m.ShowRewardedVideo(() => throw new CustomException("reward went wrong"));
        world.Settle();
        // A rewarded ad lasts 1 s in AdsWorld's settings, so after 1.1 s closing it counts as
        // completed and runs the throwing callback.
        world.Runtime.RunSeconds(1.1f);
        world.Showing!.Close();
        world.Settle();
        Assert.True(world.Log.Contains("Caught a CustomException: reward went wrong"));

        m.config = null;
        m.RequestAdmobInterstitial();
        Assert.True(world.Log.Contains("Caught an unexpected exception: Object reference not set to an instance of an object."));
        Assert.Equal(0, world.Runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void A_manager_without_its_probe_logs_each_gated_request_and_goes_on()
    {
        using var world = new AdsWorld(withManager: false, boot: s =>
        {
            var o = s.Create("AdsManager");
            // Same object as AdsWorld.AddManager builds, but without an
            // InternetConnectivityChecker.
            o.AddComponent<IntegrationManager>();
            o.AddComponent<AdIdsManager>().TestMode = true;
        }).Start();
        Assert.True(world.Log.CountOf("Caught an unexpected exception: Object reference not set to an instance of an object.") >= 4);
        Assert.Equal(ApplicationServices.NeverSleep, world.Runtime.App.SleepTimeout);
        Assert.Equal(0, world.Runtime.UnhandledExceptionCount);
    }
}

/*
 * Boots the whole game with and without an internet connection and checks which scenes, consent
 * form and ads result. A small local HTTP server, or a port just closed, stands in for the probed
 * address, so no outside network is needed. Runtimes created with WaitForAnswers hold their fixed
 * frames until the probe has answered, which makes the outcome independent of real time.
 * InternetAvailable is static and shared by the tests, so those that rely on it set it before
 * booting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Content.Tests.Ads;

public class OnlineRoadTests
{
    /// <summary>Answers every request on 127.0.0.1 with 200, after a real-time delay when one is given.</summary>
    private sealed class OkServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers of different tests can't collide.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public OkServer(int delayMs = 0)
        {
            listener.Start();
            // Accepts clients in the background until Dispose stops the listener. The pending
            // accept then throws, and the catch ends the loop.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient c;
                    try { c = await listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
                    // Each client gets its own task, so a delayed answer does not hold up the next
                    // connection.
                    _ = Task.Run(async () =>
                    {
                        using (c)
                        {
                            var s = c.GetStream();
                            var buf = new byte[4096];
                            var text = "";
                            // A request can arrive in several pieces, so reading goes on until the
                            // blank line that ends the headers. A read of 0 bytes means the client
                            // has closed, and no answer is sent.
                            while (!text.Contains("\r\n\r\n"))
                            {
                                int n = await s.ReadAsync(buf);
                                if (n == 0) return;
                                text += Encoding.ASCII.GetString(buf, 0, n);
                            }
                            if (delayMs > 0) await Task.Delay(delayMs);
                            // The Content-Length of 2 must match the body "ok". With a larger
                            // number the client would wait for bytes that never come.
                            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                        }
                    });
                }
            });
        }

        /// <summary>
        /// The port is known only once the listener has started, which the constructor sees to.
        /// </summary>
        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        public void Dispose() => listener.Stop();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(700)] // far slower than the start-up scene's two-second look on a fixed clock
    public void With_the_internet_the_game_goes_through_consent_and_privacy_to_the_menu_with_ads(int serverDelayMs)
    {
        using var server = new OkServer(serverDelayMs);
        var config = Path.Combine(Path.GetTempPath(), "citybus-ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(config, "{ \"admob\": { \"appOpen\": { \"load\": { \"outcome\": \"nofill\" } } }, \"rewardedSeconds\": 1 }");
        // Starts at the opposite of the expected result, so the later check proves that the probe
        // set it.
        InternetConnectivityChecker.InternetAvailable = false;
        try
        {
            // Headless: fixed frames, each waiting for the probe's answer while it is owed.
            using var runtime = new Runtime(new RuntimeOptions { WaitForAnswers = true });
            runtime.App.Opener = null;
            var scenes = new List<string>();
            // Subscribed before Boot so that the first scene is recorded too.
            runtime.Scenes.Loaded += s => scenes.Add(s.Name);
            GameScenes.Boot(runtime, new LaunchOptions { Headless = true, ProbeUrl = server.Url, AdsConfigPath = config });
            // Two frames are enough even with the 700 ms delay, because a frame waits in real time
            // for the owed answer while the game clock stands still.
            runtime.RunFrames(2);
            Assert.True(InternetConnectivityChecker.InternetAvailable);
            runtime.RunSeconds(3f);

            var form = ConsentSdk.For(runtime).ShowingForm;
            Assert.NotNull(form);
            form!.Answer(consent: true);
            runtime.RunSeconds(0.5f);
            Assert.True(Component.IsLive(IntegrationManager.Instance));
            var yes = runtime.Scenes.Active!.Find("PrivacyPanel/Dialog/Card/Yes")!.GetComponent<UIButton>()!;
            Assert.True(yes.Click());
            runtime.RunSeconds(6f);

            // The full list is compared, so a skipped, repeated or reordered scene fails,
            // including LevelSelection being loaded before MainMenu.
            Assert.Equal(new[] { "Startup", "Splash", "LevelSelection", "MainMenu" }, scenes);
            var ads = IntegrationManager.Instance!;
            Assert.True(Component.IsLive(ads));
            Assert.True(ads.isBannerVisible);
            Assert.True(ads.admobBannerView!.IsDisplayed);
            Assert.True(ads.HasRewardedVideo());
            Assert.Equal(1, runtime.Store.GetInt("IsFirstTime"));
            Assert.Equal(0, runtime.UnhandledExceptionCount);
        }
        finally
        {
            InternetConnectivityChecker.InternetAvailable = false;
            File.Delete(config);
        }
    }

    [Fact]
    public void Headless_with_the_probe_refused_the_game_takes_the_offline_road_in_the_same_frames()
    {
        // A port nobody listens on: the probe fails at once, and the fixed clock waited for it.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        // Starting and stopping a listener yields a port number that was free a moment ago, so
        // connecting to it is refused at once.
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        // Starts as true, so the check for false below shows that the refused probe changed it.
        InternetConnectivityChecker.InternetAvailable = true;
        using var runtime = new Runtime(new RuntimeOptions { WaitForAnswers = true });
        GameScenes.Boot(runtime, new LaunchOptions { Headless = true, ProbeUrl = $"http://127.0.0.1:{port}/" });
        runtime.RunFrames(2);
        Assert.False(InternetConnectivityChecker.InternetAvailable);
        Assert.Equal(0, runtime.MainThread.OwedAnswers);
        runtime.RunSeconds(8f);
        Assert.Equal("MainMenu", runtime.Scenes.ActiveName);
        Assert.Null(ConsentSdk.For(runtime).ShowingForm);
        Assert.True(runtime.Log.Contains("Internet connection not available."));
    }

    [Fact]
    public void A_bad_ads_config_is_logged_by_name_and_the_defaults_stay()
    {
        var config = Path.Combine(Path.GetTempPath(), "citybus-ads-" + Guid.NewGuid().ToString("N") + ".json");
        // The outcome is a number where a word is required. The expected message gives the dotted
        // path down to that field.
        File.WriteAllText(config, "{ \"orvid\": { \"rewarded\": { \"load\": { \"outcome\": 3 } } } }");
        try
        {
            Assert.Equal($"ads config {config}: field 'orvid.rewarded.load.outcome': must be one of succeed, nofill, fail, never", CityBus.Content.Ads.AdsSettingsLoader.Validate(config));
            using var runtime = new Runtime();
            // Validate only reports the problem, while Boot logs the same message and carries on
            // with the default settings.
            GameScenes.Boot(runtime, new LaunchOptions { Offline = true, AdsConfigPath = config });
            Assert.True(runtime.Log.Contains($"ads config {config}: field 'orvid.rewarded.load.outcome': must be one of succeed, nofill, fail, never; the ad stand-ins keep their defaults"));
            Assert.Equal(CallOutcome.Succeed, SdkHost.For(runtime).Settings.Orvid.Rewarded.Load.Outcome);
        }
        finally
        {
            File.Delete(config);
        }
    }

    [Fact]
    public void The_sample_ads_config_is_valid()
    {
        // The tests run from bin, configuration and framework folders inside the project. Five
        // steps up from there, through the project and tests folders, is the repository root.
        var sample = Path.Combine(AppContext.BaseDirectory, "../../../../../src/Content/Ads/ads-config.sample.json");
        Assert.Null(CityBus.Content.Ads.AdsSettingsLoader.Validate(Path.GetFullPath(sample)));
    }

    [Fact]
    public void Offline_the_game_reaches_the_menu_without_an_ad_manager_or_a_probe()
    {
        InternetConnectivityChecker.InternetAvailable = false;
        using var runtime = new Runtime();
        GameScenes.Boot(runtime, new LaunchOptions { Offline = true });
        runtime.RunSeconds(8f);
        Assert.Equal("MainMenu", runtime.Scenes.ActiveName);
        // Instance is static and may still hold a manager from another test's runtime, so only a
        // live one that belongs to this runtime counts as a failure.
        Assert.False(Component.IsLive(IntegrationManager.Instance) && IntegrationManager.Instance!.Runtime == runtime);
        // The connectivity check logs a line with this beginning, so its absence shows that no
        // probe reported a result.
        Assert.False(runtime.Log.Any(l => l.StartsWith("Internet connection", StringComparison.Ordinal)));
        Assert.Equal(0, SdkHost.For(runtime).PendingAnswers);
    }
}

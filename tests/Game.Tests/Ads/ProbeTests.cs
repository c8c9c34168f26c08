/*
 * Tests how InternetConnectivityChecker turns web probes into its static InternetAvailable value.
 * ProbeWorld loads a scene with one checker, which sends its first probe on creation, and
 * WaitForProbes steps frames until none is in flight. Tests of real answers use a loopback server
 * or a refused port; tests that must hold back or count requests pass a FakeWeb. Because the value
 * is static, ProbeWorld sets it before the scene loads and resets it on disposal.
 */
using System.Diagnostics;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;

namespace CityBus.Game.Tests.Ads;

public class ProbeTests
{
    private sealed class ProbeWorld : IDisposable
    {
        public ProbeWorld(string url, bool startValue, float timeout = 10f, IWebClient? web = null)
        {
            // Must come before the scene loads, since loading already starts a probe whose result
            // would otherwise be overwritten here.
            InternetConnectivityChecker.InternetAvailable = startValue;
            Runtime = new Runtime(new RuntimeOptions { Web = web });
            Runtime.Scenes.SetBuildList(new[]
            {
                new SceneDefinition("Probe", s =>
                {
                    var c = s.Create("Probe").AddComponent<InternetConnectivityChecker>();
                    // Set inside the scene builder so that the probe sent on creation already uses
                    // this address and time-out.
                    c.ProbeAddress = url;
                    c.ProbeTimeoutSeconds = timeout;
                }),
                new SceneDefinition("Empty", _ => { }),
            });
            Runtime.Scenes.LoadImmediately("Probe");
            Checker = Runtime.Scenes.Active!.Find("Probe")!.GetComponent<InternetConnectivityChecker>()!;
        }

        public Runtime Runtime { get; }
        public InternetConnectivityChecker Checker { get; }

        /// <summary>Steps frames (with real time passing) until every probe has finished; bounded.</summary>
        public void WaitForProbes()
        {
            // Real sockets answer in real time, not in game time, so the bound is a stopwatch and
            // each frame is followed by a short sleep. If the 10 s run out, the assert below fails
            // the test.
            var clock = Stopwatch.StartNew();
            while (Checker.ProbesInFlight > 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Runtime.Step(1f / 60f);
                Thread.Sleep(2);
            }
            Assert.Equal(0, Checker.ProbesInFlight);
        }

        public void Dispose()
        {
            Runtime.Dispose();
            // The value outlives the runtime, so it is cleared for the next test, after the
            // runtime that could still write it is gone.
            InternetConnectivityChecker.InternetAvailable = false;
        }
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    [InlineData(0, false)] // never answers: the time-out ends it
    public void A_probe_of_a_local_server_sets_the_value_from_the_answer(int status, bool expected)
    {
        using var server = new LocalHttpServer { Status = status };
        // Only the silent server needs the time-out; the others get room for a loaded machine.
        using var world = new ProbeWorld(server.Url, startValue: !expected, timeout: status == 0 ? 2f : 10f);
        world.WaitForProbes();
        // The world started with the opposite value, so this holds only if the probe really wrote
        // its result.
        Assert.Equal(expected, InternetConnectivityChecker.InternetAvailable);
        Assert.True(world.Runtime.Log.Contains(expected ? "Internet connection available." : "Internet connection not available."));
        // The single request is the probe sent on creation; waiting sends none.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_refused_connection_means_no_internet()
    {
        using var world = new ProbeWorld(LocalHttpServer.RefusedUrl(), startValue: true);
        world.WaitForProbes();
        Assert.False(InternetConnectivityChecker.InternetAvailable);
        Assert.True(world.Runtime.Log.Contains("Internet connection not available."));
    }

    [Fact]
    public void Each_question_answers_what_the_probes_before_it_found()
    {
        using var server = new LocalHttpServer { Status = 200 };
        using var world = new ProbeWorld(server.Url, startValue: false);
        Assert.False(world.Checker.isInternetAvailable()); // asked before the first probe finished
        world.WaitForProbes();
        Assert.True(InternetConnectivityChecker.InternetAvailable);

        server.Status = 500; // the connection goes away
        // The call returns the value as it stands and starts a probe of its own, whose result only
        // a later call can see.
        Assert.True(world.Checker.isInternetAvailable()); // still the earlier result
        world.WaitForProbes();
        Assert.False(world.Checker.isInternetAvailable()); // its own probe set false
        world.WaitForProbes();

        server.Status = 200; // back online
        Assert.False(world.Checker.isInternetAvailable());
        world.WaitForProbes();
        Assert.True(InternetConnectivityChecker.InternetAvailable);
        // One probe on creation and one for each of the four isInternetAvailable calls make 5.
        Assert.Equal(5, server.Requests);
    }

    [Fact]
    public void A_probe_stopped_by_its_object_being_destroyed_releases_the_request_and_keeps_the_value()
    {
        // A silent client leaves the first probe unanswered, so it is still in flight when its
        // object is destroyed.
        var web = new FakeWeb { Silent = true };
        using var world = new ProbeWorld("http://127.0.0.1:9/", startValue: true, web: web);
        var request = Assert.Single(web.Requests);
        Assert.False(request.IsDisposed);
        world.Runtime.Scenes.Load("Empty");
        // The scene change requested by Load happens in the next frame, so one step is needed
        // before the request is released.
        world.Runtime.Step(1f / 60f);
        Assert.True(request.IsDisposed);
        request.Finish(WebResult.ConnectionError); // a late answer changes nothing
        world.Runtime.RunFrames(3);
        Assert.True(InternetConnectivityChecker.InternetAvailable);
        Assert.False(world.Runtime.Log.Contains("Internet connection not available."));
    }

    [Fact]
    public void An_offline_checker_never_probes()
    {
        var web = new FakeWeb();
        using var world = new ProbeWorld("http://127.0.0.1:9/", startValue: false, web: web);
        // The checker in the scene probed on creation; one switched off afterwards probes no more.
        world.Checker.Offline = true;
        Assert.False(world.Checker.isInternetAvailable());
        // The one request dates from creation; the call made while Offline was set returned false
        // without sending another.
        Assert.Single(web.Requests);
    }
}

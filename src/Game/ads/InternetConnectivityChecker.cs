using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>
/// Whether the internet was reachable at the last look. Every question starts one more probe
/// and answers what the probes before it found; it never waits for the network.
/// </summary>
public sealed class InternetConnectivityChecker : Component
{
    public const string DefaultProbeAddress = "https://www.wikipedia.org/";

    /// <summary>Result of the probe that finished last, shared by everything on the runtime's thread.</summary>
    [ThreadStatic]
    public static bool InternetAvailable;

    /// <summary>The page the probe fetches.</summary>
    public string ProbeAddress = DefaultProbeAddress;

    /// <summary>No probe at all: the answer stays what it is (false in a fresh process).</summary>
    public bool Offline;

    public float ProbeTimeoutSeconds = 10f;

    /// <summary>Probes started by this component that have not finished yet.</summary>
    public int ProbesInFlight { get; private set; }

    protected override void OnCreate() => CheckInternetConnection();

    private void CheckInternetConnection()
    {
        try
        {
            StartProbe();
        }
        catch (Exception e)
        {
            AdFailure.Report(Log, e);
        }
    }

    public bool isInternetAvailable()
    {
        bool answer = InternetAvailable;
        StartProbe();
        return answer;
    }

    private void StartProbe()
    {
        if (Offline) return;
        StartRoutine(Probe());
    }

    private IEnumerator<Wait?> Probe()
    {
        ProbesInFlight++;
        // Disposed however the routine ends: finished, stopped, or its component destroyed.
        using var request = new WebRequest(ProbeAddress) { Method = "GET", Timeout = TimeSpan.FromSeconds(ProbeTimeoutSeconds) };
        try
        {
            Runtime.Web.Send(request, Runtime.MainThread);
            while (!request.IsDone) yield return null;
            if (request.Result == WebResult.Success)
            {
                Log.Write("Internet connection available.");
                InternetAvailable = true;
            }
            else
            {
                Log.Write("Internet connection not available.");
                InternetAvailable = false;
            }
        }
        finally
        {
            ProbesInFlight--;
        }
    }
}

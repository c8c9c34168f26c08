using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Packages.Ads;

namespace CityBus.Content.Ads;

/// <summary>
/// The start-up scene's online road: a probe that starts at once (the first-run flow looks at
/// its answer two seconds in), the consent gate on the "GDPR" object, the ad manager's object
/// and the privacy panel, both switched on by the gate.
/// </summary>
public static class OnlineRoad
{
    public const string PrivacyPolicyLink = "https://citybus.example.com/privacy";
    public const string TermsLink = "https://citybus.example.com/terms";

    public static void Add(Scene scene, LaunchOptions options, SceneObject gdpr)
    {
        AdsSettingsLoader.Install(scene.Runtime, options);

        var probe = scene.Create("ConnectivityProbe");
        Configure(probe.AddComponent<InternetConnectivityChecker>(), options);

        var manager = AdManager(scene, options);
        var panel = PrivacyDialog.Build(scene);

        var gate = gdpr.AddComponent<GDPRScript>();
        gate.AdsManager = manager;
        gate.privacyPanel = panel;
    }

    /// <summary>The ad manager's object, inactive until the consent gate switches it on.</summary>
    public static SceneObject AdManager(Scene scene, LaunchOptions options)
    {
        var o = scene.Create("AdsManager");
        o.SetActive(false);
        o.AddComponent<IntegrationManager>();
        var ids = o.AddComponent<AdIdsManager>();
        // The game has no production identifiers of its own.
        ids.TestMode = true;
        ids.bannerPosition = AdPosition.Bottom;
        ids.Medium_bannerPosition = AdPosition.BottomLeft;
        Configure(o.AddComponent<InternetConnectivityChecker>(), options);
        return o;
    }

    /// <summary>No address given means no probe: only the command line picks the public default.</summary>
    public static void Configure(InternetConnectivityChecker checker, LaunchOptions options)
    {
        checker.Offline = options.Offline || options.ProbeUrl == null;
        checker.ProbeAddress = options.ProbeUrl ?? InternetConnectivityChecker.DefaultProbeAddress;
    }
}

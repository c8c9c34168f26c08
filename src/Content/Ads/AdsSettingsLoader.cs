using CityBus.Engine;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Content.Ads;

/// <summary>Hands the --ads-config file to the ad and consent stand-ins of a runtime.</summary>
public static class AdsSettingsLoader
{
    /// <summary>Checks the file up front; null when it can be used, else the error that names the file and field.</summary>
    public static string? Validate(string path)
    {
        try
        {
            SdkSettingsFile.Load(path);
            return null;
        }
        catch (SdkSettingsException e)
        {
            return e.Message;
        }
    }

    /// <summary>Installs the file's settings; a bad file is logged and the defaults stay.</summary>
    public static void Install(Runtime runtime, LaunchOptions options)
    {
        if (options.AdsConfigPath == null) return;
        try
        {
            var file = SdkSettingsFile.Load(options.AdsConfigPath);
            SdkHost.For(runtime).Settings = file.Ads;
            ConsentSdk.For(runtime).Settings = file.Consent;
        }
        catch (SdkSettingsException e)
        {
            runtime.Log.Write(e.Message + "; the ad stand-ins keep their defaults");
        }
    }
}

using CityBus.Engine;
using CityBus.Packages.Ads;

namespace CityBus.Content.Ads;

/// <summary>Hands the --ads-config file to the stand-in SDKs of a runtime.</summary>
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
            SdkHost.For(runtime).Settings = SdkSettingsFile.Load(options.AdsConfigPath);
        }
        catch (SdkSettingsException e)
        {
            runtime.Log.Write(e.Message + "; the ad stand-ins keep their defaults");
        }
    }
}

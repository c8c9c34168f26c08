using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>One ad format: how its loads and its shows answer.</summary>
public sealed class FormatSettings
{
    public CallSettings Load { get; set; } = new();
    public CallSettings Show { get; set; } = new() { Latency = 0f };

    public FormatSettings Clone() => new() { Load = Load.Clone(), Show = Show.Clone() };
}

public sealed class AdMobSettings
{
    public CallSettings Initialize { get; set; } = new();
    public FormatSettings Banner { get; set; } = new();
    public FormatSettings MediumBanner { get; set; } = new();
    public FormatSettings Interstitial { get; set; } = new();
    public FormatSettings Rewarded { get; set; } = new();
    public FormatSettings AppOpen { get; set; } = new();
}

public sealed class OrvidSettings
{
    public CallSettings Initialize { get; set; } = new();
    public FormatSettings Interstitial { get; set; } = new();
    public FormatSettings Rewarded { get; set; } = new();
}

/// <summary>Everything the ad stand-ins can be told: fill, latency and failures of every call.</summary>
public sealed class SdkSettings
{
    public AdMobSettings AdMob { get; set; } = new();
    public OrvidSettings Orvid { get; set; } = new();

    /// <summary>Length of a rewarded video: it pays only when watched this long.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>When set, a full-screen ad closes by itself after this many seconds (unattended runs).</summary>
    public float? AutoCloseSeconds { get; set; }
}

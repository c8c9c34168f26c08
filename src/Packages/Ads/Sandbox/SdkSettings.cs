namespace CityBus.Packages.Ads;

/// <summary>How one SDK call answers: its outcome and how long (unscaled seconds) it takes.</summary>
public enum CallOutcome
{
    /// <summary>The call succeeds (an ad is filled, a form loads, a show opens).</summary>
    Succeed,
    /// <summary>A load finds no ad; for calls without a fill this is the same as Fail.</summary>
    NoFill,
    /// <summary>The call answers with an error.</summary>
    Fail,
    /// <summary>The call never answers.</summary>
    Never,
}

public sealed class CallSettings
{
    public CallOutcome Outcome { get; set; } = CallOutcome.Succeed;

    /// <summary>Seconds of real (unscaled) time before the answer; 0 means the next frame.</summary>
    public float Latency { get; set; } = 0.3f;

    public CallSettings Clone() => new() { Outcome = Outcome, Latency = Latency };
}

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

public sealed class ConsentSettings
{
    public CallSettings Update { get; set; } = new();
    public bool FormAvailable { get; set; } = true;
    public CallSettings LoadForm { get; set; } = new();
    public CallSettings ShowForm { get; set; } = new() { Latency = 0f };

    /// <summary>Where the device is: "EEA" needs consent, "other" does not (unless a debug geography applies).</summary>
    public string Region { get; set; } = "other";

    /// <summary>This device's hashed id; a request that lists it as a test device gets its debug geography.</summary>
    public string DeviceHashedId { get; set; } = DefaultDeviceHashedId;

    public const string DefaultDeviceHashedId = "5C1B0A9E3D7F42A8B6E0C4D2F19A7E63";
}

/// <summary>Everything the stand-in SDKs can be told: fill, latency and failures of every call.</summary>
public sealed class SdkSettings
{
    public AdMobSettings AdMob { get; set; } = new();
    public OrvidSettings Orvid { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();

    /// <summary>Length of a rewarded video: it pays only when watched this long.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>When set, a full-screen ad closes by itself after this many seconds (unattended runs).</summary>
    public float? AutoCloseSeconds { get; set; }
}

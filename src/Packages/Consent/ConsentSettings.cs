using CityBus.Engine;

namespace CityBus.Packages.Consent;

/// <summary>How the consent stand-in answers, and where the device is.</summary>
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

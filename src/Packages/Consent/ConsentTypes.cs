/*
 * Values passed between ConsentSdk and its callers, where a null FormError means the call
 * succeeded.
 */
namespace CityBus.Packages.Consent;

/// <summary>The consent statuses the SDK reports.</summary>
public static class ConsentStatus
{
    /// <summary>
    /// These numbers are saved in the persistent store, so renumbering them would misread statuses
    /// from earlier runs.
    /// </summary>
    public const int Unknown = 0;
    public const int NotRequired = 1;
    public const int Required = 2;
    public const int Obtained = 3;
}

public static class DebugGeography
{
    public const int Disabled = 0;
    public const int EEA = 1;
    public const int NotEEA = 2;
}

public sealed class ConsentDebugSettings
{
    public int DebugGeography { get; set; }
    /// <summary>
    /// Must contain the exact ConsentSettings.DeviceHashedId, or DebugGeography is ignored and the
    /// Region setting decides.
    /// </summary>
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public int ErrorCode { get; }
    public string Message { get; }

    public override string ToString() => $"FormError {ErrorCode}: {Message}";
}

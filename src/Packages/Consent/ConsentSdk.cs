using CityBus.Engine;

namespace CityBus.Packages.Consent;

/// <summary>
/// The consent-management stand-in of one runtime. The status and the user's choice are kept
/// in the persistent store under keys of its own, so a consent given once holds in later runs.
/// </summary>
public sealed class ConsentSdk
{
    public const string StatusKey = "ConsentSdk.Status";
    public const string ChoiceKey = "ConsentSdk.Choice";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, ConsentSdk> sdks = new();
    private readonly PlatformCalls host;
    private bool updated;

    private ConsentSdk(PlatformCalls host) => this.host = host;

    public static ConsentSdk For(Runtime runtime) => sdks.GetValue(runtime, static r => new ConsentSdk(PlatformCalls.For(r)));

    /// <summary>How the stand-in answers (tests and the ads config file set it).</summary>
    public ConsentSettings Settings { get; set; } = new();

    private PersistentStore Store => host.Runtime.Store;

    public int ConsentStatus => Store.GetInt(StatusKey, Consent.ConsentStatus.Unknown);

    /// <summary>1 when the user consented, 0 when they declined, -1 before any answer.</summary>
    public int Choice => Store.GetInt(ChoiceKey, -1);

    public int UpdateCount { get; private set; }
    public ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>The form on screen, if any.</summary>
    public ConsentFormView? ShowingForm { get; internal set; }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        UpdateCount++;
        LastRequest = request;
        var call = Settings.Update;
        host.Answer(call, () =>
        {
            if (call.Outcome != CallOutcome.Succeed)
            {
                onUpdated(new FormError(1, "Internal error: the consent information could not be updated."));
                return;
            }
            updated = true;
            if (ConsentStatus != Consent.ConsentStatus.Obtained)
                Store.SetInt(StatusKey, InEea(request) ? Consent.ConsentStatus.Required : Consent.ConsentStatus.NotRequired);
            onUpdated(null);
        });
    }

    public bool IsConsentFormAvailable() => updated && Settings.FormAvailable;

    public void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        var call = Settings.LoadForm;
        host.Answer(call, () =>
        {
            if (!updated) onLoaded(null, new FormError(3, "Consent information has not been updated."));
            else if (!Settings.FormAvailable || call.Outcome == CallOutcome.NoFill) onLoaded(null, new FormError(2, "No consent form is available."));
            else if (call.Outcome == CallOutcome.Fail) onLoaded(null, new FormError(1, "Internal error: the form could not be loaded."));
            else onLoaded(new ConsentForm(this, host), null);
        });
    }

    /// <summary>Forgets the stored status and choice (a "reset consent" control).</summary>
    public void Reset()
    {
        Store.SetInt(StatusKey, Consent.ConsentStatus.Unknown);
        Store.SetInt(ChoiceKey, -1);
        updated = false;
    }

    internal void Record(bool consented)
    {
        Store.SetInt(StatusKey, Consent.ConsentStatus.Obtained);
        Store.SetInt(ChoiceKey, consented ? 1 : 0);
    }

    private bool InEea(ConsentRequestParameters request)
    {
        var debug = request.ConsentDebugSettings;
        if (debug != null && debug.DebugGeography != DebugGeography.Disabled && debug.TestDeviceHashedIds.Contains(Settings.DeviceHashedId))
            return debug.DebugGeography == DebugGeography.EEA;
        return string.Equals(Settings.Region, "EEA", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>A loaded consent form; showing it puts the dialog in the window until the user answers.</summary>
public sealed class ConsentForm
{
    private readonly ConsentSdk sdk;
    private readonly PlatformCalls host;

    internal ConsentForm(ConsentSdk sdk, PlatformCalls host)
    {
        this.sdk = sdk;
        this.host = host;
    }

    public void Show(Action<FormError?> onDismissed)
    {
        var call = sdk.Settings.ShowForm;
        host.Answer(call, () =>
        {
            if (call.Outcome != CallOutcome.Succeed)
            {
                onDismissed(new FormError(4, "The consent form could not be presented."));
                return;
            }
            if (sdk.ShowingForm != null)
            {
                onDismissed(new FormError(5, "A consent form is already showing."));
                return;
            }
            var view = new ConsentFormView(host, answer =>
            {
                sdk.ShowingForm = null;
                sdk.Record(answer);
                onDismissed(null);
            });
            sdk.ShowingForm = view;
            view.Open();
        });
    }
}

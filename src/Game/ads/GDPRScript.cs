using CityBus.Engine;
using CityBus.Packages.Consent;

namespace CityBus.Game.Ads;

/// <summary>
/// The consent gate: asks the consent SDK whether consent is needed, shows its form when it is,
/// and on every way out switches on the ad manager's object and the privacy panel.
/// </summary>
public sealed class GDPRScript : Component
{
    /// <summary>Hashed id of our test device; the debug geography applies to it only.</summary>
    public const string TestDeviceHashedId = "5C1B0A9E3D7F42A8B6E0C4D2F19A7E63";

    public SceneObject? AdsManager;
    private ConsentForm? _consentForm;
    public SceneObject? privacyPanel;

    private ConsentSdk Consent => ConsentSdk.For(Runtime);

    /// <summary>The form loaded last (tests).</summary>
    internal ConsentForm? LoadedForm => _consentForm;

    protected override void OnStart()
    {
        try
        {
            var debugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA };
            debugSettings.TestDeviceHashedIds.Add(TestDeviceHashedId);
            var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debugSettings };
            Consent.Update(request, OnConsentInfoUpdated);
        }
        catch (Exception e)
        {
            AdFailure.Report(Log, e);
        }
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            LoadTheGame();
            Log.Write(error.ToString());
            return;
        }
        if (Consent.IsConsentFormAvailable()) LoadConsentForm();
        else LoadTheGame();
    }

    private void LoadConsentForm() => Consent.LoadConsentForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? consentForm, FormError? error)
    {
        if (error != null)
        {
            LoadTheGame();
            Log.Write(error.ToString());
            return;
        }
        _consentForm = consentForm;
        int status = Consent.ConsentStatus;
        if (status == ConsentStatus.Required)
        {
            _consentForm!.Show(OnShowForm);
            Log.Write("FormLoaded");
        }
        if (Consent.ConsentStatus == ConsentStatus.Obtained)
        {
            Log.Write("Concent Obtained");
            LoadTheGame();
        }
        else if (status != ConsentStatus.Required)
        {
            // Neither required nor obtained: nothing would ever finish the gate, and the game would
            // hang on the start-up screen. Go on as every other way out does.
            LoadTheGame();
        }
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            LoadTheGame();
            Log.Write(error.ToString());
            return;
        }
        Log.Write("ConcentForm Dismissed");
        LoadTheGame();
    }

    private void LoadTheGame()
    {
        try
        {
            AdsManager!.SetActive(true);
            privacyPanel!.SetActive(true);
        }
        catch (Exception e)
        {
            AdFailure.Report(Log, e);
        }
    }
}

using CityBus.Engine;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Packages.Tests.Ads;

public class ConsentStandInTests
{
    /// <summary>
    /// Builds a request that claims the EEA for the one listed device, or one with no debug
    /// settings when the device is null.
    /// </summary>
    private static ConsentRequestParameters Request(string? testDevice) => new()
    {
        ConsentDebugSettings = testDevice == null ? null : new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = { testDevice } },
    };

    /// <summary>
    /// Outside the EEA, consent is required only when the listed ID is the device's own, here the
    /// default one. Inside it, no debug settings are needed.
    /// </summary>
    [Theory]
    [InlineData("other", ConsentSettings.DefaultDeviceHashedId, ConsentStatus.Required)]
    [InlineData("other", "00000000000000000000000000000000", ConsentStatus.NotRequired)]
    [InlineData("other", null, ConsentStatus.NotRequired)]
    [InlineData("EEA", null, ConsentStatus.Required)]
    public void The_status_depends_on_the_region_and_the_debug_geography_of_listed_devices(string region, string? testDevice, int expected)
    {
        using var w = new SdkWorld();
        w.C.Region = region;
        var sdk = ConsentSdk.For(w.Runtime);
        Assert.False(sdk.IsConsentFormAvailable());
        // Starts as a real error, so that the null check below also proves that the callback ran.
        FormError? error = new(0, "not answered");
        sdk.Update(Request(testDevice), e => error = e);
        w.Frames();
        Assert.Null(error);
        Assert.Equal(expected, sdk.ConsentStatus);
        Assert.True(sdk.IsConsentFormAvailable());
    }

    [Fact]
    public void An_answer_given_in_the_form_is_remembered_in_the_next_run()
    {
        // A new file name for each run keeps an earlier answer from deciding this one.
        var store = Path.Combine(Path.GetTempPath(), "citybus-consent-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var w = new SdkWorld(store))
            {
                var sdk = ConsentSdk.For(w.Runtime);
                sdk.Update(Request(ConsentSettings.DefaultDeviceHashedId), _ => { });
                w.Frames();
                ConsentForm? form = null;
                sdk.LoadConsentForm((f, _) => form = f);
                w.Frames();
                bool dismissed = false;
                form!.Show(e => dismissed = e == null);
                w.Frames();
                Assert.NotNull(SdkHost.For(w.Runtime).Overlay.ScreenLayer.Find("ConsentForm"));
                Assert.True(SdkHost.For(w.Runtime).Overlay.ScreenLayer.Find("ConsentForm/Card/DoNotConsent")!.GetComponent<Engine.UIButton>()!.Click());
                Assert.True(dismissed);
                // Refusing is an answer too: the status becomes Obtained, and Choice 0 tells that
                // it was a refusal.
                Assert.Equal(ConsentStatus.Obtained, sdk.ConsentStatus);
                Assert.Equal(0, sdk.Choice);
                w.Frames();
            }
            using (var w = new SdkWorld(store))
            {
                var sdk = ConsentSdk.For(w.Runtime);
                // Read before any Update, so the status can only come from the store. The Update
                // after it must not set it back to Required.
                Assert.Equal(ConsentStatus.Obtained, sdk.ConsentStatus);
                sdk.Update(Request(ConsentSettings.DefaultDeviceHashedId), _ => { });
                w.Frames();
                Assert.Equal(ConsentStatus.Obtained, sdk.ConsentStatus);
            }
        }
        finally
        {
            // Matches by prefix, so files whose names extend the store's name go as well, even
            // when an assertion failed.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*")) File.Delete(f);
        }
    }

    [Theory]
    [InlineData(CallOutcome.Fail, 1)]
    [InlineData(CallOutcome.NoFill, 2)]
    public void A_form_that_cannot_load_answers_with_an_error(CallOutcome outcome, int code)
    {
        using var w = new SdkWorld();
        // Only the form load is made to fail; the Update before it still succeeds. The error code
        // tells the two outcomes apart: 1 for Fail, 2 for NoFill.
        w.C.LoadForm.Outcome = outcome;
        var sdk = ConsentSdk.For(w.Runtime);
        sdk.Update(Request(null), _ => { });
        w.Frames();
        FormError? error = null;
        ConsentForm? form = null;
        sdk.LoadConsentForm((f, e) => { form = f; error = e; });
        w.Frames();
        Assert.Null(form);
        Assert.Equal(code, error!.ErrorCode);
    }
}

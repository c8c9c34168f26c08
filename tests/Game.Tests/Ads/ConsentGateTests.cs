/*
 * Checks the start-up gate that asks for consent before ads begin, and the privacy dialog that
 * follows it. Both classes build a small "Boot" scene in an AdsWorld, fill the store with what an
 * earlier run would have left, and only then load the scene, because the scripts act on load. The
 * outcomes of the simulated consent calls are set through ConsentSettings when the world is built.
 * After the load, Settle or Frames lets pending work finish, and the tests read the scene, the log
 * and the store.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Game.Tests.Ads;

public class ConsentGateTests
{
    /// <summary>
    /// Builds the objects the gate works on and wires them to GDPRScript by hand. The manager, the
    /// panel and its Dialog child start switched off, so finding the manager or the panel active
    /// later shows that the gate did it.
    /// </summary>
    private static void Gate(Scene s)
    {
        var manager = AdsWorld.AddManager(s, active: false);
        var panel = s.Create("PrivacyPanel");
        // Switched off before ConsentScript is added, so the dialog script waits until the gate
        // turns the panel on.
        panel.SetActive(false);
        var consent = panel.AddComponent<ConsentScript>();
        consent.PrivacyPolicyLink = "https://example.com/privacy";
        consent.TermConditionsLink = "https://example.com/terms";
        panel.CreateChild("Dialog").SetActive(false);
        var gdpr = s.Create("GDPR");
        var gate = gdpr.AddComponent<GDPRScript>();
        gate.AdsManager = manager;
        gate.privacyPanel = panel;
    }

    /// <summary>
    /// Leaves the scene unloaded, so a caller can still write to the store before "Boot" starts the
    /// gate.
    /// </summary>
    private static AdsWorld World(Action<ConsentSettings>? consent = null)
    {
        var world = new AdsWorld(withManager: false, consent: consent, boot: Gate);
        world.Runtime.App.Opener = null;
        return world;
    }

    // The ad manager's object leaves the scene (kept across loads) once it is switched on.
    private static bool Finished(AdsWorld w) =>
        Component.IsLive(IntegrationManager.Instance) && IntegrationManager.Instance!.Runtime == w.Runtime && w.Runtime.Scenes.Active!.Find("PrivacyPanel")!.ActiveSelf;

    // update, form available, form load, status stored from an earlier run, form show; log lines expected; form shown
    public static TheoryData<CallOutcome, bool, CallOutcome, int, CallOutcome, string[], bool> Paths => new()
    {
        { CallOutcome.Fail, true, CallOutcome.Succeed, 0, CallOutcome.Succeed, new[] { "FormError 1: Internal error: the consent information could not be updated." }, false },
        { CallOutcome.Succeed, false, CallOutcome.Succeed, 0, CallOutcome.Succeed, Array.Empty<string>(), false },
        { CallOutcome.Succeed, true, CallOutcome.Fail, 0, CallOutcome.Succeed, new[] { "FormError 1: Internal error: the form could not be loaded." }, false },
        { CallOutcome.Succeed, true, CallOutcome.Succeed, ConsentStatus.Obtained, CallOutcome.Succeed, new[] { "Concent Obtained" }, false },
        { CallOutcome.Succeed, true, CallOutcome.Succeed, 0, CallOutcome.Fail, new[] { "FormLoaded", "FormError 4: The consent form could not be presented." }, false },
        { CallOutcome.Succeed, true, CallOutcome.Succeed, 0, CallOutcome.Succeed, new[] { "FormLoaded", "ConcentForm Dismissed" }, true },
    };

    /// <summary>
    /// Each row sets one outcome per consent step, and the expected log lines show where the path
    /// stopped. With a successful update and an available form whose load fails, only the load
    /// error is expected and no form appears, yet the ads and the panel must still start. Only the
    /// last row puts a form on screen, which then needs an answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_way_through_the_gate_starts_the_ads_and_the_privacy_panel(CallOutcome update, bool available, CallOutcome load, int stored, CallOutcome show, string[] logs, bool formShown)
    {
        using var world = World(s =>
        {
            s.Update.Outcome = update;
            s.FormAvailable = available;
            s.LoadForm.Outcome = load;
            s.ShowForm.Outcome = show;
        });
        // Zero means no earlier status, so the key stays absent. A stored status must be written
        // before the load, since the gate runs as soon as the scene does.
        if (stored != 0) world.Store.SetInt(ConsentSdk.StatusKey, stored);
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Settle();

        // A form that failed to show must leave ShowingForm null, just like the paths that never
        // tried to show one.
        Assert.Equal(formShown, world.Consent.ShowingForm != null);
        if (formShown)
        {
            Assert.False(Finished(world)); // the gate waits for the answer
            // The answer dismisses the form. That lets the gate go on and changes the status to
            // Obtained, which is checked after settling.
            world.Consent.ShowingForm!.Answer(consent: true);
            world.Settle();
            Assert.Equal(ConsentStatus.Obtained, world.Consent.ConsentStatus);
        }
        // Checked on all paths, with or without a form: a consent error may be logged but must not
        // keep the player out of the game.
        Assert.True(Finished(world));
        Assert.True(world.Runtime.Scenes.Active!.Find("PrivacyPanel")!.ActiveSelf);
        Assert.True(Component.IsLive(IntegrationManager.Instance));
        foreach (var line in logs) Assert.True(world.Log.Contains(line), line);
        // The request is recorded even in the row where the update fails, so these checks need no
        // condition.
        var request = world.Consent.LastRequest!;
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        // Assert.Single demands exactly one test device and returns it; the pattern then demands
        // 32 upper-case hexadecimal digits.
        Assert.Matches("^[0-9A-F]{32}$", Assert.Single(request.ConsentDebugSettings.TestDeviceHashedIds));
    }

    /// <summary>
    /// Covers the case where a form loads but the status is neither Required nor Obtained. The gate
    /// must not wait for a form that nobody will show.
    /// </summary>
    [Fact]
    public void A_form_loaded_while_consent_is_not_required_still_lets_the_game_go_on()
    {
        // The debug geography applies only to listed devices; this device is elsewhere and outside the EEA.
        using var world = World(s => s.DeviceHashedId = "00000000000000000000000000000000");
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Settle();
        // Proves the setup worked: without the listed device hash the EEA debug setting has no
        // effect, so consent is not required.
        Assert.Equal(ConsentStatus.NotRequired, world.Consent.ConsentStatus);
        Assert.Null(world.Consent.ShowingForm);
        Assert.True(Finished(world));
    }

    /// <summary>
    /// Neither AdsManager nor privacyPanel is assigned here. With no form available the gate skips
    /// loading and showing, and goes straight to the step that uses those two objects.
    /// </summary>
    [Fact]
    public void A_gate_without_its_objects_logs_the_failure()
    {
        using var world = new AdsWorld(withManager: false, boot: s => s.Create("GDPR").AddComponent<GDPRScript>(), consent: s => s.FormAvailable = false);
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Settle();
        // Only the prefix is compared, because the rest of the line depends on the exception text.
        Assert.True(world.Log.Any(l => l.StartsWith("Caught an unexpected exception: ", StringComparison.Ordinal)));
    }
}

/// <summary>
/// Tests ConsentScript alone, without the gate or an ad manager. The panel is active from the
/// start, so the script runs as soon as "Boot" loads.
/// </summary>
public class PrivacyDialogTests
{
    /// <summary>
    /// Loads "Boot" with the given stored answer and runs one frame, so the script has already
    /// reacted when the world is returned.
    /// </summary>
    private static AdsWorld World(int firstTime)
    {
        var world = new AdsWorld(withManager: false, boot: s =>
        {
            var panel = s.Create("PrivacyPanel");
            var consent = panel.AddComponent<ConsentScript>();
            consent.PrivacyPolicyLink = "https://example.com/privacy";
            consent.TermConditionsLink = "https://example.com/terms";
            panel.CreateChild("Dialog").SetActive(false);
        });
        world.Runtime.App.Opener = null;
        // Despite its name, the key holds 1 once the player has said yes and 0 while the question
        // is still open. It must be set before the load, because the script decides then whether
        // to ask.
        world.Store.SetInt("IsFirstTime", firstTime);
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Both answers start from 0. Yes stores 1, while No leaves 0, so a later run would ask again.
    /// </summary>
    [Theory]
    [InlineData("Yes", 1)]
    [InlineData("No", 0)]
    public void Either_answer_loads_the_next_scene_and_only_yes_is_remembered(string answer, int stored)
    {
        using var world = World(firstTime: 0);
        var dialog = world.Runtime.Scenes.Active!.Find("PrivacyPanel/Dialog")!;
        // The child was created inactive, so being active here shows that the script opened it.
        Assert.True(dialog.ActiveSelf);
        var consent = world.Runtime.Scenes.Active!.Find("PrivacyPanel")!.GetComponent<ConsentScript>()!;
        // The test never assigns the dialog field; the script has to find the child itself.
        Assert.Same(dialog, consent.dialog);
        if (answer == "Yes") consent.Yes(); else consent.No();
        // The scene change requested by the answer takes effect in a frame, not inside the call.
        world.Frames(1);
        Assert.Equal("Other", world.Runtime.Scenes.ActiveName);
        Assert.Equal(stored, world.Store.GetInt("IsFirstTime"));
    }

    [Fact]
    public void After_a_yes_in_an_earlier_run_the_dialog_is_skipped()
    {
        using var world = World(firstTime: 1);
        // World has already run one frame; this second one lets the scene change complete without
        // any answer.
        world.Frames(1);
        Assert.Equal("Other", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_links_open_their_addresses()
    {
        using var world = World(firstTime: 0);
        var consent = world.Runtime.Scenes.Active!.Find("PrivacyPanel")!.GetComponent<ConsentScript>()!;
        consent.openPrivacyPolicy();
        consent.openTermPolicy();
        // Compares the whole list, so order matters and an extra opened address would fail the
        // test too.
        Assert.Equal(new[] { "https://example.com/privacy", "https://example.com/terms" }, world.Runtime.App.OpenedAddresses);
    }
}

/*
 * Declares the options, checks their values and starts the chosen way of running. Validators run
 * during Parse and collect errors, which Run prints before returning 2, so the action never sees a
 * refused value. The action builds a LaunchOptions, filling absent values from DefaultPaths and
 * constants, then hands over to the monkey, the drill or GameHost, whose result becomes the exit
 * code. A refused store, thrown as StoreRefusedException, also ends with 2.
 */
using System.CommandLine;
using CityBus.Content;
using CityBus.Engine;

namespace CityBus.App;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>; bad input is exit code 2.</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as possible." };
        var frames = new Option<string?>("--frames") { Description = "Stop after this many frames." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the start-up scene (e.g. MainMenu, GameScene, TestTrack, Arena)." };
        var store = new Option<string?>("--store") { Description = "The persistent store file (default: $XDG_DATA_HOME/citybus/store.json)." };
        var log = new Option<string?>("--log") { Description = "The debug log file (default: $XDG_STATE_HOME/citybus/log.txt)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this path (window only)." };
        var probeUrl = new Option<string?>("--probe-url") { Description = "Address the connectivity probe fetches (http or https; default " + CityBus.Game.Ads.InternetConnectivityChecker.DefaultProbeAddress + ")." };
        var offline = new Option<bool>("--offline") { Description = "Never probe: the game takes the offline road and shows no ads." };
        var adsConfig = new Option<string?>("--ads-config") { Description = "JSON file with the ad and consent stand-ins' fill, latency and failures." };
        var autopilot = new Option<string?>("--autopilot") { Description = "Play levels with the autopilot: 'all' or MODE:LEVELS (e.g. 1:0-3,7). Exits non-zero when a level is not completed." };
        var autopilotSpeed = new Option<string?>("--autopilot-speed") { Description = "With --autopilot in the window: game frames per drawn frame, 1 (real time, default) to 16." };
        var quality = new Option<string?>("--quality") { Description = "Graphics quality level to start at, 0 (lowest) to 5; the settings offer 1, 3 (default) and 5." };
        var seed = new Option<string?>("--seed") { Description = "Seed of the game's random numbers (default 12345)." };
        var monkey = new Option<string?>("--monkey") { Description = "Test harness: a seeded monkey plays every scene headless (see --minutes); exits 1 on a problem." };
        var minutes = new Option<string?>("--minutes") { Description = "Game minutes of the --monkey session (default 30)." };
        var drill = new Option<string?>("--drill") { Description = "Test harness: seeded headless play that earns and spends coins and prints every stored state, until killed or --frames." };

        // Numeric options are declared as strings, so a bad value is reported in OptionValue's
        // words and not as a conversion error of the library.
        frames.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(frames), "--frames", 1, out _)));
        seed.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(seed), "--seed", 0, out _)));
        monkey.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(monkey), "--monkey", 0, out _)));
        drill.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(drill), "--drill", 0, out _)));
        minutes.Validators.Add(r => Check(r, OptionValue.Minutes(r.GetValue(minutes), out _)));
        store.Validators.Add(r => Check(r, OptionValue.FilePath(r.GetValue(store), "--store")));
        log.Validators.Add(r => Check(r, OptionValue.FilePath(r.GetValue(log), "--log")));
        screenshot.Validators.Add(r => Check(r, OptionValue.FilePath(r.GetValue(screenshot), "--screenshot")));
        adsConfig.Validators.Add(r => Check(r, OptionValue.FilePath(r.GetValue(adsConfig), "--ads-config")));
        // The upper limit is tested only when WholeNumber returned no error, so one value gets one
        // message: 16 passes, 17 is reported as out of range.
        autopilotSpeed.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(autopilotSpeed), "--autopilot-speed", 1, out var n) ?? (n > 16 ? "--autopilot-speed must be between 1 and 16" : null)));
        quality.Validators.Add(r => Check(r, OptionValue.WholeNumber(r.GetValue(quality), "--quality", 0, out var q) ?? (q > 5 ? "--quality must be between 0 and 5" : null)));
        probeUrl.Validators.Add(r =>
        {
            var v = r.GetValue(probeUrl);
            if (v != null && !CityBus.Engine.ApplicationServices.IsWebAddress(v)) r.AddError($"--probe-url must be an http or https address, not '{v}'");
        });
        // The name must match a scene in the build list exactly, case included. The list is built
        // from default options because this run's own LaunchOptions does not exist until the
        // action runs.
        scene.Validators.Add(r =>
        {
            var v = r.GetValue(scene);
            if (v == null) return;
            bool known = false;
            foreach (var def in GameScenes.BuildList(new LaunchOptions())) known |= def.Name == v;
            if (!known) r.AddError($"--scene: unknown scene '{v}'");
        });
        // Second validator on the same option. It looks into the file only once the path check
        // passes, so a bad path is not reported twice.
        adsConfig.Validators.Add(r =>
        {
            var v = r.GetValue(adsConfig);
            if (v != null && OptionValue.FilePath(v, "--ads-config") == null && CityBus.Content.Ads.AdsSettingsLoader.Validate(v) is string error) r.AddError("--ads-config: " + error);
        });
        // The parsed plan is dropped here; GameHost parses the same text again when play starts.
        autopilot.Validators.Add(r =>
        {
            var v = r.GetValue(autopilot);
            if (v != null && !AutopilotPlan.TryParse(v, out _, out var error)) r.AddError("--autopilot: " + error);
        });

        var root = new RootCommand(ApplicationServices.ProductName + ": drive a city bus through two modes of eleven levels.")
        {
            headless, frames, scene, store, log, screenshot, probeUrl, offline, adsConfig, autopilot, autopilotSpeed, quality, seed, monkey, minutes, drill,
        };
        root.SetAction(result =>
        {
            // Bad numbers have already stopped the run, so a null from Number means the option was
            // not given. Speed and seed then take their defaults, while Frames and Quality stay
            // null, which GameHost reads as no limit and as the saved quality.
            var options = new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Frames = Number(result.GetValue(frames), "--frames", 1),
                Scene = result.GetValue(scene),
                StorePath = result.GetValue(store) ?? DefaultPaths.Store(),
                LogPath = result.GetValue(log) ?? DefaultPaths.Log(),
                ScreenshotPath = result.GetValue(screenshot),
                ProbeUrl = result.GetValue(probeUrl) ?? CityBus.Game.Ads.InternetConnectivityChecker.DefaultProbeAddress,
                Offline = result.GetValue(offline),
                AdsConfigPath = result.GetValue(adsConfig),
                Autopilot = result.GetValue(autopilot),
                AutopilotSpeed = Number(result.GetValue(autopilotSpeed), "--autopilot-speed", 1) ?? 1,
                Seed = Number(result.GetValue(seed), "--seed", 0) ?? 12345,
                Quality = Number(result.GetValue(quality), "--quality", 0),
            };
            // The returned error can be ignored because the validator has already accepted this
            // value; only the number is wanted.
            OptionValue.Minutes(result.GetValue(minutes), out var gameMinutes);
            // Tested before the drill, so --monkey wins when both are given. It receives the raw
            // --store value, null when absent, and not the default path held in options.
            if (Number(result.GetValue(monkey), "--monkey", 0) is int monkeySeed) return HarnessModes.Monkey(monkeySeed, gameMinutes, result.GetValue(store));
            if (Number(result.GetValue(drill), "--drill", 0) is int drillSeed) return HarnessModes.Drill(drillSeed, options);
            return GameHost.Run(options);
        });

        var parsed = root.Parse(args);
        // Must come before Invoke: returning here gives bad input the exit code 2 and this
        // program's own message format.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine("citybus: " + OneLine(e.Message) + " (see citybus --help)");
            return 2;
        }
        try
        {
            // With the library's handler switched off, an exception from the action reaches the
            // catch below, which turns a refused store into a message and code 2. Other exception
            // types go on to the caller.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (StoreRefusedException e)
        {
            Console.Error.WriteLine("citybus: " + OneLine(e.Message));
            return 2;
        }
    }

    /// <summary>
    /// A null error means the value is accepted, which lets the OptionValue checks be passed in
    /// directly.
    /// </summary>
    private static void Check(System.CommandLine.Parsing.OptionResult r, string? error)
    {
        if (error != null) r.AddError(error);
    }

    /// <summary>
    /// Gives null both for absent text and for text that WholeNumber refuses, so callers can add a
    /// default with ??.
    /// </summary>
    private static int? Number(string? text, string option, int min) =>
        text != null && OptionValue.WholeNumber(text, option, min, out var v) == null ? v : null;

    /// <summary>
    /// Keeps each error on one console line even when its message contains line breaks.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

/// <summary>
/// Default places for the store and the log, used when --store or --log is absent.
/// </summary>
internal static class DefaultPaths
{
    public static string Store() => Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "citybus", "store.json");
    public static string Log() => Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "citybus", "log.txt");

    /// <summary>
    /// An unset, empty or relative variable is ignored in favour of the fallback under the user's
    /// home. XDG_DATA_HOME=/data gives /data, while "data" gives .local/share in the home
    /// directory.
    /// </summary>
    private static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }
}

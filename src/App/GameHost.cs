/*
 * Runs one game session from start to exit code. Run creates the runtime, loads the platform
 * settings kept beside the store, and lets Play apply them, boot the scenes and choose between
 * autopilot, headless loop and window. Afterwards Keep copies the player's choices back and they
 * are saved, the runtime is disposed, and Ended may change the code if progress was not stored.
 */
using CityBus.Content;
using CityBus.Engine;
using CityBus.Engine.Raylib;
using CityBus.Packages.Vehicles;

namespace CityBus.App;

/// <summary>Creates the runtime and runs it headless or in the window.</summary>
internal static class GameHost
{
    public static int Run(LaunchOptions options)
    {
        // Checked before the runtime exists, so a refused start opens neither store nor log.
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("citybus: no display found (DISPLAY/WAYLAND_DISPLAY unset); run with --headless, or under Xvfb (xvfb-run dotnet run --project src/App).");
            return 2;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            StorePath = options.StorePath,
            LogPath = options.LogPath,
            EchoLogToConsole = true,
            RandomSeed = options.Seed,
            StoreIntCheck = CityBus.Game.Progress.StoredAmounts.IsSound,
            WaitForAnswers = options.Headless,
        });
        runtime.Scenes.CompactAfterLoad = !options.Headless;
        // Follows the path the store really uses, and falls back to the requested one when the
        // store has none.
        var settingsPath = PlatformSettings.PathFor(runtime.Store.FilePath ?? options.StorePath!);
        var settings = PlatformSettings.Load(settingsPath, runtime.Log);
        int code;
        try
        {
            // An exception from Play skips Keep and Save, leaving the settings file as it was; the
            // runtime is still disposed.
            code = Play(runtime, options, settings);
            Keep(runtime, options, settings);
            settings.Save(settingsPath, runtime.Log);
        }
        finally
        {
            runtime.Dispose();
        }
        return Ended(runtime.Store, code);
    }

    /// <summary>Puts the platform's saved choices back before the first scene runs.</summary>
    private static void Apply(Runtime runtime, LaunchOptions options, PlatformSettings settings)
    {
        runtime.App.QualityLevel = options.Quality ?? settings.Quality;
        // Enum.TryParse also accepts numbers such as "99", so IsDefined is needed to reject values
        // without a name. A rejected text leaves the control as it is.
        if (Enum.TryParse<ControlType>(settings.Control, out var control) && Enum.IsDefined(control))
            VehicleSettings.For(runtime).MobileControl = control;
        runtime.App.FullScreen = settings.Window.FullScreen;
    }

    /// <summary>What the session ended with; a --quality given for one run is not kept unless changed in play.</summary>
    private static void Keep(Runtime runtime, LaunchOptions options, PlatformSettings settings)
    {
        // Started with --quality 0 and ended at 0, the saved quality stays untouched; ended at 3,
        // 3 is saved. Without the option the null differs from any level, so the final level is
        // kept.
        if (options.Quality != runtime.App.QualityLevel) settings.Quality = runtime.App.QualityLevel;
        settings.Control = VehicleSettings.For(runtime).MobileControl.ToString();
        if (options.Headless) settings.Window.FullScreen = runtime.App.FullScreen;
    }

    /// <summary>A session whose progress never reached the disk does not end as a success.</summary>
    public static int Ended(PersistentStore store, int code)
    {
        if (!store.LastSaveFailed) return code;
        Console.Error.WriteLine($"citybus: this session's progress could not be saved to {store.FilePath}: {store.LastSaveError}");
        // Only a success becomes 3; a code that already reports a failure is passed on.
        return code == 0 ? 3 : code;
    }

    private static int Play(Runtime runtime, LaunchOptions options, PlatformSettings settings)
    {
        // Must precede Boot, or the first scene would start without the saved quality and control.
        Apply(runtime, options, settings);
        GameScenes.Boot(runtime, options);
        if (options.Autopilot != null && AutopilotPlan.TryParse(options.Autopilot, out var plan, out _))
        {
            if (options.Headless) return CityBus.Content.Autopilot.AutopilotRunner.Run(runtime, plan.Levels, Console.Out);
            // The window plays the same fixed-step runs as headless, one after the other, then quits.
            CityBus.Content.Autopilot.AutopilotRunner.Watch(runtime, plan.Levels, Console.Out);
            return GameWindow.Run(runtime, options.Frames, options.ScreenshotPath, settings.Window, options.AutopilotSpeed);
        }
        if (options.Headless)
        {
            if (options.ScreenshotPath != null) Console.Error.WriteLine("citybus: --screenshot needs the window; ignored with --headless");
            return RunHeadless(runtime, options);
        }
        return GameWindow.Run(runtime, options.Frames, options.ScreenshotPath, settings.Window);
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options)
    {
        long limit = options.Frames ?? long.MaxValue;
        // Each step is a fixed 1/60 s whatever the wall time, so 120 frames are two game seconds.
        // A quit request is noticed before the next step.
        for (long i = 0; i < limit && !runtime.App.QuitRequested; i++) runtime.Step(1f / 60f);
        return runtime.App.ExitCode;
    }

    /// <summary>
    /// One non-empty variable is enough; an empty one counts as unset.
    /// </summary>
    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

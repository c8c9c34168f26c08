namespace CityBus.Content;

/// <summary>What the command line chose; scene builders read it (probe address, ads settings, autopilot).</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public string? StorePath { get; init; }
    public string? LogPath { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>The probe's address; null means no probe at all (the command line fills in the public default).</summary>
    public string? ProbeUrl { get; init; }
    public bool Offline { get; init; }
    public string? AdsConfigPath { get; init; }
    public string? Autopilot { get; init; }

    /// <summary>Fixed 1/60 s steps per drawn frame of a windowed autopilot run (1 plays in real time).</summary>
    public int AutopilotSpeed { get; init; } = 1;
    public int Seed { get; init; } = 12345;

    /// <summary>The graphics quality level to start at (0 to 5); null keeps the engine's default.</summary>
    public int? Quality { get; init; }
}

using System.Diagnostics;

namespace CityBus.Engine;

/// <summary>Opening addresses, quitting, the screen-sleep time-out and the quality level.</summary>
public sealed class ApplicationServices
{
    /// <summary>The product's name: the window title and every title the game shows.</summary>
    public const string ProductName = "City Bus";

    public const int NeverSleep = -1;
    public static readonly string[] QualityNames = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private readonly DebugLog log;
    private int qualityLevel = 3;

    internal ApplicationServices(DebugLog log) => this.log = log;

    public bool QuitRequested { get; private set; }

    /// <summary>The window covers the screen; the desktop window follows this (F11 and the settings flip it).</summary>
    public bool FullScreen { get; set; }
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Quality level 0 (lowest) to 5; out-of-range values are clamped.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, QualityNames.Length - 1);
    }

    /// <summary>Hands the address to the desktop (replaced in tests). Null: never open anything.</summary>
    public Action<string>? Opener { get; set; } = DesktopOpen;

    /// <summary>Addresses handed to the opener, for tests and tools.</summary>
    public List<string> OpenedAddresses { get; } = new();

    public void Quit() => QuitRequested = true;

    /// <summary>Quits with a process exit code (a headless run that cannot go on).</summary>
    public void Quit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>The exit code a quit asked for; 0 unless <see cref="Quit(int)"/> gave one.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Forgets a quit request (test harnesses that keep playing after an exit dialog).</summary>
    public void CancelQuit() => QuitRequested = false;

    /// <summary>Opens http and https addresses only; anything else is logged and ignored.</summary>
    public void OpenURL(string? address)
    {
        if (!IsWebAddress(address))
        {
            log.Write(string.IsNullOrEmpty(address) ? "OpenURL: no address given; nothing opened" : $"OpenURL: refused \"{address}\" (only http and https addresses are opened)");
            return;
        }
        OpenedAddresses.Add(address!);
        try
        {
            Opener?.Invoke(address!);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Write($"OpenURL: could not open {address}: {e.Message}");
        }
    }

    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    private static void DesktopOpen(string address)
    {
        // The address is one argument of the opener, never parsed by a shell.
        var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(address);
        using var p = Process.Start(psi);
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>The desktop window: samples input, steps the runtime, draws the 3D view and the UI.</summary>
public static class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The frame of a fixed-step run, as headless runs use.</summary>
    public const float FixedFrame = 1f / 60f;

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> frames
    /// have been drawn; then writes <paramref name="screenshotPath"/> (PNG) of the last frame if given.
    /// Returns the process exit code. <paramref name="placement"/> gives the window's size, place and
    /// mode to start with and receives them when the window closes. With
    /// <paramref name="fixedStepsPerFrame"/> above 0 each drawn frame runs that many fixed 1/60 s
    /// steps instead of one step of the time it took, so a scripted run plays exactly as it would
    /// headless (and can be watched faster).
    /// </summary>
    public static int Run(Runtime runtime, long? maxFrames, string? screenshotPath, WindowPlacement? placement = null, int fixedStepsPerFrame = 0)
    {
        placement ??= new WindowPlacement();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(placement.Width, placement.Height, ApplicationServices.ProductName);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("citybus: could not open the window; run with --headless");
            return 2;
        }
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement.X is int x && placement.Y is int y) SetWindowPosition(x, y);
        runtime.App.FullScreen |= placement.FullScreen;
        var mode = new WindowMode(placement);
        SetTargetFPS(60);
        SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        var audio = new AudioBackend(runtime);
        var scene = new SceneRenderer();
        var ui = new UIRenderer();
        var input = new RaylibInput();
        try
        {
            runtime.InputSource = input;
            long frames = 0;
            // F12 keeps the frame beside the --screenshot file: shot-1.png, shot-2.png, ...
            string? shotBase = screenshotPath;
            int shots = 0;
            while (!WindowShouldClose() && !runtime.App.QuitRequested)
            {
                if (IsKeyPressed(KeyboardKey.F11)) runtime.App.FullScreen = !runtime.App.FullScreen;
                mode.Follow(runtime.App.FullScreen);
                if (fixedStepsPerFrame <= 0) runtime.Step(GetFrameTime());
                else for (int i = 0; i < fixedStepsPerFrame && !runtime.App.QuitRequested; i++) runtime.Step(FixedFrame);
                frames++;
                bool last = maxFrames.HasValue && frames >= maxFrames.Value || runtime.App.QuitRequested;
                BeginDrawing();
                scene.Draw(runtime);
                ui.Draw(runtime);
                if (runtime.Render.DebugOverlay) DrawFPS(8, GetScreenHeight() - 24);
                if (shotBase != null && IsKeyPressed(KeyboardKey.F12))
                {
                    Rlgl.DrawRenderBatchActive();
                    Screenshot.Save(Path.ChangeExtension(shotBase, null) + "-" + (++shots).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
                }
                if (last && screenshotPath != null)
                {
                    // Read the finished frame from the back buffer before it is presented.
                    Rlgl.DrawRenderBatchActive();
                    if (!Screenshot.Save(screenshotPath)) exitCode = 1;
                    screenshotPath = null;
                }
                EndDrawing();
                if (last) break;
            }
            if (screenshotPath != null)
            {
                // Closed before the last frame: keep what is on screen.
                if (!Screenshot.Save(screenshotPath)) exitCode = 1;
            }
        }
        finally
        {
            runtime.InputSource = null;
            mode.Record(runtime.App.FullScreen);
            input.Dispose();
            ui.Dispose();
            scene.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return exitCode != 0 ? exitCode : runtime.App.ExitCode;
    }
}

/// <summary>
/// Full screen as a borderless window over the monitor (no video mode change); the windowed
/// size and place are remembered across the switch so they can be restored and saved.
/// </summary>
internal sealed class WindowMode
{
    private readonly WindowPlacement placement;
    private bool full;

    public WindowMode(WindowPlacement placement) => this.placement = placement;

    public void Follow(bool wanted)
    {
        if (wanted == full) return;
        if (wanted) Remember();
        ToggleBorderlessWindowed();
        full = wanted;
    }

    public void Record(bool wanted)
    {
        if (!full) Remember();
        placement.FullScreen = wanted;
    }

    private void Remember()
    {
        var at = GetWindowPosition();
        placement.X = (int)at.X;
        placement.Y = (int)at.Y;
        placement.Width = Math.Clamp(GetScreenWidth(), WindowPlacement.MinWidth, WindowPlacement.MaxSize);
        placement.Height = Math.Clamp(GetScreenHeight(), WindowPlacement.MinHeight, WindowPlacement.MaxSize);
    }
}

/// <summary>Writes the current frame as a PNG wherever the path says.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (!ok) Console.Error.WriteLine($"citybus: could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"citybus: could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}

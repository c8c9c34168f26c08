/*
 * Checks that platform settings survive a save and load, and that unusable file contents still
 * load as values within range. Each test works in its own temporary directory, with the settings
 * path derived from a store path there, and Dispose removes it all.
 */
using System.Text;

namespace CityBus.Engine.Tests.Platform;

public class PlatformSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-settings").FullName;
    private string PathOf => PlatformSettings.PathFor(Path.Combine(dir, "store.json"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_file_sits_beside_the_store_and_brings_every_choice_back()
    {
        Assert.Equal(Path.Combine(dir, "store.settings.json"), PathOf);
        var saved = new PlatformSettings { Quality = 1, Control = "TouchButtons" };
        saved.Window.X = 40;
        saved.Window.Y = 60;
        saved.Window.Width = 1024;
        saved.Window.Height = 600;
        saved.Window.FullScreen = true;
        Assert.True(saved.Save(PathOf, new DebugLog()));

        var back = PlatformSettings.Load(PathOf, new DebugLog());
        Assert.Equal((1, "TouchButtons"), (back.Quality, back.Control));
        Assert.Equal((40, 60, 1024, 600, true), (back.Window.X, back.Window.Y, back.Window.Width, back.Window.Height, back.Window.FullScreen));
        // Unix file modes can't be read on Windows, so the owner-only check runs elsewhere.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"quality\":\"high\",\"window\":{\"width\":-5,\"height\":99999999}}")]
    [InlineData("{\"\u00ff")]
    public void A_damaged_file_means_defaults_or_sane_values_never_a_failure(string text)
    {
        File.WriteAllBytes(PathOf, Encoding.Latin1.GetBytes(text));
        var s = PlatformSettings.Load(PathOf, new DebugLog());
        Assert.InRange(s.Quality, 0, 5);
        Assert.InRange(s.Window.Width, WindowPlacement.MinWidth, WindowPlacement.MaxSize);
        Assert.InRange(s.Window.Height, WindowPlacement.MinHeight, WindowPlacement.MaxSize);
    }
}

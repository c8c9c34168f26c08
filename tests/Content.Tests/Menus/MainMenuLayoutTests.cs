using CityBus.Engine;

namespace CityBus.Content.Tests.Menus;

public sealed class MainMenuLayoutTests
{
    // Text stops shrinking at a legible size: in the smallest windows the tagline would outgrow the
    // column and run into the buttons, so it gives way there.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    [InlineData(320, 180, false)]
    public void The_tagline_shows_unless_the_window_is_too_small_for_it(int width, int height, bool shown)
    {
        using var r = new Runtime();
        r.App.Opener = null;
        r.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Offline = true }));
        r.Scenes.LoadImmediately("MainMenu");
        r.Input.ScreenWidth = width;
        r.Input.ScreenHeight = height;
        r.RunFrames(2);
        var column = r.Scenes.Active!.Find("Screens/mainMenu/Column")!;
        Assert.True(column.ActiveInHierarchy);
        Assert.Equal(shown, column.Find("Tagline")!.ActiveSelf);
        Assert.True(column.Find("Play")!.ActiveSelf);
    }
}

/*
 * Measures the laid-out settings page at several window sizes instead of comparing pictures. The
 * test loads the menu, sets the window size, steps once and reads rectangles by name. It then
 * checks margins, gaps between rows, label heights and overlaps, all in the same layout units. Y
 * grows downwards, so a row's bottom is its largest value.
 */
using CityBus.Content.Menus;
using CityBus.Engine;

namespace CityBus.Content.Tests.Menus;

public sealed class SettingsLayoutTests
{
    /// <summary>
    /// Prefix for the control names in Rows; a renamed object makes the lookup throw with its name.
    /// </summary>
    private const string Page = "Screens/Settings/SoundPage/";

    // Each row: its label, then its controls.
    private static readonly string[][] Rows =
    {
        new[] { "SoundCaption", "SoundToggle" },
        new[] { "MusicCaption", "MusicSlider" },
        new[] { "QualityCaption", "Quality1", "Quality3", "Quality5" },
        new[] { "LaneGuideCaption", "LaneGuideOn", "LaneGuideOff" },
        new[] { "RemoveAds", "FullScreen" },
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 180)]   // the window's minimum
    [InlineData(800, 600)]
    [InlineData(1280, 400)]
    public void Every_settings_row_has_room_for_its_label_and_controls(int width, int height)
    {
        using var r = new Runtime();
        r.App.Opener = null;
        r.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Offline = true }));
        r.Scenes.LoadImmediately("MainMenu");
        r.Input.ScreenWidth = width;
        r.Input.ScreenHeight = height;
        // The size was changed after the scene loaded, so a frame has to run before the rectangles
        // are read.
        r.Step(1f / 60f);
        Rect Of(string name) => (r.Scenes.Active!.Find(Page + name) ?? throw new InvalidOperationException("no " + name)).GetComponent<UIRect>()!.GetRect();
        var page = r.Scenes.Active!.Find("Screens/Settings/SoundPage")!.GetComponent<UIRect>()!.GetRect();
        var all = new List<(string Name, Rect Box)>();
        // Starts at the page's top edge, so the first row needs the same 20 units of clearance as
        // the others.
        float lastBottom = page.Y;
        foreach (var row in Rows)
        {
            // Extreme starting values, so the first box in the row replaces both.
            float top = float.MaxValue, bottom = 0f;
            foreach (var name in row)
            {
                var box = Of(name);
                Assert.True(box.X >= page.X + 20f && box.Right <= page.Right - 20f && box.Y >= page.Y + 20f && box.Bottom <= page.Bottom - 20f, $"{name} {box} not inside the page {page} with a margin");
                all.Add((name, box));
                top = MathF.Min(top, box.Y);
                bottom = MathF.Max(bottom, box.Bottom);
            }
            // Rows read apart: a clear gap under the row above.
            Assert.True(top - lastBottom >= 20f, $"row of {row[0]} starts {top - lastBottom:0} units under the row above");
            // The next row is measured from the lowest control here: if that ends at 100, the next
            // may start at 120 or below.
            lastBottom = bottom;
        }
        // A label is as tall as its controls, so the two read as one line.
        foreach (var row in Rows)
            if (row[0].EndsWith("Caption")) Assert.True(Of(row[0]).Height >= 0.8f * Of(row[1]).Height, row[0] + " is squeezed beside its control");
        // Starting j after i compares each pair once and no box with itself.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var (a, b) = (all[i].Box, all[j].Box);
                // Strict comparisons let boxes share an edge: one ending at 100 and another
                // starting at 100 do not overlap.
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{all[i].Name} {a} overlaps {all[j].Name} {b}");
            }
        // The page number in the corner stays clear of the bottom buttons.
        var number = Of("PageNumber");
        // A button fails only if it reaches both past the number's left edge and below its top;
        // either alone is fine.
        foreach (var name in new[] { "RemoveAds", "FullScreen" })
            Assert.False(Of(name).Right > number.X && Of(name).Bottom > number.Y, name + " under the page number");
    }
}

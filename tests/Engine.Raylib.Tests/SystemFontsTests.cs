/*
 * Checks how SystemFonts.Find picks a font file, using a throwaway folder tree. xUnit builds a new
 * instance for each case, so the constructor makes a fresh root, Touch fills it, and Dispose
 * removes it with everything inside.
 */
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public sealed class SystemFontsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "citybus-fonts-" + Guid.NewGuid().ToString("N"));

    public SystemFontsTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// One byte is enough, since the choice has to come from paths and names; Find could not read a
    /// real font from these files.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    [Theory]
    [InlineData(new[] { "a/Arial.ttf", "b/DejaVuSans.ttf" }, "a/Arial.ttf")] // the first candidate that exists wins
    [InlineData(new[] { "b/DejaVuSans.ttf", "other/Zed.ttf" }, "b/DejaVuSans.ttf")]
    [InlineData(new[] { "other/FreeSans-Bold.ttf", "other/x/FreeSans.ttf" }, "other/x/FreeSans.ttf")] // a regular face over a bold one
    [InlineData(new[] { "other/Serif.ttf" }, "other/Serif.ttf")] // any face before none
    [InlineData(new[] { "other/Sans.otf" }, null)] // raylib is only given .ttf files
    public void The_font_is_the_first_candidate_else_a_regular_sans_face_from_the_folders(string[] present, string? expected)
    {
        foreach (var f in present) Touch(f);
        var candidates = new[] { Path.Combine(root, "a/Arial.ttf"), Path.Combine(root, "b/DejaVuSans.ttf") };
        // The "missing" folder is never created, so Find must get past a search folder that does
        // not exist.
        var found = SystemFonts.Find(candidates, new[] { Path.Combine(root, "other"), Path.Combine(root, "missing") });
        Assert.Equal(expected == null ? null : Path.Combine(root, expected), found);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}

/*
 * Checks that menu messages break into lines of similar length within a character limit.
 */
using CityBus.Content.Menus;

namespace CityBus.Content.Tests.Menus;

public sealed class MessageWrapTests
{
    /// <summary>
    /// The first message has 38 characters against a limit of 34. Filling the first line would
    /// strand "sponsors." alone; the balanced break gives lines of 19 and 18.
    /// </summary>
    [Theory]
    [InlineData("Watch a short video from our sponsors.", 34, "Watch a short video\nfrom our sponsors.")]
    [InlineData("Your progress is saved.", 34, "Your progress is saved.")]
    [InlineData("20000 coins will be taken from your balance.", 38, "20000 coins will be\ntaken from your balance.")]
    [InlineData("Support the game: watch a short video from our sponsors.", 34, "Support the game: watch a\nshort video from our sponsors.")]
    public void Messages_wrap_into_the_same_number_of_lines_with_no_stray_last_word(string message, int perLine, string expected)
    {
        var text = MenuPictures.Balanced(message, perLine);
        Assert.Equal(expected, text);
        foreach (var line in text.Split('\n')) Assert.True(line.Length <= perLine, line);
    }
}

/*
 * Runs a monkey session of three game minutes for each of two seeds; it must report a pass and
 * reach at least 2.99 minutes.
 */
using CityBus.Harness;

namespace CityBus.Content.Tests.Robustness;

public class MonkeyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_short_seeded_monkey_session_over_every_scene_keeps_the_game_sound(int seed)
    {
        var result = MonkeyRun.Run(seed, minutes: 3);
        Assert.True(result.Passed, $"seed {seed}: " + string.Join("; ", result.Problems) + "\nrecent input:\n" + string.Join("\n", result.RecentActions));
        Assert.True(result.GameMinutes >= 2.99);
    }
}

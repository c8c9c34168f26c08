/*
 * Runs two kinds of enemy spawner with part of their setup missing and checks what they create,
 * what they log and that no exception goes unhandled.
 */
using CityBus.Game.Tests.Combat;
using static CityBus.Game.Tests.Combat.CombatFixture;

namespace CityBus.Game.Tests.Robustness;

/// <summary>Spawners set up wrongly in a scene report it and keep the game running.</summary>
public class CombatMisconfigurationTests
{
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(3, false, true)]
    public void Misconfigured_spawner_creates_nothing(int points, bool template, bool reported)
    {
        using var w = SpawnEnemyTests.Spawner(4, points: points, template: template);
        w.Seconds(7f, 0.02f);
        Assert.Empty(Named(w, "Lion"));
        Assert.Equal(0, w.Runtime.UnhandledExceptionCount);
        // With no points the spawner stays silent; with three points but no template it logs two
        // lines within the 7 seconds.
        Assert.Equal(reported ? 2 : 0, w.Runtime.Log.Lines.Count(l => l.StartsWith("SpawnEnemy")));
    }

    [Fact]
    public void A_missing_kind_is_reported_once_and_spawning_goes_on()
    {
        // Equal bounds fix the wait at 0.5 s, so 80 s holds about 160 waits, which leaves room
        // above the 120 lions required.
        using var w = ZombieRespawnTests.Spawner(z => { z.LeastWait = z.MostWait = 0.5f; }, Lion);
        w.Seconds(80f, 0.05f);
        Assert.Equal(1, w.Runtime.Log.CountOf("Zombie_Respawn on \"Horde\" has no enemy kind 1 to spawn"));
        Assert.True(Named(w, "Lion").Count > 120);
        Assert.Equal(0, w.Runtime.UnhandledExceptionCount);
    }
}

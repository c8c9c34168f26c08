/*
 * Checks how a level ends, by success or failure, and what that does to the stored unlock
 * counters, the coins, the time scale and the listener volume. The first tests call the outcome
 * methods directly, so their effects show at once. The later ones push the bus into a wall or goal
 * built by WithObstacle and step time forward to pin down the delays. Level numbers and counters
 * go into the Store before the scene loads, and results are read back from the same keys. The
 * direct calls to LevelComplete and LevelFailed mute the sound, while the contact and goal paths
 * leave the volume at 1.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class OutcomeTests
{
    /// <summary>
    /// A counter rises by one when the stored level equals it and is still below a cap: level 3
    /// with counter 3 gives 4, but level 3 with counter 5 stays at 5. The cap depends on the
    /// operation. LevelTriggers stops at 11 for the first counter and 10 for the second, while
    /// PlayerCollision still turns 21 into 22 and stops there.
    /// </summary>
    [Theory]
    // operation, scene, "Level", "Level_scene2", counter before, counter after
    [InlineData("LevelTriggers.UnlockLevel", "GameScene", 3, 0, 3, 4)]
    [InlineData("LevelTriggers.UnlockLevel", "GameScene", 3, 0, 5, 5)]
    [InlineData("LevelTriggers.UnlockLevel", "GameScene", 10, 0, 10, 11)]
    [InlineData("LevelTriggers.UnlockLevel", "GameScene", 11, 0, 11, 11)]
    [InlineData("LevelTriggers.UnlockLevel_2", "GameScene_2", 4, 9, 9, 10)]
    [InlineData("LevelTriggers.UnlockLevel_2", "GameScene_2", 9, 10, 10, 10)]
    [InlineData("LevelTriggers.UnlockLevel_2", "GameScene_2", 0, 2, 1, 1)]
    [InlineData("PlayerCollision.UnlockLevel", "GameScene", 10, 0, 10, 11)]
    [InlineData("PlayerCollision.UnlockLevel", "GameScene_2", 21, 0, 21, 22)]
    [InlineData("PlayerCollision.UnlockLevel", "GameScene", 22, 0, 22, 22)]
    [InlineData("PlayerCollision.UnlockLevel", "GameScene", 2, 0, 3, 3)]
    public void Only_the_highest_open_level_raises_its_counter(string operation, string scene, int level, int level2, int before, int after)
    {
        // Thirty levels are built because the rows use level numbers up to 22.
        using var w = LevelFixture.World(levels: 30);
        w.Store.SetInt("Level", level);
        w.Store.SetInt("Level_scene2", level2);
        // The operation's suffix picks the counter, not the scene: the PlayerCollision row that
        // runs in GameScene_2 still expects UnlockLevel to change.
        string key = operation.EndsWith("_2") ? "UnlockLevel_Scene2" : "UnlockLevel";
        w.Store.SetInt(key, before);
        w.Load(scene);
        switch (operation)
        {
            case "LevelTriggers.UnlockLevel": LevelTriggers.Instance!.UnlockLevel(); break;
            case "LevelTriggers.UnlockLevel_2": LevelTriggers.Instance!.UnlockLevel_2(); break;
            default: LevelFixture.Bus.GetComponent<PlayerCollision>()!.UnlockLevel(); break;
        }
        Assert.Equal(after, w.Store.GetInt(key));
    }

    /// <summary>
    /// The active scene decides which counter LevelComplete raises. In a scene that is neither of
    /// the two modes, UnlockLevel stays at 3, yet the payment, dialogue, mute and freeze still
    /// happen.
    /// </summary>
    [Theory]
    [InlineData("GameScene", "UnlockLevel", 4)]
    [InlineData("GameScene_2", "UnlockLevel_Scene2", 4)]
    [InlineData("Other", "UnlockLevel", 3)]
    public void Completing_pays_unlocks_the_modes_counter_mutes_and_freezes(string scene, string counter, int after)
    {
        using var w = LevelFixture.World();
        // Both levels match their counters, so either counter could rise and only the scene name
        // decides between them.
        w.Store.SetInt("Level", 3);
        w.Store.SetInt("Level_scene2", 3);
        w.Store.SetInt("UnlockLevel", 3);
        w.Store.SetInt("UnlockLevel_Scene2", 3);
        w.Store.SetInt("totalGolds", 200);
        w.Load(scene);
        LevelTriggers.Instance!.LevelComplete();
        Assert.True(LevelFixture.Manager.LevelCompleteDialogue!.ActiveSelf);
        // Completion adds 100 coins to the 200 stored above.
        Assert.Equal(300, w.Store.GetInt("totalGolds"));
        Assert.Equal(after, w.Store.GetInt(counter));
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Failing_shows_game_over_mutes_and_freezes()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        LevelTriggers.Instance!.LevelFailed();
        Assert.True(LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// Builds a level with a solid wall tagged Finish and a trigger goal tagged Complete. With
    /// onHit the wall also gets an OnHit component whose model is the Smoke child. Level and
    /// counter are both 2, so a counted completion would show as 3. The caller owns the returned
    /// world and must dispose it.
    /// </summary>
    private static Support.GameWorld WithObstacle(bool onHit)
    {
        var w = LevelFixture.World(extra: s =>
        {
            var wall = s.Create("Wall");
            wall.Tag = "Finish";
            wall.AddComponent<BoxCollider>();
            if (onHit) wall.AddComponent<OnHit>().Modelobject = s.Create("Smoke", wall);
            var goal = s.Create("Goal");
            goal.Tag = "Complete";
            goal.AddComponent<BoxCollider>().IsTrigger = true;
        });
        w.Store.SetInt("Level", 2);
        w.Store.SetInt("UnlockLevel", 2);
        w.Load("GameScene");
        // Smoke starts hidden so that a later active state can only come from blinking. Without
        // onHit there is no such object, hence the null-conditional call.
        w.Scene.Find("Wall/Smoke")?.SetActive(false);
        return w;
    }

    [Fact]
    public void A_finish_contact_fails_three_seconds_later_while_the_model_blinks_and_blocks_the_goal()
    {
        using var w = WithObstacle(onHit: true);
        var gm = LevelFixture.Manager;
        // A solid contact stops the bus and sets isfailed at once, but the dialogue waits about
        // three seconds.
        Fire.Contact(LevelFixture.Bus, w.Find("Wall").GetComponent<Collider>()!);
        Assert.True(LevelFixture.BusBody.IsKinematic);
        Assert.True(LevelFixture.Bus.GetComponent<PlayerCollision>()!.isfailed);
        // Blinking is sampled twice: the model is on at 0.6 s and off again at 1.1 s.
        w.Seconds(0.6f);
        Assert.True(w.Find("Wall/Smoke").ActiveSelf);
        w.Seconds(0.5f);
        Assert.False(w.Find("Wall/Smoke").ActiveSelf);
        // The goal is entered at 1.1 s, while the failure is still pending, and must be ignored.
        Fire.TriggerEnter(LevelFixture.Bus, w.Find("Goal").GetComponent<Collider>()!);
        // This reaches 2.9 s after the contact, just short of the dialogue; the next step reaches
        // 3.1 s, just past it.
        w.Seconds(1.8f);
        Assert.False(gm.gameOverDialogue!.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(gm.gameOverDialogue.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(1f, w.Runtime.Audio.ListenerVolume);
        w.Seconds(10f);
        Assert.False(gm.LevelCompleteDialogue!.ActiveSelf);
        // A counter still at 2 shows that the goal entry did not count as a completion.
        Assert.Equal(2, w.Store.GetInt("UnlockLevel"));
    }

    [Fact]
    public void An_obstacle_without_a_model_does_not_blink_and_each_trigger_entry_fails_on_its_own()
    {
        using var w = WithObstacle(onHit: false);
        var wall = w.Find("Wall").GetComponent<Collider>()!;
        Fire.TriggerEnter(LevelFixture.Bus, wall);
        Fire.TriggerEnter(LevelFixture.Bus, wall);
        // Trigger entries are not merged: two entries leave two scheduled failures. They also
        // leave isfailed false, unlike a solid contact.
        Assert.Equal(2, w.Runtime.PendingScheduleCount);
        Assert.False(LevelFixture.Bus.GetComponent<PlayerCollision>()!.isfailed);
        // The trigger path shows game over within 2.05 s, sooner than the three seconds of a solid
        // contact.
        w.Seconds(2.05f);
        Assert.True(LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
    }

    [Fact]
    public void The_goal_celebrates_then_completes_with_sound_on()
    {
        using var w = WithObstacle(onHit: true);
        // Written after the scene has loaded, so the 1100 expected below needs the payment to
        // build on the value in the Store at that time.
        w.Store.SetInt("totalGolds", 1000);
        var gm = LevelFixture.Manager;
        var effects = LevelCompletedEffects.instance!;
        Fire.TriggerEnter(LevelFixture.Bus, w.Find("Goal").GetComponent<Collider>()!);
        Assert.True(LevelFixture.BusBody.IsKinematic);
        // The index ran varies from run to run, so the test reads it back and checks that the
        // effect shown and the log line agree on it.
        Assert.True(effects.GoodEffect[effects.ran].ActiveSelf);
        Assert.True(w.Runtime.Log.Contains("Random " + effects.ran));
        // The LevelCompleted object appears between 1.9 and 2.1 s after the goal entry, and the
        // dialogue between 4.4 and 4.6 s.
        w.Seconds(1.9f);
        Assert.False(effects.LevelCompleted!.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(effects.LevelCompleted.ActiveSelf);
        w.Seconds(2.3f);
        Assert.False(gm.LevelCompleteDialogue!.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(gm.LevelCompleteDialogue.ActiveSelf);
        Assert.Equal(1100, w.Store.GetInt("totalGolds"));
        Assert.Equal(3, w.Store.GetInt("UnlockLevel"));
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(1f, w.Runtime.Audio.ListenerVolume);
    }
}

/*
 * Covers what damages the bus or ends the level, plus the smaller scripts that react to contacts
 * or complete a level. Most tests load the fixture scene, send an event through Fire or change
 * state directly, and then read the dialogs, the health bar, the clock and the log. Where a script
 * works per frame, the number of frames run is part of what is tested.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class HazardTests
{
    /// <summary>
    /// The rows pair a hit with a near miss: tags are case-sensitive ("wood" does nothing), layer 9
    /// counts without a tag while layer 8 does not, and water counts as a trigger but not as a
    /// solid contact.
    /// </summary>
    [Theory]
    [InlineData("Wood", 0, false, true)]
    [InlineData("Untagged", 9, false, true)]
    [InlineData("Water", 0, true, true)]
    [InlineData("Water", 0, false, false)]
    [InlineData("wood", 0, false, false)]
    [InlineData("Untagged", 8, false, false)]
    public void Wood_layer_nine_and_water_end_the_level(string tag, int layer, bool asTrigger, bool ends)
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var other = Fire.Body(w.Runtime, tag, default, layer, asTrigger);
        if (asTrigger) Fire.TriggerEnter(LevelFixture.Bus, other);
        else Fire.Contact(LevelFixture.Bus, other);
        Assert.Equal(ends, LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
        // A lost level freezes the clock and empties the health bar in one go, whatever was left
        // in it.
        Assert.Equal(ends ? 0f : 1f, w.Runtime.Clock.TimeScale);
        Assert.Equal(ends ? 0f : 1f, BusHealth.instance!.Health!.FillAmount);
    }

    [Fact]
    public void Partial_damage_keeps_playing_until_the_bar_is_empty()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var health = BusHealth.instance!;
        health.Amount(0.4f);
        health.Amount(0.4f);
        // Two hits leave 1 - 0.8 = 0.2; the range allows for float rounding.
        Assert.InRange(health.Health!.FillAmount, 0.19f, 0.21f);
        Assert.False(LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
        health.Amount(0.4f);
        // The third hit would give -0.2, so the exact 0 shows that the bar is clamped.
        Assert.Equal(0f, health.Health.FillAmount);
        Assert.True(LevelFixture.Manager.gameOverDialogue.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// The limit is strict: a bus at exactly -40 is still in play.
    /// </summary>
    [Theory]
    [InlineData(-39.9f, false)]
    [InlineData(-40f, false)]
    [InlineData(-40.1f, true)]
    public void Falling_below_minus_forty_ends_the_level_every_frame(float height, bool ends)
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        // Keeps physics from shifting the height before the frame reads it, which matters for the
        // rows next to the limit.
        LevelFixture.BusBody.IsKinematic = true;
        LevelFixture.Bus.Transform.Position = new Vector3(0, height, 0);
        w.Frames(1);
        var over = LevelFixture.Manager.gameOverDialogue!;
        Assert.Equal(ends, over.ActiveSelf);
        Assert.Equal(ends ? 0f : 1f, w.Runtime.Clock.TimeScale);
        // A fall leaves the sound on, unlike an emptied health bar, which sets the listener volume
        // to 0.
        Assert.Equal(1f, w.Runtime.Audio.ListenerVolume);
        if (!ends) return;
        // Closing the dialog and restarting time does not rescue the bus: it is still below the
        // limit, so the next frame ends the level again.
        over.SetActive(false);
        w.Runtime.Clock.TimeScale = 1f;
        w.Frames(1);
        Assert.True(over.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("player", false)]
    public void An_obstacle_shows_its_model_only_for_the_player(string tag, bool shown)
    {
        using var w = LevelFixture.World(extra: s =>
        {
            var cone = s.Create("Cone");
            cone.AddComponent<BoxCollider>();
            cone.AddComponent<OnHit>().Modelobject = s.Create("Flash", cone);
        });
        w.Load("GameScene");
        // Hidden after the load, so that a visible model afterwards can come from the contact
        // alone.
        w.Find("Cone/Flash").SetActive(false);
        Fire.Contact(w.Find("Cone"), Fire.Body(w.Runtime, tag, default));
        Assert.Equal(shown, w.Find("Cone/Flash").ActiveSelf);
        Assert.Equal(shown, w.Runtime.Log.Contains("Player"));
    }

    [Theory]
    // start value, "Level", "UnlockLevel" before, frames without the dialog, counter after.
    // The load's own frame is the bar's first, so 50 frames without the dialog make the 51st the full one.
    [InlineData(0.5f, 3, 3, 50, 4)]
    [InlineData(0f, 3, 3, 100, 4)]
    [InlineData(0.5f, 14, 14, 50, 14)]
    [InlineData(0.5f, 13, 13, 50, 14)]
    public void The_growing_bar_completes_once_on_its_frame(float start, int level, int counter, int framesBefore, int after)
    {
        using var w = LevelFixture.World(levels: 15, extra: s =>
        {
            var bar = s.Create("Bar");
            bar.AddComponent<helathbar>().totalhp = start;
        });
        w.Store.SetInt("Level", level);
        w.Store.SetInt("UnlockLevel", counter);
        w.Load("GameScene");
        var dialog = LevelFixture.Manager.LevelCompleteDialogue!;
        // One frame fewer, because the load has already run the first: 1 + 49 = 50 frames without
        // the dialog, and the single frame below is the 51st.
        w.Frames(framesBefore - 1);
        Assert.False(dialog.ActiveSelf);
        Assert.True(w.Find("Bar").Transform.LocalScale.Y < 1f);
        w.Frames(1);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(Vector3.One, w.Find("Bar").Transform.LocalScale);
        Assert.Equal(after, w.Store.GetInt("UnlockLevel"));
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);

        // A reset bar grows again but does not complete a second time.
        dialog.SetActive(false);
        helathbar.instance!.reset();
        // One frame more than the first growth took from the load to the dialog.
        w.Frames(framesBefore + 2);
        Assert.False(dialog.ActiveSelf);
    }

    [Theory]
    [InlineData("finish", "Levelcomplete")]
    [InlineData("enem", "game over")]
    [InlineData("Finish", null)]
    public void Collision_logger_writes_only_its_two_tags(string tag, string? line)
    {
        using var w = LevelFixture.World(extra: s => s.Create("Logger").AddComponent<collision>());
        w.Load("GameScene");
        Fire.Contact(w.Find("Logger"), Fire.Body(w.Runtime, tag, default));
        // For "Finish", with a capital, line is null and neither message may appear in the log.
        Assert.Equal(line != null, w.Runtime.Log.Contains("Levelcomplete") || w.Runtime.Log.Contains("game over"));
        if (line != null) Assert.True(w.Runtime.Log.Contains(line));
    }
}

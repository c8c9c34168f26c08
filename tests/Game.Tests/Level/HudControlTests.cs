/*
 * Tests the small HUD and pickup scripts: pause button, horn, checkpoint and cash counter. Each
 * test adds the script's object to the fixture scene through the extra callback, loads the scene
 * and then calls the script or sends it an event through Fire. Results are read from the manager's
 * dialogs, the audio sources, the score text and the store.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class HudControlTests
{
    [Fact]
    public void Hud_pause_mutes_freezes_and_the_resume_button_restores()
    {
        using var w = LevelFixture.World(extra: s => s.Create("PauseButton").AddComponent<pause>());
        w.Load("GameScene");
        var button = w.Get<pause>("PauseButton");
        button.PauseButton();
        // A second press must not act as a toggle: the game stays paused until button 1 of the
        // dialog is clicked.
        button.PauseButton();
        var gm = LevelFixture.Manager;
        Assert.True(gm.PauseDialogue!.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
        gm.ClickEvents(1);
        Assert.False(gm.PauseDialogue.ActiveSelf);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.Equal(1f, w.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Each_horn_press_is_its_own_one_shot()
    {
        using var w = LevelFixture.World(extra: s =>
        {
            var o = s.Create("Horn");
            o.AddComponent<AudioSource>();
            o.AddComponent<Horn>().horn = new AudioClip("horn", 0.2f, (_, _) => 0f);
        });
        w.Load("GameScene");
        var horn = w.Get<Horn>("Horn");
        for (int i = 0; i < 3; i++) horn.PressHorn();
        // Three presses without a frame between them still count as three sounds, so a new press
        // does not replace the one before.
        Assert.Equal(3, w.Get<AudioSource>("Horn").OneShotCount);

        // The manager's own horn plays on its source, and hornsoundOff gives the HUD button back.
        var gm = LevelFixture.Manager;
        var button = w.Scene.Create("HornButton").AddComponent<UIButton>();
        button.Interactable = false;
        gm.hornbtn = button;
        gm.hornsound();
        Assert.Equal(1, gm.GetComponent<AudioSource>()!.OneShotCount);
        gm.hornsoundOff();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Checkpoints_and_cash_react_only_to_their_own_tags()
    {
        using var w = LevelFixture.World(extra: s =>
        {
            s.Create("Checkpoint").AddComponent<checkpointpickupsound>();
            var score = s.Create("Score");
            score.Tag = "score";
            score.AddComponent<UIText>();
            // Placed under Level0 because no level is stored, so that level is the active one.
            // Loading hides the object, and collecting cash shows it.
            var home = s.Create("Home", s.Find("Levels/Level0"));
            home.Tag = "home";
            s.Create("Counter").AddComponent<pickup>();
        });
        w.Store.SetInt("TotalCash", 300);
        w.Load("GameScene");
        var score = w.Get<UIText>("Score");
        Assert.Equal("300", score.Text);
        Assert.False(w.Find("Levels/Level0/Home").ActiveSelf);

        Fire.TriggerEnter(w.Find("Checkpoint"), Fire.Body(w.Runtime, "Untagged", default));
        Fire.Contact(w.Find("Counter"), Fire.Body(w.Runtime, "Untagged", default));
        // A frame of zero length lets pending removals take effect without moving game time, so
        // finding the checkpoint afterwards proves that nothing removed it.
        w.Frames(1, 0f);
        Assert.NotNull(w.Scene.Find("Checkpoint"));
        Assert.Equal(300, w.Store.GetInt("TotalCash"));

        // The bus collider is tagged "Player", which the checkpoint accepts. The cash stays at 300
        // here, since the first cash contact below brings it to 400.
        Fire.TriggerEnter(w.Find("Checkpoint"), LevelFixture.BusCollider);
        var cash = Fire.Body(w.Runtime, "pickup", default);
        Fire.Contact(w.Find("Counter"), cash);
        Assert.Equal("400", score.Text);
        // The same cash body pays 100 again, because this counter does not remember what it has
        // touched.
        Fire.Contact(w.Find("Counter"), cash);
        Assert.Equal(500, w.Store.GetInt("TotalCash"));
        Assert.Equal("500", score.Text);
        Assert.True(w.Find("Levels/Level0/Home").ActiveSelf);
        Assert.Equal(2, w.Runtime.Log.CountOf("Pickup"));
        // The checkpoint and the two cash contacts together play one sound on the manager's
        // source.
        Assert.Equal(1, LevelFixture.Manager.GetComponent<AudioSource>()!.OneShotCount);
        w.Frames(1, 0f);
        Assert.Null(w.Scene.Find("Checkpoint"));

        // The scene-bound Pick removes the counter's own object and logs the passenger line.
        w.Get<pickup>("Counter").Pick();
        Assert.True(w.Runtime.Log.Contains("PAssenger"));
        w.Frames(1, 0f);
        Assert.Null(w.Scene.Find("Counter"));
        Assert.Equal(500, w.Store.GetInt("TotalCash"));
    }
}

/*
 * Drives the pause dialog with scripted key presses, covering both pausing and moving through its
 * buttons. A ScriptedInput replaces the runtime's input source after the level has started, and
 * each Tap passes through the runtime. The results are read from the dialog's active state, the
 * clock's time scale and the focused button.
 */
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

public sealed class LevelKeysTests
{
    [Theory]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.Escape)]
    public void The_pause_key_pauses_and_pressed_again_resumes(Key pauseWith, Key resumeWith)
    {
        using var runtime = LevelFixture.Start(1, 0);
        var keys = new ScriptedInput();
        runtime.InputSource = keys;
        var dialog = GameManager.Instance!.PauseDialogue!;
        keys.Tap(runtime, pauseWith);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(0f, runtime.Clock.TimeScale);
        keys.Tap(runtime, resumeWith);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        // A third press shows that resuming leaves the key ready to pause again.
        keys.Tap(runtime, pauseWith);
        Assert.True(dialog.ActiveSelf);
    }

    [Fact]
    public void The_pause_dialog_opens_on_resume_and_the_arrows_reach_restart()
    {
        using var runtime = LevelFixture.Start(1, 0);
        var keys = new ScriptedInput();
        runtime.InputSource = keys;
        keys.Tap(runtime, Key.P);
        Assert.Equal("RESUME", runtime.UI.Focused?.Label);
        keys.Tap(runtime, Key.Enter);
        Assert.False(GameManager.Instance!.PauseDialogue!.ActiveSelf);
        Assert.Equal(1f, runtime.Clock.TimeScale);

        // Down then Enter used to resume too: nothing had focus, so the first press only focused RESUME.
        var before = GameManager.Instance;
        keys.Tap(runtime, Key.P);
        keys.Tap(runtime, Key.Down);
        Assert.Equal("RESTART", runtime.UI.Focused?.Label);
        keys.Tap(runtime, Key.Enter);
        // One more step lets the restart take effect. A new GameManager instance proves that the
        // scene was really loaded again and not merely resumed.
        runtime.Step(1f / 60f);
        Assert.NotSame(before, GameManager.Instance);
        Assert.True(GameManager.Instance!.objectivepanel!.ActiveSelf); // the level starts over
    }
}

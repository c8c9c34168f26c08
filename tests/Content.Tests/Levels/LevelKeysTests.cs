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
        keys.Tap(runtime, pauseWith);
        Assert.True(dialog.ActiveSelf);
    }

    [Fact]
    public void Enter_on_the_pause_dialog_acts_on_its_first_button_the_first_time()
    {
        using var runtime = LevelFixture.Start(1, 0);
        var keys = new ScriptedInput();
        runtime.InputSource = keys;
        keys.Tap(runtime, Key.P);
        Assert.Null(runtime.UI.Focused);
        keys.Tap(runtime, Key.Enter);
        Assert.False(GameManager.Instance!.PauseDialogue!.ActiveSelf);
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }
}

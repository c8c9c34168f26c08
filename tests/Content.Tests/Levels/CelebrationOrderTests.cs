using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

public sealed class CelebrationOrderTests
{
    // The goal celebration stays up when the level-complete dialog opens 4.5 s later; drawn after
    // the dialog, the cheer covered its title and the banner's big text its NEXT button.
    [Fact]
    public void The_goal_celebration_is_drawn_under_the_level_complete_dialog()
    {
        using var r = LevelFixture.Start(1, 5);
        var hud = r.Scenes.Active!.Find("HUD")!.Transform;
        var effects = LevelCompletedEffects.instance!;
        int IndexOf(SceneObject o)
        {
            for (int i = 0; i < hud.ChildCount; i++) if (ReferenceEquals(hud.GetChild(i).SceneObject, o)) return i;
            return -1;
        }
        int dialog = IndexOf(GameManager.Instance!.LevelCompleteDialogue!);
        Assert.True(dialog >= 0, "the dialog sits on the HUD canvas");
        Assert.InRange(IndexOf(effects.LevelCompleted!), 0, dialog - 1);
        Assert.NotEmpty(effects.GoodEffect);
        foreach (var cheer in effects.GoodEffect) Assert.InRange(IndexOf(cheer), 0, dialog - 1);
    }
}

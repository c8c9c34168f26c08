using CityBus.Content.Tests.Support;
using CityBus.Engine;

namespace CityBus.Content.Tests.Levels;

public sealed class ModeTextsTests
{
    // The objective card names the mode as the mode selection and the level lists do.
    [Theory]
    [InlineData(1, 0, "City Routes - level 1: ")]
    [InlineData(2, 0, "Express Line - level 1: ")]
    [InlineData(2, 6, "Express Line - level 7: ")]
    public void The_objective_card_names_the_mode_as_the_menus_do(int mode, int level, string start)
    {
        using var r = LevelFixture.Start(mode, level);
        var title = r.Scenes.Active!.Find("HUD/ObjectivePanel/Card/Level")!.GetComponent<UIText>()!.Text;
        Assert.StartsWith(start, title);
    }
}

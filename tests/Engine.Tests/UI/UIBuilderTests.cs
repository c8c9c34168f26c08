/*
 * Checks two things UIBuilder sets up: a dialog page that keeps clicks from the canvas below it,
 * and the shadow rule for text. The dialog test builds two canvases, clicks at computed canvas
 * positions through ScriptedInput and counts which button callbacks ran. The shadow test varies
 * the theme flag and the grey level of the text.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Engine.Tests.Support;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Engine.Tests.UI;

public class UIBuilderTests
{
    private static readonly UIBuilder Ui = new(new UITheme());

    [Theory]
    [InlineData(true, true)]   // the dialog's page takes the click meant for the button behind it
    [InlineData(false, false)] // without the dialog the same click reaches the button
    public void A_dialog_blocks_the_pointer_to_what_lies_below_but_its_own_buttons_answer(bool dialogShown, bool blocked)
    {
        int behind = 0, yes = 0;
        SceneObject? page = null;
        using var rt = TestWorld.Create(("Screen", s =>
        {
            var under = Ui.Canvas(s, "Under", 0);
            Ui.Button(under, "Behind", "Behind", Center, Vector2.Zero, new Vector2(600, 500), Color.Black, () => behind++);
            var over = Ui.Canvas(s, "Over", 10);
            var card = Ui.Dialog(over, "Dialog", "Sure?", new Vector2(400, 200), Color.White, out page);
            Ui.Button(card, "Yes", "Yes", Bottom, new Vector2(0, -20), new Vector2(160, 60), Color.Black, () => yes++);
        }));
        // The scene lambda has already run inside Create, which loads the first scene at once, so
        // page is set by now.
        page!.SetActive(dialogShown);
        var input = new ScriptedInput();
        rt.InputSource = input;
        rt.Step(1f / 60f);

        // With the canvas centre at (640, 360), this is y = 540. The button behind is 500 high and
        // reaches down to 610, while the 200-high card ends at 460, so the point hits the button
        // but not the card.
        input.Click(rt, rt.UI.CanvasToScreen(new Vector2(640, 360 + 180))); // on the page, off the card
        Assert.Equal(blocked ? 0 : 1, behind);

        if (!dialogShown) return;
        // The card's bottom edge is at 460; going up 20 for the offset and 30 for half the
        // button's height gives y = 410, the middle of "Yes".
        input.Click(rt, rt.UI.CanvasToScreen(new Vector2(640, 360 + 100 - 20 - 30))); // the card's button
        Assert.Equal(1, yes);
        Assert.Equal(0, behind);
    }

    [Theory]
    [InlineData(false, 0.1f, true)]
    [InlineData(false, 0.9f, true)]
    [InlineData(true, 0.1f, false)] // dark text on a light card gets no shadow
    [InlineData(true, 0.9f, true)]
    public void Text_gets_a_shadow_unless_the_theme_keeps_it_for_light_text(bool lightOnly, float grey, bool shadow)
    {
        var ui = new UIBuilder(new UITheme { ShadowOnLightTextOnly = lightOnly });
        // Called without scenes, Create still loads an empty one, so Active is not null below.
        using var rt = TestWorld.Create();
        var canvas = ui.Canvas(rt.Scenes.Active!);
        var text = ui.Text(canvas, "Line", "text", Center, Vector2.Zero, new Vector2(200, 40), 24, new Color(grey, grey, grey));
        Assert.Equal(shadow, text.Shadow);
    }
}

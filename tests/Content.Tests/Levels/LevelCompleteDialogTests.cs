/*
 * Checks what the player sees on a level's cards: the celebration text and star line, the opacity
 * of the card, the button labels, and how the rows fit. Each test starts a level through
 * LevelFixture, reaches UI objects by scene path with Find, and compares their text, colour or
 * rectangles. The first two tests also feed collisions into the shared DrivingReport.Instance
 * before the celebration or the dialog is shown, because the shown text depends on that count.
 * Instances such as GameManager.Instance are therefore read after the fixture has started the
 * level.
 */
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Levels;

public sealed class LevelCompleteDialogTests
{
    /// <summary>
    /// Throws with the path when an object is absent, so a renamed UI node fails with its name and
    /// not with a null reference.
    /// </summary>
    private static SceneObject Find(Runtime r, string path) => r.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static string Label(Runtime r, string path) => Find(r, path).GetComponent<UIButton>()!.Label;

    // Each collision costs 10 of 100 points: 0 and 2 earn stars, 7 earns none.
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(7, false)]
    public void The_goal_celebration_praises_only_a_drive_that_earned_stars(int collisions, bool praise)
    {
        using var r = LevelFixture.Start(1, 0);
        r.Step(1f / 60f);
        // The collisions must be counted before showEffect, which chooses its praise from the
        // result so far. With 7 of them the score is 100 - 70 = 30, which is expected to give the
        // plain text.
        for (int i = 0; i < collisions; i++) DrivingReport.Instance!.CountCollision();
        var effects = LevelCompletedEffects.instance!;
        effects.showEffect();
        // The index in ran tells which effect was shown, so it is read after showEffect.
        var shown = effects.GoodEffect[effects.ran];
        Assert.True(shown.ActiveSelf);
        var text = shown.Find("Text")!.GetComponent<UIText>()!.Text;
        if (praise) Assert.NotEqual(CheerByResult.Plain, text);
        else Assert.Equal(CheerByResult.Plain, text);
    }

    [Fact]
    public void The_driving_report_is_written_before_the_dialog_is_first_drawn()
    {
        using var r = LevelFixture.Start(1, 0);
        GameManager.Instance!.HideObjectivePanel();
        r.RunFrames(3);
        DrivingReport.Instance!.CountCollision();
        DrivingReport.Instance.CountCollision();
        var line = Find(r, "HUD/LevelCompleteDialog/Card/Report").GetComponent<UIText>()!;
        // While the dialog is still closed its line is empty, although two collisions are already
        // counted. This proves that the text found below was written by the opening itself.
        Assert.Equal("", line.Text);
        // No frame between opening and drawing.
        GameManager.Instance!.LevelCompleteDialogue!.SetActive(true);
        Assert.Contains("Collisions: 2", line.Text);
        Assert.Contains(DrivingReport.StarText(2), line.Text);
    }

    [Theory]
    [InlineData("HUD/LevelCompleteDialog/Card")]
    [InlineData("HUD/GameOverDialog/Card")]
    [InlineData("HUD/PauseDialog/Card")]
    [InlineData("HUD/ObjectivePanel/Card")]
    public void Dialog_cards_hide_what_is_behind_them(string card)
    {
        using var r = LevelFixture.Start(1, 0);
        Assert.Equal(1f, Find(r, card).GetComponent<UIImage>()!.Color.A);
        // The page around the card still only dims the scene.
        Assert.True(Find(r, card).Parent!.GetComponent<UIImage>()!.Color.A < 1f);
    }

    // Each mode's buttons say which list they open: button 7 the second mode's, button 4 the first's.
    [Theory]
    [InlineData(1, "NEXT LEVEL", "LEVEL LIST")]
    [InlineData(2, LevelHud.NextHarbour, LevelHud.CityList)]
    public void The_level_complete_buttons_name_the_lists_they_open(int mode, string next, string levels)
    {
        using var r = LevelFixture.Start(mode, 0);
        Assert.Equal(next, Label(r, "HUD/LevelCompleteDialog/Card/NextButton"));
        Assert.Equal(levels, Label(r, "HUD/LevelCompleteDialog/Card/LevelsButton"));
    }

    // What a card holds lies inside it, apart from each other (a box may frame a text), and the
    // card ends a little under its last row instead of trailing an empty band.
    [Theory]
    [InlineData(1, "LevelCompleteDialog")]
    [InlineData(2, "LevelCompleteDialog")]
    [InlineData(1, "GameOverDialog")]
    [InlineData(1, "HitPassengerDialog")]
    [InlineData(1, "PauseDialog")]
    [InlineData(1, "ExtraTimeDialog")]
    [InlineData(1, "ObjectivePanel")]
    public void Dialog_cards_hold_their_rows_without_overlap_or_an_empty_band(int mode, string dialog)
    {
        using var r = LevelFixture.Start(mode, 0);
        var card = Find(r, "HUD/" + dialog + "/Card");
        var box = card.GetComponent<UIRect>()!.GetRect();
        var parts = new List<(string Name, Rect Box)>();
        for (int i = 0; i < card.Transform.ChildCount; i++)
        {
            var child = card.Transform.GetChild(i).SceneObject;
            parts.Add((child.Name, child.GetComponent<UIRect>()!.GetRect()));
        }
        // Starts at 0, so a card without children would count its whole height as an empty band
        // and fail unless it ended within 64 units.
        float lowest = 0f;
        foreach (var (name, b) in parts)
        {
            // Rows keep 16 units clear of the left, right and bottom edges, while at the top they
            // need only stay within the card.
            Assert.True(b.X >= box.X + 16f && b.Right <= box.Right - 16f && b.Y >= box.Y && b.Bottom <= box.Bottom - 16f, $"{name} {b} not inside {dialog} {box}");
            lowest = MathF.Max(lowest, b.Bottom);
        }
        Assert.True(box.Bottom - lowest <= 64f, $"{dialog} ends {box.Bottom - lowest:0} units under its last row");
        // Shared edges count as inside, so a text that fills its frame exactly is still accepted.
        static bool Inside(Rect a, Rect b) => a.X >= b.X && a.Right <= b.Right && a.Y >= b.Y && a.Bottom <= b.Bottom;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Box, parts[j].Box);
                // The comparisons are strict, so rows that merely touch do not overlap: one ending
                // at 100 and the next starting at 100 pass.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                // Containment is tested both ways because either of the pair may be the frame,
                // whichever comes first among the children.
                Assert.False(overlap && !Inside(a, b) && !Inside(b, a), $"{parts[i].Name} {a} overlaps {parts[j].Name} {b} in {dialog}");
            }
    }
}

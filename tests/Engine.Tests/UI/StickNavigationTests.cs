/*
 * Checks that the left stick moves UI focus one button per push, however long it is held. Column
 * builds a screen of three stacked buttons, Stick feeds fixed axis values to the runtime, and the
 * test records the focused label after each push and release.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.UI;

public class StickNavigationTests
{
    private sealed class Stick : IInputSource
    {
        public float X, Y;

        public void Sample(InputState input, Runtime runtime)
        {
            input.SetPadAxis(PadAxis.LeftX, X);
            input.SetPadAxis(PadAxis.LeftY, Y);
        }
    }

    private static Runtime Column()
    {
        return TestWorld.Create(("Menu", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var screen = s.Create("Screen", canvas);
            screen.AddComponent<UIRect>().Stretch();
            screen.AddComponent<UIFocusScope>();
            for (int i = 0; i < 3; i++)
            {
                var b = s.Create("B" + i, screen);
                // Offsets of 100, 220 and 340 with a height of 80 leave gaps of 40, so B0, B1 and
                // B2 are separate and in order from top to bottom.
                b.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 100 + i * 120), new Vector2(300, 80));
                b.AddComponent<UIButton>().Label = "B" + i;
            }
        }));
    }

    /// <summary>
    /// Nothing has focus at first, so the first push in either direction lands on B0. Four pushes
    /// down thus give B0, B1, B2 and B2 again, as there is nothing below the last button.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, new[] { "B0", "B1", "B2", "B2" })]   // down, held each time for three frames
    [InlineData(0f, -1f, new[] { "B0", "B0", "B0", "B0" })]  // up from the top stays
    [InlineData(0.3f, 0.4f, new[] { "", "", "", "" })]       // inside the dead zone nothing moves
    public void Each_push_past_half_way_moves_focus_once(float x, float y, string[] focusAfterEachPush)
    {
        using var rt = Column();
        var stick = new Stick();
        rt.InputSource = stick;
        var seen = new List<string>();
        for (int push = 0; push < focusAfterEachPush.Length; push++)
        {
            stick.X = x;
            stick.Y = y;
            rt.RunFrames(3);
            // The stick must be seen at rest for a frame, or the next push would count as the same
            // one still held.
            stick.X = stick.Y = 0f;
            rt.RunFrames(1);
            seen.Add(rt.UI.Focused?.Label ?? "");
        }
        Assert.Equal(focusAfterEachPush, seen);
    }
}

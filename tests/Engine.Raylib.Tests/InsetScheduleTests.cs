/*
 * Runs InsetSchedule.Choose frame by frame to check how redraws are shared out among insets. Slots
 * makes the starting state and Run records the frames on which each slot was redrawn. Choose works
 * on the caller's array and carries state there from frame to frame, so frame numbers must go on
 * rising over the same slots.
 */
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class InsetScheduleTests
{
    private static InsetSchedule.Slot[] Slots(params int[] every)
    {
        var s = new InsetSchedule.Slot[every.Length];
        // A slot starts seen but without a picture, so all are due at once on frame 1.
        for (int i = 0; i < s.Length; i++) s[i] = new InsetSchedule.Slot { Every = every[i], DrawnAt = InsetSchedule.Never, Seen = true };
        return s;
    }

    // Runs the schedule and returns, per slot, the frames it redrew on.
    private static List<long>[] Run(InsetSchedule.Slot[] slots, int frames)
    {
        var drawn = new List<long>[slots.Length];
        for (int i = 0; i < slots.Length; i++) drawn[i] = new List<long>();
        for (long f = 1; f <= frames; f++)
        {
            InsetSchedule.Choose(slots, f);
            for (int i = 0; i < slots.Length; i++) if (slots[i].Redraw) drawn[i].Add(f);
        }
        return drawn;
    }

    [Theory]
    [InlineData(new[] { 3, 3, 3 })] // the minimap and two mirrors
    [InlineData(new[] { 2, 2, 3 })] // asking for more than one redraw per frame
    [InlineData(new[] { 1, 1 })]
    public void AfterTheFirstPicturesAtMostOneInsetRedrawsPerFrameAndNoneStarves(int[] every)
    {
        var slots = Slots(every);
        var drawn = Run(slots, 120);
        // Frame 1 is left out because there every slot draws its first picture, however many there
        // are.
        for (long f = 2; f <= 120; f++)
        {
            int n = 0;
            foreach (var d in drawn) if (d.Contains(f)) n++;
            Assert.True(n <= 1, $"frame {f} redrew {n} insets");
        }
        // Once the insets that started together have spread out, each waits at most its own period
        // or one turn of all insets, whichever is longer; while spreading, one turn more.
        int turn = Math.Max(every.Length, every.Max());
        // With periods 3, 3, 3 a turn is 3 frames, and up to frame 12 a gap may reach 3 + 3 - 1 =
        // 5. With 1, 1 the two slots must alternate, so a turn is 2.
        foreach (var d in drawn)
            for (int k = 1; k < d.Count; k++) Assert.InRange(d[k] - d[k - 1], 1, d[k] > 12 ? turn : turn + every.Length - 1);
    }

    [Fact]
    public void ALoneInsetKeepsItsOwnRate()
    {
        var drawn = Run(Slots(3), 30);
        Assert.Equal(new long[] { 1, 4, 7, 10, 13, 16, 19, 22, 25, 28 }, drawn[0]);
    }

    [Fact]
    public void AnInsetWithoutAPictureDrawsAtOnceBesideTheOthers()
    {
        var slots = Slots(3, 3);
        Run(slots, 10);
        slots[1].DrawnAt = InsetSchedule.Never; // resized or shown again
        // Frame 11 carries on from the ten frames already run; slot 0 has a picture and must not
        // be redrawn along with slot 1.
        InsetSchedule.Choose(slots, 11);
        Assert.True(slots[1].Redraw);
        Assert.False(slots[0].Redraw);
    }

    [Fact]
    public void HiddenInsetsNeitherDrawNorHoldUpTheOthers()
    {
        var slots = Slots(3, 3);
        // This slot also has no picture yet, so being hidden must outweigh the rule that a first
        // picture draws at once.
        slots[0].Seen = false;
        var drawn = Run(slots, 12);
        Assert.Empty(drawn[0]);
        Assert.Equal(new long[] { 1, 4, 7, 10 }, drawn[1]);
    }

    [Fact]
    public void NoInsetRedrawsInAFrameThatRedrawsTheShadowMapYetNoneStarves()
    {
        var slots = Slots(3, 3, 3);
        var last = new long[3];
        for (long f = 1; f <= 60; f++)
        {
            bool shadow = f % 3 == 0;
            InsetSchedule.Choose(slots, f, busy: shadow);
            for (int i = 0; i < 3; i++)
            {
                if (!slots[i].Redraw) continue;
                Assert.False(shadow && f > 1, $"inset {i} redrew in shadow frame {f}");
                // Two frames in three are free, and a turn of three insets needs three free ones.
                // An inset drawn on frame 14 waits through 16 and 17 for its turn on 19, a gap of
                // 5.
                if (f > 12) Assert.InRange(f - last[i], 1, 5);
                last[i] = f;
            }
        }
    }
}

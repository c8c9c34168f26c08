namespace CityBus.Engine.Raylib;

/// <summary>
/// Which inset views (minimap, mirrors) draw a fresh picture this frame. Each inset costs a few
/// milliseconds, so they take turns: at most one redraws per frame, the one most overdue for its
/// refresh rate, and the others show their last picture; none in a frame that is already busy
/// (one that redraws the sun's shadow map). An inset with no picture yet (new, resized, or back
/// after being hidden) is drawn at once.
/// </summary>
internal static class InsetSchedule
{
    internal struct Slot
    {
        /// <summary>Refresh at most every this many frames.</summary>
        public int Every;

        /// <summary>The frame of the last picture; <see cref="Never"/> when there is none to show.</summary>
        public long DrawnAt;

        /// <summary>Shown this frame (hidden insets neither draw nor wait).</summary>
        public bool Seen;

        /// <summary>Chosen to draw this frame.</summary>
        public bool Redraw;
    }

    public const long Never = long.MinValue / 2;

    /// <summary>Sets <see cref="Slot.Redraw"/> (and <see cref="Slot.DrawnAt"/>) of the slots to draw at <paramref name="frame"/>.</summary>
    public static void Choose(Span<Slot> slots, long frame, bool busy = false)
    {
        bool anyFresh = false;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            s.Redraw = s.Seen && s.DrawnAt == Never;
            anyFresh |= s.Redraw;
        }
        if (!anyFresh && !busy)
        {
            int pick = -1;
            double worst = 0;
            for (int i = 0; i < slots.Length; i++)
            {
                ref var s = ref slots[i];
                if (!s.Seen) continue;
                int every = Math.Max(1, s.Every);
                long waited = frame - s.DrawnAt;
                if (waited < every) continue;
                // Late by the most refresh periods first; a tie goes to the longest wait, then the earlier slot.
                double late = waited / (double)every;
                if (pick < 0 || late > worst || late == worst && waited > frame - slots[pick].DrawnAt)
                {
                    pick = i;
                    worst = late;
                }
            }
            if (pick >= 0) slots[pick].Redraw = true;
        }
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Redraw) slots[i].DrawnAt = frame;
    }
}

/*
 * Keeps delayed calls in an unsorted list and runs them once scaled game time reaches their due
 * time. Add stamps each call with a due time and a sequence number. RunDue moves ripe calls to a
 * second list before invoking any, so one added meanwhile, even with zero delay, waits for the
 * next RunDue.
 */
namespace CityBus.Engine;

/// <summary>Operations a component asked to run after a delay of scaled time.</summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Component Owner;
        public Action Operation;
        public double Due;
        public long Order;
    }

    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long order;

    public Scheduler(Runtime runtime) => this.runtime = runtime;

    public int PendingCount => entries.Count;

    public void Add(Component owner, Action operation, float delay)
    {
        // At time 2.0, a delay of -1 or NaN gives Due 2.0.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        entries.Add(new Entry { Owner = owner, Operation = operation, Due = runtime.Clock.TimeAsDouble + delay, Order = order++ });
    }

    /// <summary>
    /// A null operation cancels all the owner's entries; otherwise delegates match by target and
    /// method.
    /// </summary>
    public void Cancel(Component owner, Action? operation)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner == owner && (operation == null || e.Operation.Equals(operation))) entries.RemoveAt(i);
        }
    }

    public bool IsPending(Component owner, Action operation)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Owner == owner && entries[i].Operation.Equals(operation)) return true;
        return false;
    }

    /// <summary>Runs every operation that is due, in due-time order. Destroyed owners are dropped.</summary>
    public void RunDue()
    {
        // The margin absorbs rounding in the summed clock, which could delay a call by a frame.
        double now = runtime.Clock.TimeAsDouble + 1e-9;
        due.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner.IsDestroyed) { entries.RemoveAt(i); continue; }
            if (e.Due <= now)
            {
                due.Add(e);
                entries.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        // The backward scan reversed the entries and List.Sort is unstable, so Order restores
        // adding order among equal due times.
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            // An earlier operation in this batch may have destroyed the owner.
            if (e.Owner.IsDestroyed) continue;
            try { e.Operation(); }
            catch (Exception ex) { runtime.ReportException(e.Owner, e.Operation.Method.Name, ex); }
        }
        due.Clear();
    }

    public void Clear() => entries.Clear();
}

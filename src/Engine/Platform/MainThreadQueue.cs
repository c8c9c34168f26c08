using System.Collections.Concurrent;
using System.Diagnostics;

namespace CityBus.Engine;

/// <summary>
/// Hands work from other threads to the main thread; it runs at the start of a frame. Answers
/// another thread still owes (a web request in flight) are counted, so a runtime on a fixed clock
/// can wait for them instead of running ahead.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly object owedLock = new();
    private int owed;

    public void Post(Action work) => queue.Enqueue(work);

    public bool IsEmpty => queue.IsEmpty;

    /// <summary>Answers promised with <see cref="Expect"/> and not yet settled.</summary>
    public int OwedAnswers => Volatile.Read(ref owed);

    /// <summary>Another thread promises one answer; it settles it with <see cref="Answer"/> or <see cref="Drop"/>.</summary>
    public void Expect() => Interlocked.Increment(ref owed);

    /// <summary>Posts the promised answer.</summary>
    public void Answer(Action work)
    {
        queue.Enqueue(work);
        Settle();
    }

    /// <summary>The promised answer will never come (its owner released the request).</summary>
    public void Drop() => Settle();

    private void Settle()
    {
        lock (owedLock)
        {
            if (owed > 0) owed--;
            Monitor.PulseAll(owedLock);
        }
    }

    /// <summary>Blocks until every owed answer is settled or <paramref name="cap"/> has passed; false on the cap.</summary>
    public bool WaitForOwedAnswers(TimeSpan cap)
    {
        if (Volatile.Read(ref owed) == 0) return true;
        long start = Stopwatch.GetTimestamp();
        lock (owedLock)
        {
            while (owed > 0)
            {
                var left = cap - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(owedLock, left);
            }
        }
        return true;
    }

    internal void RunPending(Runtime runtime)
    {
        int budget = 256;
        while (budget-- > 0 && queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { runtime.Log.Write($"Exception in a main-thread call-back: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

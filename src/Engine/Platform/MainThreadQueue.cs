using System.Collections.Concurrent;

namespace CityBus.Engine;

/// <summary>Hands work from other threads to the main thread; it runs at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work) => queue.Enqueue(work);

    public bool IsEmpty => queue.IsEmpty;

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

namespace CityBus.Engine;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait?> Body { get; }
    internal WaitKind WaitingFor;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>Where it stood in the waiting list when last found ready; it can only have moved nearer the front since.</summary>
    internal int Slot;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs timed routines: steps resume after a frame, a physics step or scaled seconds.</summary>
internal sealed class RoutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Routine> waiting = new();
    private readonly List<Routine> batch = new();

    public RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int RunningCount => waiting.Count;

    public Routine Start(Component owner, IEnumerator<Wait?> body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && !runtime.Lifecycle.Building && owner.created)
        {
            // A routine cannot run on an inactive component.
            r.IsRunning = false;
            return r;
        }
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
        waiting.Remove(r);
        r.Body.Dispose();
    }

    public void StopAll(Component owner)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var r = waiting[i];
            if (r.Owner != owner) continue;
            r.IsRunning = false;
            waiting.RemoveAt(i);
            r.Body.Dispose();
        }
    }

    /// <summary>Resumes routines waiting for a frame or for their seconds to pass.</summary>
    public void ResumeFrameWaits()
    {
        double now = runtime.Clock.TimeAsDouble + 1e-9;
        long frame = runtime.Clock.FrameCount;
        Collect(now, frame, physics: false);
    }

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    public void ResumePhysicsWaits() => Collect(0, 0, physics: true);

    private void Collect(double now, long frame, bool physics)
    {
        batch.Clear();
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            bool ready = physics
                ? r.WaitingFor == WaitKind.PhysicsStep
                : (r.WaitingFor == WaitKind.Frame && frame >= r.ResumeFrame) || (r.WaitingFor == WaitKind.Seconds && now >= r.ResumeAt);
            if (ready)
            {
                r.Slot = i;
                batch.Add(r);
            }
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (!r.IsRunning) continue;
            // The list only loses entries or gains them at its end while the batch runs, so a running
            // routine is found by looking back from its slot (a search from the front made this
            // quadratic in the routines resumed each physics step).
            int at = Math.Min(r.Slot, waiting.Count - 1);
            while (at >= 0 && waiting[at] != r) at--;
            if (at >= 0) waiting.RemoveAt(at);
            Advance(r);
        }
        batch.Clear();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            runtime.ReportException(r.Owner, "routine", e);
            more = false;
        }
        if (!r.IsRunning) return;
        if (!more || r.Owner.IsDestroyed)
        {
            r.IsRunning = false;
            return;
        }
        var w = r.Body.Current;
        if (w == null || w.Kind == WaitKind.Frame)
        {
            r.WaitingFor = WaitKind.Frame;
            r.ResumeFrame = runtime.Clock.FrameCount + 1;
        }
        else if (w.Kind == WaitKind.PhysicsStep)
        {
            r.WaitingFor = WaitKind.PhysicsStep;
        }
        else
        {
            r.WaitingFor = WaitKind.Seconds;
            r.ResumeAt = runtime.Clock.TimeAsDouble + Math.Max(0f, w.Seconds);
        }
        waiting.Add(r);
    }

    public void Clear()
    {
        for (int i = 0; i < waiting.Count; i++) waiting[i].IsRunning = false;
        waiting.Clear();
    }
}

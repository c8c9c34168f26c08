using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// The engine: owns the clock, the scenes, the services, and runs one frame per <see cref="Step"/>.
/// It has no idea of windows: a backend feeds input before a step and draws after it. A runtime is
/// built and stepped on one thread; the game's static singletons are thread-static, so runtimes on
/// different threads (parallel tests) never see each other's.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<SceneObject> pendingDestroys = new();
    private readonly List<SceneObject> destroyBatch = new();
    private float physicsDebt;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new DebugLog(options.LogPath, options.EchoLogToConsole);
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        try
        {
            Store = options.StorePath == null ? PersistentStore.InMemory(Log) : PersistentStore.Open(options.StorePath, Log, options.StoreFileSystem, options.StoreIntCheck);
        }
        catch (StoreRefusedException)
        {
            Log.Dispose();
            throw;
        }
        Random = new GameRandom(options.RandomSeed);
        Input = new InputState();
        App = new ApplicationServices(Log);
        Audio = new AudioSystem();
        Render = new RenderSettings();
        UI = new UISystem(this);
        Web = options.Web ?? new HttpWebClient();
        WaitsForAnswers = options.WaitForAnswers;
    }

    /// <summary>Longest a frame waits for owed answers; every web request times out well before.</summary>
    public static readonly TimeSpan AnswerWaitCap = TimeSpan.FromSeconds(60);

    /// <summary>
    /// On a fixed clock (headless) a frame first waits for answers other threads still owe, so a
    /// web answer lands in the frame after its request however long the network takes.
    /// </summary>
    public bool WaitsForAnswers { get; set; }

    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public PersistentStore Store { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public ApplicationServices App { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; }
    public UISystem UI { get; }
    public IWebClient Web { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>Where scripted or device input comes from; sampled at the start of each frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Exceptions thrown by components (logged, never rethrown).</summary>
    public int UnhandledExceptionCount { get; private set; }

    /// <summary>Work queued from other threads (web answers, SDK call-backs), run at the start of a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Raised after every step; the backend hooks its own per-frame work here.</summary>
    public event Action? FrameEnded;

    public int PendingScheduleCount => Scheduler.PendingCount;

    /// <summary>How far the clock is into the next physics step (0..1), for drawing bodies between steps.</summary>
    public float PhysicsInterpolation => Math.Clamp(physicsDebt / Clock.FixedStep, 0f, 1f);
    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>
    /// One frame, in this order: input; clock; start steps; physics steps (each: physics-step
    /// operations, world step, contact and trigger events, routines waiting for a physics step);
    /// per-frame operations; due scheduled operations, then routines whose wait is over; late
    /// operations; destroys, then a requested scene load; the store is saved if it changed.
    /// </summary>
    public void Step(float frameSeconds)
    {
        // 1. Input.
        Render.Debug.Clear();
        Input.BeginFrame();
        InputSource?.Sample(Input, this);
        Input.EndSample();
        if (Input.GetKeyDown(Key.F3)) Render.DebugOverlay = !Render.DebugOverlay;
        if (WaitsForAnswers && !MainThread.WaitForOwedAnswers(AnswerWaitCap)) Log.Write("Gave up waiting for an owed web answer.");
        MainThread.RunPending(this);
        UI.ProcessInput();

        // 2. Clock.
        Clock.Advance(frameSeconds);

        // 3. Start steps.
        Lifecycle.RunStarts();
        Scenes.CompactIfDue();

        // 4. Physics.
        physicsDebt += Clock.DeltaTime;
        int steps = 0;
        while (physicsDebt >= Clock.FixedStep - 1e-6f)
        {
            if (steps == Clock.MaxPhysicsStepsPerFrame)
            {
                physicsDebt = 0f; // drop the debt rather than spiral
                break;
            }
            physicsDebt -= Clock.FixedStep;
            steps++;
            PhysicsStep();
        }

        // 5. Per-frame operations.
        RunPhase(Lifecycle.frameList, PhaseMask.Frame);

        // 6. Scheduled operations, then routines.
        Scheduler.RunDue();
        Routines.ResumeFrameWaits();

        // 7. Late operations.
        RunPhase(Lifecycle.lateList, PhaseMask.Late);

        // 8. Destroys, then the scene load.
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Lifecycle.FlushRegistrations();

        Store.SaveIfChanged();
        FrameEnded?.Invoke();
        Audio.EndFrame();
    }

    /// <summary>Physics world steps taken and their total cost in stopwatch ticks (for the bench).</summary>
    public long PhysicsWorldSteps { get; private set; }
    public long PhysicsWorldTicks { get; private set; }

    private void PhysicsStep()
    {
        RunPhase(Lifecycle.physicsList, PhaseMask.Physics);
        var scene = Scenes.Active;
        if (scene != null)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            scene.Physics.Step(Clock.FixedStep);
            scene.Physics.DeliverEvents();
            PhysicsWorldTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            PhysicsWorldSteps++;
        }
        Routines.ResumePhysicsWaits();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(frames, frameSeconds);
    }

    private void RunPhase(List<Component> list, PhaseMask phase)
    {
        Lifecycle.FlushRegistrations();
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case PhaseMask.Frame: c.RunFrame(); break;
                    case PhaseMask.Physics: c.RunPhysicsStep(); break;
                    case PhaseMask.Late: c.RunLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(c, phase.ToString(), e);
            }
        }
    }

    internal SceneObject CreateObject(string name, Scene? scene)
    {
        var obj = new SceneObject(this, name, scene);
        obj.activeInHierarchy = true;
        scene?.roots.Add(obj);
        return obj;
    }

    /// <summary>Creates an empty active object at the root of the active scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");
        return CreateObject(name, scene);
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");
        var obj = new SceneObject(this, template.Name, scene);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
            obj.activeInHierarchy = parent.SceneObject.activeInHierarchy;
        }
        else
        {
            obj.activeInHierarchy = true;
            scene.roots.Add(obj);
        }
        Lifecycle.BeginBuild();
        try
        {
            template.Build(obj);
        }
        finally
        {
            Lifecycle.EndBuild();
        }
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        Lifecycle.Awaken(obj);
        return obj;
    }

    /// <summary>Destroys an object at the end of this frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || target.destroyRequested) return;
        target.destroyRequested = true;
        pendingDestroys.Add(target);
    }

    /// <summary>Destroys an object at once (for a duplicate that must vanish during creation).</summary>
    public void DestroyImmediately(SceneObject target) => Lifecycle.DestroyNow(target);

    private void FlushDestroys()
    {
        while (pendingDestroys.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(pendingDestroys);
            pendingDestroys.Clear();
            for (int i = 0; i < destroyBatch.Count; i++) Lifecycle.DestroyNow(destroyBatch[i]);
        }
        destroyBatch.Clear();
    }

    internal TagIndex TagIndex { get; } = new();

    /// <summary>The first active object with the tag, searching the active scene then kept objects.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (TagIndex.Indexed(tag)) return TagIndex.Find(tag, Scenes);
        var scene = Scenes.Active;
        if (scene != null)
        {
            for (int i = 0; i < scene.roots.Count; i++)
            {
                var hit = FindTag(scene.roots[i], tag);
                if (hit != null) return hit;
            }
        }
        var kept = Scenes.Kept;
        for (int i = 0; i < kept.Count; i++)
        {
            var hit = FindTag(kept[i], tag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.activeInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindTag(children[i].SceneObject, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Visits every live object of the active scene and of the kept set.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        var scene = Scenes.Active;
        if (scene != null)
            for (int i = 0; i < scene.roots.Count; i++) Visit(scene.roots[i], visit);
        var kept = Scenes.Kept;
        for (int i = 0; i < kept.Count; i++) Visit(kept[i], visit);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, visit);
    }

    internal void ReportException(Component c, string step, Exception e)
    {
        UnhandledExceptionCount++;
        Log.Write($"Exception in {c.GetType().Name}.{step} on \"{c.SceneObject?.Name}\": {e.GetType().Name}: {e.Message}");
        Log.WriteDetail(e.ToString());
    }

    public void Dispose()
    {
        Scenes.DisposeAll();
        Scheduler.Clear();
        Routines.Clear();
        Store.SaveIfChanged();
        Store.Dispose();
        Log.Dispose();
    }
}

public sealed class RuntimeOptions
{
    /// <summary>Store file; null keeps the store in memory (tests).</summary>
    public string? StorePath { get; init; }
    public IStoreFileSystem? StoreFileSystem { get; init; }

    /// <summary>Which stored integers are sound; others count as damage and read as their defaults.</summary>
    public Func<string, int, bool>? StoreIntCheck { get; init; }
    public string? LogPath { get; init; }
    public bool EchoLogToConsole { get; init; }
    public int RandomSeed { get; init; } = 12345;
    public IWebClient? Web { get; init; }

    /// <summary>Each frame waits for owed web answers first (headless runs on a fixed clock).</summary>
    public bool WaitForAnswers { get; init; }
}

/// <summary>Fills the input state at the start of a frame (device backend or a script).</summary>
public interface IInputSource
{
    void Sample(InputState input, Runtime runtime);
}

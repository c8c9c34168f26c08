using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// Base of every behaviour. The runtime calls the On* steps in the frame order described in
/// <see cref="Runtime.Step"/>; a step that is not overridden costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enableCalled;
    internal bool queuedForStart;
    internal bool registrationDirty;
    internal PhaseMask phases;
    internal bool inFrameList, inPhysicsList, inLateList;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Switching this runs the enable or disable step when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            Runtime.Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.activeInHierarchy;

    /// <summary>The one test for "does this possibly destroyed component still exist".</summary>
    public static bool IsLive(Component? component) => component is not null && !component.IsDestroyed;

    // Engine services, reached through the owning runtime.
    public Clock Time => Runtime.Clock;
    public PersistentStore Store => Runtime.Store;
    public DebugLog Log => Runtime.Log;
    public SceneManager Scenes => Runtime.Scenes;
    public InputState Input => Runtime.Input;
    public ApplicationServices App => Runtime.App;
    public GameRandom Random => Runtime.Random;
    public AudioSystem Audio => Runtime.Audio;
    public RenderSettings Render => Runtime.Render;

    // Lifecycle steps.
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    // Physics events (delivered right after the physics step that produced them).
    protected virtual void OnContact(in Contact contact) { }
    protected virtual void OnContactEnded(Collider other) { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }

    // The runtime calls the steps through these, so overrides can stay protected.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunContact(in Contact contact) => OnContact(contact);
    internal void RunContactEnded(Collider other) => OnContactEnded(other);
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerExited(Collider other) => OnTriggerExited(other);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs <paramref name="operation"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Schedule(Action operation, float delay) => Runtime.Scheduler.Add(this, operation, delay);

    /// <summary>Cancels pending runs of <paramref name="operation"/>, or all of this component's when null.</summary>
    public void CancelSchedule(Action? operation = null) => Runtime.Scheduler.Cancel(this, operation);

    public bool IsScheduled(Action operation) => Runtime.Scheduler.IsPending(this, operation);

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Copies a template; the copy's creation steps run inside this call.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => Runtime.Destroy(target);

    public SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

[Flags]
internal enum PhaseMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
}

/*
 * Moves components through their steps by comparing the state an object or component should have
 * with flags that record what has already run. Attach or Awaken creates a component, an enabled
 * one on an active object is then enabled and queued, and RunStarts starts it. FlushRegistrations
 * only lists started components, so starts must run before a flush for a new component to join
 * that phase. Steps may re-enter this class, which is why flags are set before most steps run and
 * checked again afterwards.
 */
namespace CityBus.Engine;

/// <summary>
/// Runs components' creation, enable, start, disable and destroy steps, and keeps the per-phase
/// lists. Changes to the lists are queued and flushed before each phase iterates them, so a
/// component switched off mid-phase is skipped by the active check and leaves the list at the
/// next flush.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Shared by all runtimes, so PhasesOf locks it.
    /// </summary>
    private static readonly Dictionary<Type, PhaseMask> phaseCache = new();
    private readonly Runtime runtime;
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> dirty = new();
    internal readonly List<Component> frameList = new();
    internal readonly List<Component> physicsList = new();
    internal readonly List<Component> lateList = new();
    private int buildDepth;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>True while a scene or a template is being built: components wait to be created.</summary>
    public bool Building => buildDepth > 0;

    /// <summary>
    /// Builds nest: with a depth of 2, one EndBuild leaves 1 and components still wait. Each call
    /// needs its EndBuild, or nothing is created again.
    /// </summary>
    public void BeginBuild() => buildDepth++;
    public void EndBuild() => buildDepth--;

    /// <summary>
    /// During a build the component is only added to the object; Awaken creates it later.
    /// </summary>
    public void Attach(SceneObject obj, Component c)
    {
        c.SceneObject = obj;
        c.phases = PhasesOf(c.GetType());
        obj.components.Add(c);
        if (!Building && obj.activeInHierarchy) Create(c);
    }

    /// <summary>Creates and enables every component of the active part of a freshly built hierarchy.</summary>
    public void Awaken(SceneObject root)
    {
        if (!root.activeInHierarchy || root.IsDestroyed) return;
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A step that has just run may have switched this object off; the rest of its
            // components and its children then wait for RefreshActive.
            if (!root.activeInHierarchy) return;
            if (!comps[i].created) Create(comps[i]);
        }
        var children = root.Transform.children;
        for (int i = 0; i < children.Count; i++) Awaken(children[i].SceneObject);
    }

    /// <summary>
    /// The flag is set before the step so a re-entrant call cannot create twice. The step may
    /// disable or destroy its own component, so enabling is decided only afterwards.
    /// </summary>
    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        c.created = true;
        Invoke(c, Step.Create);
        if (c.Enabled && c.SceneObject.activeInHierarchy && !c.IsDestroyed) EnableStep(c);
    }

    /// <summary>
    /// The start is queued once: a component switched off and on again before RunStarts keeps its
    /// single place, and one that has started is not started again.
    /// </summary>
    private void EnableStep(Component c)
    {
        if (c.enableCalled) return;
        c.enableCalled = true;
        Invoke(c, Step.Enable);
        if (!c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            pendingStarts.Add(c);
        }
        MarkDirty(c);
    }

    /// <summary>
    /// Runs only to match an earlier enable, so a component that was not enabled gets no disable
    /// step.
    /// </summary>
    private void DisableStep(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        runtime.Routines.StopAll(c);
        Invoke(c, Step.Disable);
        MarkDirty(c);
    }

    /// <summary>
    /// On an inactive object nothing runs now; RefreshActive reads Enabled when the object becomes
    /// active.
    /// </summary>
    public void RefreshComponent(Component c)
    {
        if (Building || !c.SceneObject.activeInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.created) Create(c);
            else EnableStep(c);
        }
        else DisableStep(c);
    }

    /// <summary>
    /// A scene's roots hold only parentless objects, so the object leaves or joins that list, and
    /// its subtree takes over the new parent's scene before any step runs.
    /// </summary>
    public void OnReparented(SceneObject obj)
    {
        var parent = obj.Parent;
        if (parent != null)
        {
            obj.Scene?.roots.Remove(obj);
            if (obj.Scene != parent.Scene) SetScene(obj, parent.Scene);
        }
        else if (obj.Scene != null && !obj.Scene.roots.Contains(obj))
        {
            obj.Scene.roots.Add(obj);
        }
        RefreshActive(obj);
    }

    private static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) SetScene(children[i].SceneObject, scene);
    }

    /// <summary>
    /// Works out the effective state from the object's own switch and its parent, then passes a
    /// change down the tree. During a build only the flags change, with no steps.
    /// </summary>
    public void RefreshActive(SceneObject obj)
    {
        var parent = obj.Parent;
        bool now = obj.activeSelf && (parent == null || parent.activeInHierarchy) && !obj.IsDestroyed;
        if (now == obj.activeInHierarchy) return;
        obj.activeInHierarchy = now;
        if (!Building)
        {
            // Index loop: a step may add components to this object (they create themselves).
            for (int i = 0; i < obj.components.Count; i++)
            {
                // A step switched this object back, and the nested call has already dealt with its
                // components.
                if (obj.activeInHierarchy != now) break;
                var c = obj.components[i];
                if (now)
                {
                    if (!c.created) Create(c);
                    else if (c.Enabled) EnableStep(c);
                }
                else DisableStep(c);
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // Reads the object's current state instead of the earlier result, since a step may
            // have changed it.
            bool childNow = child.activeSelf && obj.activeInHierarchy && !child.IsDestroyed;
            if (childNow != child.activeInHierarchy) RefreshActive(child);
        }
    }

    /// <summary>Runs the start step of every component enabled since the last call.</summary>
    public void RunStarts()
    {
        // Components enabled by a start step get their start in a further round of the same call.
        // After 64 rounds the rest stay queued for the next call, so starts that keep creating
        // components cannot hang the frame.
        int guard = 0;
        while (pendingStarts.Count > 0 && guard++ < 64)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.queuedForStart = false;
                // One switched off before its turn is dropped unstarted; its cleared queue flag
                // lets the next enable queue it again.
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Invoke(c, Step.Start);
                MarkDirty(c);
            }
        }
        startBatch.Clear();
    }

    public void MarkDirty(Component c)
    {
        if (c.registrationDirty) return;
        c.registrationDirty = true;
        dirty.Add(c);
    }

    /// <summary>Applies queued list changes. Called before each phase iterates its list.</summary>
    public void FlushRegistrations()
    {
        // Only the final state counts: a listed component switched off and on since the last flush
        // has one entry here and keeps its place in the list.
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.registrationDirty = false;
            bool want = c.started && c.IsActiveAndEnabled;
            Sync(frameList, ref c.inFrameList, want && (c.phases & PhaseMask.Frame) != 0, c);
            Sync(physicsList, ref c.inPhysicsList, want && (c.phases & PhaseMask.Physics) != 0, c);
            Sync(lateList, ref c.inLateList, want && (c.phases & PhaseMask.Late) != 0, c);
        }
        dirty.Clear();
    }

    private static void Sync(List<Component> list, ref bool inList, bool want, Component c)
    {
        if (want == inList) return;
        inList = want;
        if (want) list.Add(c);
        else list.Remove(c);
    }

    /// <summary>Disables and destroys an object and everything below it, at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        // Deactivating first lets disable steps run across the whole tree before any destroy step.
        // Unlinking comes last, because the walks need the child lists.
        if (obj.IsDestroyed) return;
        if (obj.activeInHierarchy)
        {
            obj.activeSelf = false;
            RefreshActive(obj);
        }
        DestroyTree(obj);
        obj.Transform.Parent?.children.Remove(obj.Transform);
        obj.Scene?.roots.Remove(obj);
        runtime.Scenes.ForgetKept(obj);
        // A static left pointing at any part of a gone tree must not hold the whole tree (and
        // through it the scene's other objects) in memory.
        ForgetLinks(obj.Transform);
    }

    private static void ForgetLinks(Transform t)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++) ForgetLinks(children[i]);
        t.ForgetLinks();
    }

    /// <summary>
    /// Children are destroyed before their parent's components. A component that was not created
    /// gets no destroy step but is still marked destroyed.
    /// </summary>
    private void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.created) Invoke(c, Step.Destroy);
            c.IsDestroyed = true;
            runtime.Routines.StopAll(c);
            MarkDirty(c);
        }
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
        runtime.TagIndex.Forget(obj);
    }

    private enum Step { Create, Enable, Start, Disable, Destroy }

    /// <summary>
    /// An exception is reported and swallowed, so one failing component does not stop the others;
    /// the step counts as done and is not retried.
    /// </summary>
    private void Invoke(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Create: c.RunCreate(); break;
                case Step.Enable: c.RunEnable(); break;
                case Step.Start: c.RunStart(); break;
                case Step.Disable: c.RunDisable(); break;
                case Step.Destroy: c.RunDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            runtime.ReportException(c, step.ToString(), e);
        }
    }

    private static PhaseMask PhasesOf(Type type)
    {
        lock (phaseCache)
        {
            if (phaseCache.TryGetValue(type, out var mask)) return mask;
            mask = PhaseMask.None;
            if (Overrides(type, "OnFrame")) mask |= PhaseMask.Frame;
            if (Overrides(type, "OnPhysicsStep")) mask |= PhaseMask.Physics;
            if (Overrides(type, "OnLateFrame")) mask |= PhaseMask.Late;
            phaseCache[type] = mask;
            return mask;
        }
    }

    /// <summary>
    /// Reflection returns the most derived version, whose declaring type is Component only if
    /// nothing overrides it. The names are strings, so renaming a phase method without changing
    /// them would silently keep components out of its list.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

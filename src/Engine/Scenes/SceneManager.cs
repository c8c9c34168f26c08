namespace CityBus.Engine;

/// <summary>
/// The build list and scene loads. A load replaces the whole scene at the end of the frame in
/// which it was requested; objects kept across loads survive it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<SceneObject> kept = new();
    private readonly List<SceneObject> awakenBatch = new();
    private int pendingIndex = -1;
    private AsyncLoad? pendingAsync;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public IReadOnlyList<SceneDefinition> BuildList => buildList;
    public IReadOnlyList<SceneObject> Kept => kept;
    public bool HasPendingLoad => pendingIndex >= 0;

    /// <summary>Raised after a scene has been built and created (before its start steps).</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised when the old scene has been torn down, before the next one is built.</summary>
    public event Action<Scene>? Unloaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return;
        }
        pendingIndex = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Write($"Cannot load scene: build index {buildIndex} is out of range");
            return;
        }
        pendingIndex = buildIndex;
    }

    public AsyncLoad LoadAsync(string name)
    {
        var handle = new AsyncLoad { SceneName = name };
        int index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return handle;
        }
        pendingIndex = index;
        pendingAsync = handle;
        return handle;
    }

    /// <summary>Marks a root object to survive every later scene load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == null || root.IsDestroyed) return;
        root.Scene.roots.Remove(root);
        root.Scene = null;
        SetSceneRecursive(root, null);
        kept.Add(root);
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetSceneRecursive(o.Transform.GetChild(i).SceneObject, scene);
    }

    internal void ForgetKept(SceneObject obj) => kept.Remove(obj);

    /// <summary>Loads a scene right now (start-up and tests); normal code uses <see cref="Load(string)"/>.</summary>
    public void LoadImmediately(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        Replace(index);
    }

    internal void ApplyPendingLoad()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        var async = pendingAsync;
        pendingIndex = -1;
        pendingAsync = null;
        Replace(index);
        if (async != null) async.IsDone = true;
    }

    private void Replace(int index)
    {
        var old = Active;
        if (old != null)
        {
            for (int i = old.roots.Count - 1; i >= 0; i--)
            {
                if (i < old.roots.Count) runtime.Lifecycle.DestroyNow(old.roots[i]);
            }
            old.roots.Clear();
            old.Physics.Dispose();
            Unloaded?.Invoke(old);
            // The old scene's objects go before the new one is built, not beside it.
            if (CompactAfterLoad) GC.Collect();
        }
        var def = buildList[index];
        var scene = new Scene(runtime, def.Name, index);
        scene.Physics = new PhysicsWorld(runtime, scene);
        Active = scene;
        runtime.Log.Write($"Loading scene \"{def.Name}\" (build index {index})");
        runtime.Lifecycle.BeginBuild();
        try
        {
            def.Build(scene);
        }
        finally
        {
            runtime.Lifecycle.EndBuild();
        }
        // A creation step may move its object out of the roots (kept across loads): walk a copy.
        awakenBatch.Clear();
        awakenBatch.AddRange(scene.roots);
        for (int i = 0; i < awakenBatch.Count; i++) runtime.Lifecycle.Awaken(awakenBatch[i]);
        awakenBatch.Clear();
        Loaded?.Invoke(scene);
        compactDue = CompactAfterLoad;
    }

    /// <summary>Run a full compacting collection after each load (the app; tests leave it off).</summary>
    public bool CompactAfterLoad { get; set; }

    private bool compactDue;

    /// <summary>
    /// After the new scene's first start steps: building a level (much of it in those steps) leaves
    /// a lot of garbage behind. The frames after allocate next to nothing, so no collection would
    /// come for it: collected and handed back now, at the load, it never sits in memory.
    /// </summary>
    internal void CompactIfDue()
    {
        if (!compactDue) return;
        compactDue = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    internal void DisposeAll()
    {
        if (Active != null)
        {
            for (int i = Active.roots.Count - 1; i >= 0; i--)
                if (i < Active.roots.Count) runtime.Lifecycle.DestroyNow(Active.roots[i]);
            Active.Physics.Dispose();
        }
        for (int i = kept.Count - 1; i >= 0; i--)
            if (i < kept.Count) runtime.Lifecycle.DestroyNow(kept[i]);
        kept.Clear();
        Active = null;
    }
}

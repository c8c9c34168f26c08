namespace CityBus.Engine;

/// <summary>A loaded scene: its root objects and its physics world.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public PhysicsWorld Physics { get; internal set; } = null!;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent == null ? this : null);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>Finds an object by a slash path from a root ("Canvas/Menu/Play").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != rootName) continue;
            if (slash < 0) return roots[i];
            var found = roots[i].Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Counts every object of the scene, active or not.</summary>
    public int CountObjects()
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i]);
        return n;
    }

    private static int Count(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.Transform.ChildCount; i++) n += Count(o.Transform.GetChild(i).SceneObject);
        return n;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>An entry of the build list: a name and the builder that fills the scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>Handle of an asynchronous scene load.</summary>
public sealed class AsyncLoad
{
    public bool IsDone { get; internal set; }
    public string SceneName { get; internal init; } = "";
}

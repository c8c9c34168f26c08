/*
 * Represents one node of a scene's object tree and the searches that start from it. Parent and
 * child links live in the Transform, so walks down the tree read its child list, while components
 * sit in a list here. Changes with wider effects go through the Runtime: tags through its
 * TagIndex, activation and component attachment through its Lifecycle.
 */
namespace CityBus.Engine;

/// <summary>An object of a scene: a transform, a tag, a layer and its components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyRequested;

    internal SceneObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Tags are compared exactly ("finish" and "Finish" differ).</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (string.Equals(tag, value, StringComparison.Ordinal)) return;
            // The index gets both the old and the new tag, so this runs before the field changes.
            // A destroyed object changes only its own field.
            if (!IsDestroyed) Runtime.TagIndex.Retag(this, tag, value);
            tag = value;
        }
    }

    /// <summary>
    /// Set directly, so the default tag never passes through the setter and causes no Retag call.
    /// </summary>
    private string tag = "Untagged";

    /// <summary>Numbered physics/render layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Runtime Runtime { get; }

    /// <summary>The scene that owns this object; null once it is kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        // The flag is stored first because the refresh receives only the object, not the new
        // value.
        Runtime.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Runtime.Lifecycle.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // List order decides which match wins. T may be a base class or an interface, and
        // components marked destroyed but still listed are skipped.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>First component of type T on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The recursion repeats this test at each level, so one inactive object hides its whole
        // subtree.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before their children, so a caller reusing
    /// a list must empty it first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/PlayButton".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        int start = 0;
        // For "Panel/PlayButton" the first pass finds the slash at 5, matches "Panel" and sets
        // start to 6; the second finds no slash and returns "PlayButton". The bound includes
        // path.Length, so an empty path or a trailing slash looks for a child with an empty name.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            var children = current.Transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].SceneObject.Name))
                {
                    next = children[i].SceneObject;
                    // The first sibling with the name is taken without backtracking, and inactive
                    // ones match too.
                    break;
                }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Creates a child object (inactive children stay uncreated until shown).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name, null);
        // Passing false keeps the local position, rotation and scale, so the child is placed
        // relative to this object.
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public override string ToString() => Name;
}

namespace CityBus.Engine.Raylib;

/// <summary>
/// Bench only: the vertices and draws of the main view by what they belong to (the drawn object's
/// second-level parent, its own name, its layer, near or far mesh), to see where a view's vertices go.
/// </summary>
internal sealed class DrawKinds
{
    private readonly Dictionary<(MeshRenderer Renderer, bool Far), long[]> counts = new();

    public void Add(MeshRenderer r, bool far, int vertices)
    {
        var key = (r, far);
        if (!counts.TryGetValue(key, out var c)) counts[key] = c = new long[2];
        c[0] += vertices;
        c[1]++;
    }

    public void Clear() => counts.Clear();

    /// <summary>
    /// The kinds per frame, most vertices first: "name Lnn near|far vertices draws". Objects that
    /// differ only by a trailing number (cells, cars, walkers) count as one kind.
    /// </summary>
    public List<(string Kind, double Vertices, double Draws)> PerFrame(int frames)
    {
        var merged = new Dictionary<string, (double V, double D)>();
        foreach (var (k, c) in counts)
        {
            string name = $"{Owner(k.Renderer.Transform)}/{Stem(k.Renderer.SceneObject.Name)} L{k.Renderer.SceneObject.Layer} {(k.Far ? "far" : "near")}";
            merged.TryGetValue(name, out var m);
            merged[name] = (m.V + c[0], m.D + c[1]);
        }
        var list = new List<(string, double, double)>();
        foreach (var (k, m) in merged) list.Add((k, m.V / Math.Max(1, frames), m.D / Math.Max(1, frames)));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>The ancestor two below the top ("Levels/Level 7/Decor" gives "Decor"; a bus's parts give the bus).</summary>
    private static string Owner(Transform t)
    {
        var chain = new List<Transform>();
        for (var p = t.Parent; p != null; p = p.Parent) chain.Add(p);
        if (chain.Count == 0) return "-";
        return Stem(chain[Math.Max(0, chain.Count - 3)].SceneObject.Name);
    }

    /// <summary>A name without its trailing number and separators ("Walker 12" and "Walker_3" are both "Walker").</summary>
    internal static string Stem(string name)
    {
        int end = name.Length;
        while (end > 0 && (char.IsDigit(name[end - 1]) || name[end - 1] is ' ' or '_' or '-' or '#')) end--;
        return end == 0 ? name : name[..end];
    }
}

namespace CityBus.Engine;

/// <summary>
/// The objects that carry each tag, so a search by tag looks at a handful of objects rather than
/// walking the whole scene (walkers look up their meeting point every physics step). It answers
/// exactly as the walk did: the first live object, depth first, under active parents, in the
/// active scene's roots and then the kept ones.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    /// <summary>Tags never indexed: every object starts untagged, so that search still walks.</summary>
    public static bool Indexed(string? tag) => tag != null && tag != "Untagged";

    public void Retag(SceneObject obj, string? from, string? to)
    {
        if (Indexed(from) && byTag.TryGetValue(from!, out var old)) old.Remove(obj);
        if (!Indexed(to)) return;
        if (!byTag.TryGetValue(to!, out var list)) byTag[to!] = list = new List<SceneObject>();
        list.Add(obj);
    }

    public void Forget(SceneObject obj)
    {
        if (Indexed(obj.Tag) && byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    public SceneObject? Find(string tag, SceneManager scenes)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        SceneObject? best = null;
        int bestRoot = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            int root = Reachable(o, scenes);
            if (root < 0) continue;
            if (best == null || root < bestRoot || (root == bestRoot && Before(o, best)))
            {
                best = o;
                bestRoot = root;
            }
        }
        return best;
    }

    /// <summary>Where the object's root stands in the search's order of roots, or -1 when the walk would not reach it.</summary>
    private static int Reachable(SceneObject o, SceneManager scenes)
    {
        if (o.IsDestroyed) return -1;
        var t = o.Transform;
        while (true)
        {
            if (!t.SceneObject.activeInHierarchy) return -1;
            if (t.Parent == null) break;
            t = t.Parent;
        }
        var top = t.SceneObject;
        var active = scenes.Active;
        int at = active != null ? active.roots.IndexOf(top) : -1;
        if (at >= 0) return at;
        int kept = IndexOf(scenes.Kept, top);
        return kept < 0 ? -1 : (active?.roots.Count ?? 0) + kept;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }

    /// <summary>Whether a comes before b depth first, both under the same root.</summary>
    private static bool Before(SceneObject a, SceneObject b)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        int da = Depth(ta), db = Depth(tb);
        // An ancestor is visited before everything below it.
        while (da > db) { ta = ta.Parent!; da--; if (ta == tb) return false; }
        while (db > da) { tb = tb.Parent!; db--; if (tb == ta) return true; }
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        var siblings = ta.Parent!.children;
        return siblings.IndexOf(ta) < siblings.IndexOf(tb);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}

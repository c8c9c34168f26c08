/*
 * Compares the runtime's tag search with a plain recursive walk over the same tree. Each case
 * starts from three tagged objects, then changes tags, activity, parents or the loaded scene
 * before searching. The expected name fixes the answer by hand, and Walk confirms that the very
 * same object is found. Walk takes the active scene's roots first and the kept objects after them,
 * which is the order the search has to follow.
 */
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Scenes;

/// <summary>A search by tag finds what a depth-first walk of the scene would, whatever order the tags were given in.</summary>
public class FindWithTagTests
{
    // Roots A, B, C; A holds a1 (holding a11) and a2 (holding a21); B holds b1. Tags are given out of tree order.
    private static Runtime World()
    {
        var rt = TestWorld.Create(("S", s =>
        {
            var a = s.Create("A");
            var a1 = s.Create("a1", a);
            s.Create("a11", a1);
            s.Create("a21", s.Create("a2", a));
            s.Create("b1", s.Create("B"));
            s.Create("C");
        }), ("Next", s => s.Create("D")));
        return rt;
    }

    private static SceneObject O(Runtime rt, string path) => rt.Scenes.Active!.Find(path)!;

    public enum Case { LaterInTreeTaggedFirst, AncestorBeforeDescendant, UnderInactiveParent, Inactive, Retagged, Destroyed, Reparented, KeptAfterLoad, SceneRootsBeforeKept, CousinsUnderOneRoot, NoneLeft }

    [Theory]
    [InlineData(Case.LaterInTreeTaggedFirst, "a2")]
    [InlineData(Case.AncestorBeforeDescendant, "a1")]
    [InlineData(Case.UnderInactiveParent, "b1")]
    [InlineData(Case.Inactive, "a2")]
    [InlineData(Case.Retagged, "b1")]
    [InlineData(Case.Destroyed, "b1")]
    [InlineData(Case.Reparented, "a11")]
    [InlineData(Case.KeptAfterLoad, "b1")]
    [InlineData(Case.SceneRootsBeforeKept, "D")]
    [InlineData(Case.CousinsUnderOneRoot, "a11")]
    [InlineData(Case.NoneLeft, null)]
    public void The_first_live_tagged_object_depth_first_is_found(Case @case, string? expected)
    {
        using var rt = World();
        // Tags go on in the reverse of tree order: C, then b1, then a2. A search that returned the
        // earliest tagged object would give C, while the tree order gives a2.
        O(rt, "C").Tag = "Goal";
        O(rt, "B/b1").Tag = "Goal";
        O(rt, "A/a2").Tag = "Goal";
        switch (@case)
        {
            case Case.LaterInTreeTaggedFirst: break;
            // The descendant is tagged before its ancestor, yet a1 must win, since a parent is
            // visited before its children.
            case Case.AncestorBeforeDescendant: O(rt, "A/a1/a11").Tag = "Goal"; O(rt, "A/a1").Tag = "Goal"; break;
            case Case.UnderInactiveParent: O(rt, "A").SetActive(false); break;
            // a11 is active itself but sits under the inactive a1, so it is skipped and a2 is
            // next.
            case Case.Inactive: O(rt, "A/a1/a11").Tag = "Goal"; O(rt, "A/a1").SetActive(false); break;
            case Case.Retagged: O(rt, "A/a2").Tag = "Other"; break;
            case Case.Destroyed: rt.Lifecycle.DestroyNow(O(rt, "A/a2")); break;
            // The leaf goes out to the root level and back under a1, while a2 moves under C. The
            // order is now a11, b1, C, a2, so a position remembered from before the moves would
            // give a wrong answer.
            case Case.Reparented: var leaf = O(rt, "A/a1/a11"); leaf.Tag = "Goal"; leaf.Transform.SetParent(null); leaf.Transform.SetParent(O(rt, "A/a1").Transform); O(rt, "A/a2").Transform.SetParent(O(rt, "C").Transform); break;
            // The load takes C and a2 away with their scene. b1 survives because its root B is
            // kept, and it must still be found by its tag.
            case Case.KeptAfterLoad: rt.Scenes.KeepAcrossLoads(O(rt, "B")); rt.Scenes.LoadImmediately("Next"); break;
            case Case.SceneRootsBeforeKept: rt.Scenes.KeepAcrossLoads(O(rt, "B")); rt.Scenes.LoadImmediately("Next"); O(rt, "D").Tag = "Goal"; break;
            // a21 is tagged before a11, but their parents decide: a1 comes before a2 under A.
            case Case.CousinsUnderOneRoot: O(rt, "A/a2").Tag = "Untagged"; O(rt, "A/a2/a21").Tag = "Goal"; O(rt, "A/a1/a11").Tag = "Goal"; break;
            case Case.NoneLeft: foreach (var p in new[] { "C", "B/b1", "A/a2" }) O(rt, p).Tag = "Untagged"; break;
        }
        Assert.Equal(expected, rt.FindWithTag("Goal")?.Name);
        // Compares references, not names. When no tagged object is left, both sides are null and
        // the check still passes.
        Assert.Same(Walk(rt, "Goal"), rt.FindWithTag("Goal"));
    }

    [Fact]
    public void Untagged_finds_the_first_object_without_a_tag()
    {
        using var rt = World();
        // Objects start out as "Untagged", so tagging the first root moves the answer on to its
        // first child.
        O(rt, "A").Tag = "Goal";
        Assert.Equal("a1", rt.FindWithTag("Untagged")?.Name);
        Assert.Same(Walk(rt, "Untagged"), rt.FindWithTag("Untagged"));
    }

    // The plain walk the search stands in for.
    private static SceneObject? Walk(Runtime rt, string tag)
    {
        var roots = new List<SceneObject>(rt.Scenes.Active!.Roots);
        roots.AddRange(rt.Scenes.Kept);
        foreach (var r in roots) if (Walk(r, tag) is { } hit) return hit;
        return null;
    }

    private static SceneObject? Walk(SceneObject o, string tag)
    {
        // An inactive object ends the walk for its whole subtree.
        if (!o.ActiveInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Walk(o.Transform.GetChild(i).SceneObject, tag) is { } hit) return hit;
        return null;
    }
}

/*
 * Checks what a scene load does and when. Load and LoadAsync only queue the change, which takes
 * effect during the next Step, while LoadImmediately finishes before it returns. The tests look at
 * objects of the old scene, the Unloaded event and the scene manager's state on both sides of that
 * moment. Two of them also force or expect garbage collection, and use weak references to see
 * whether memory was really let go.
 */
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void Load_replaces_objects_at_frame_end_and_kept_objects_survive()
    {
        using var rt = TestWorld.Create(
            ("First", s => { s.Create("a"); s.Create("keeper"); }),
            ("Second", s => s.Create("b")));
        var first = rt.Scenes.Active!;
        var a = first.Find("a")!;
        rt.Scenes.KeepAcrossLoads(first.Find("keeper")!);
        rt.Scenes.Load("Second");
        // The request alone changes nothing: the old scene stays active until the step below.
        Assert.Equal("First", rt.Scenes.ActiveName);
        rt.Step(0.01f);
        Assert.Equal("Second", rt.Scenes.ActiveName);
        // The index is the scene's place in the list given to Create, counted from zero.
        Assert.Equal(1, rt.Scenes.ActiveBuildIndex);
        Assert.True(a.IsDestroyed);
        Assert.Single(rt.Scenes.Kept);
        Assert.False(rt.Scenes.Kept[0].IsDestroyed);
        Assert.NotNull(rt.Scenes.Active!.Find("b"));
    }

    [Fact]
    public void A_stale_reference_into_an_unloaded_scene_reaches_nothing_else_of_it()
    {
        using var rt = TestWorld.Create(
            ("First", s => { var root = s.Create("root"); s.Create("leaf", s.Create("branch", root)); s.Create("other", root); }),
            ("Second", s => s.Create("b")));
        var leaf = rt.Scenes.Active!.Find("root/branch/leaf")!;
        var other = Weak(rt.Scenes.Active!, "root/other");
        rt.Scenes.Load("Second");
        rt.Step(0.01f);
        Assert.True(leaf.IsDestroyed);
        // Destroying must cut the links to parent and children, or this one held reference would
        // keep the whole old tree in memory.
        Assert.Null(leaf.Transform.Parent);
        Assert.Equal(0, leaf.Transform.ChildCount);
        // The first collection may only queue objects for finalization. Once the finalizers have
        // run, the second can reclaim what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(other.IsAlive, "a held leaf kept its scene's other objects alive");
        // Keeps leaf reachable up to here. Without it the runtime could treat leaf as dead before
        // the collection, and the test would pass without proving anything.
        GC.KeepAlive(leaf);
    }

    // Out of line, so no hidden local of the test keeps the object alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Weak(Scene scene, string path) => new(scene.Find(path));

    [Fact]
    public void Unloaded_comes_after_the_old_scene_is_torn_down_and_before_the_next_is_built()
    {
        bool built = false;
        using var rt = TestWorld.Create(("First", s => s.Create("a")), ("Second", s => { built = true; s.Create("b"); }));
        var a = rt.Scenes.Active!.Find("a")!;
        var seen = new List<string>();
        // The text is built while the event is being raised, so it records the state at that
        // instant: old object destroyed, next scene's build callback not yet run.
        rt.Scenes.Unloaded += old => seen.Add($"{old.Name} a destroyed {a.IsDestroyed} next built {built}");
        rt.Scenes.LoadImmediately("Second");
        Assert.Equal(new[] { "First a destroyed True next built False" }, seen);
    }

    /// <summary>Makes a large array in its start step and lets it go.</summary>
    private sealed class StartLitter : Component
    {
        /// <summary>
        /// Static, so the test can read it without finding the component. It starts out null, and
        /// the test relies on nothing else having run this component earlier in the process.
        /// </summary>
        public static WeakReference? Litter;

        protected override void OnStart() => Litter = Make();

        /// <summary>
        /// Kept out of line so that no stack slot of OnStart still refers to the array. At 1 MiB it
        /// lands on the large object heap.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static WeakReference Make() => new(new byte[1 << 20]);
    }

    [Fact]
    public void With_compaction_on_the_garbage_of_a_new_scenes_start_steps_is_collected_in_its_first_frame()
    {
        using var rt = TestWorld.Create(("First", _ => { }), ("Second", s => s.Create("litter").AddComponent<StartLitter>()));
        rt.Scenes.CompactAfterLoad = true;
        rt.Scenes.Load("Second");
        rt.Step(0.01f);
        // The first step ends with the load, so the new scene's start steps have not run. They run
        // in the second step, and the array must be gone by the end of that same step.
        Assert.Null(StartLitter.Litter);
        rt.Step(0.01f);
        Assert.NotNull(StartLitter.Litter);
        Assert.False(StartLitter.Litter!.IsAlive);
    }

    [Fact]
    public void Async_load_reports_done_and_unknown_names_only_log()
    {
        using var rt = TestWorld.Create(("First", _ => { }), ("Second", _ => { }));
        var handle = rt.Scenes.LoadAsync("Second");
        Assert.False(handle.IsDone);
        rt.Step(0.01f);
        Assert.True(handle.IsDone);
        rt.Scenes.Load("Nowhere");
        // Only indices 0 and 1 exist. Neither bad request may throw or replace the active scene.
        rt.Scenes.Load(7);
        rt.Step(0.01f);
        Assert.Equal("Second", rt.Scenes.ActiveName);
        Assert.True(rt.Log.Any(l => l.Contains("Nowhere")));
    }
}

/*
 * Pins the order in which the engine calls a component through its life: create, enable, start,
 * the frame phases, disable and destroy. Journal components append "id.event" to one static list,
 * which the tests compare after loading a scene, stepping the runtime or changing an object.
 * Because that list is shared, the constructor clears it before each test.
 */
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Lifecycle;

public class LifecycleOrderTests
{
    public LifecycleOrderTests() => Journal.Entries.Clear();

    [Fact]
    public void Creation_runs_at_load_start_before_first_frame_and_destroy_at_frame_end()
    {
        using var rt = TestWorld.Create(("A", s =>
        {
            s.Create("one").AddComponent<Journal>().Id = "a";
            var hidden = s.Create("two");
            hidden.AddComponent<Journal>().Id = "b";
            // The component was added while the object was still active, yet "b" never shows up in
            // the journal: the create calls wait until the scene builder has finished.
            hidden.SetActive(false);
        }));
        Assert.Equal(new[] { "a.create", "a.enable" }, Journal.Entries);

        // Long enough for one physics step, so "a.physics" appears between start and frame. The
        // 0.001 step further down is too short for one and logs none.
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.physics", "a.frame", "a.late" }, Journal.Entries);

        Journal.Entries.Clear();
        var one = rt.Scenes.Active!.Find("one")!;
        // Destroy only marks the object. It still gets its frame and late calls in the next step,
        // and is disabled and destroyed at the end of it.
        rt.Destroy(one);
        Assert.False(one.IsDestroyed);
        rt.Step(0.001f);
        Assert.True(one.IsDestroyed);
        Assert.Equal(new[] { "a.frame", "a.late", "a.disable", "a.destroy" }, Journal.Entries);
    }

    [Fact]
    public void Inactive_objects_are_created_on_first_activation()
    {
        using var rt = TestWorld.Create(("A", s =>
        {
            var hidden = s.Create("hidden");
            hidden.AddComponent<Journal>().Id = "h";
            hidden.SetActive(false);
        }));
        Assert.Empty(Journal.Entries);
        // Create and enable run inside this call, before any step; start waits for the next frame.
        rt.Scenes.Active!.Find("hidden")!.SetActive(true);
        Assert.Equal(new[] { "h.create", "h.enable" }, Journal.Entries);
        rt.Step(0.001f);
        Assert.Equal("h.start", Journal.Entries[2]);
    }

    [Fact]
    public void Template_copy_creates_inside_the_call_and_starts_next_frame()
    {
        using var rt = TestWorld.Create(("A", _ => { }));
        var template = new Template("bus", o =>
        {
            o.AddComponent<Journal>().Id = "bus";
            o.CreateChild("wheel").AddComponent<Journal>().Id = "wheel";
        });
        var copy = rt.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "bus.create", "bus.enable", "wheel.create", "wheel.enable" }, Journal.Entries);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The wheel has no local offset, so its world position equals that of the copy's root.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Find("wheel")!.Transform.Position);
        rt.Step(0.001f);
        Assert.Contains("bus.start", Journal.Entries);
        Assert.Contains("wheel.start", Journal.Entries);
    }

    [Fact]
    public void Disabled_component_leaves_the_frame_phase_and_is_live_tracks_destruction()
    {
        using var rt = TestWorld.Create(("A", s => s.Create("o").AddComponent<Journal>().Id = "o"));
        rt.Step(0.001f);
        var j = rt.Scenes.Active!.Find("o")!.GetComponent<Journal>()!;
        j.Enabled = false;
        // Cleared after the component is disabled, so that only calls made during the next step
        // could fill the list.
        Journal.Entries.Clear();
        rt.Step(0.001f);
        Assert.Empty(Journal.Entries);
        Assert.True(Component.IsLive(j));
        rt.Destroy(j.SceneObject);
        rt.Step(0.001f);
        // The C# reference in j is still there, but IsLive reports the engine's state. Disabling
        // alone left it true; null counts as not live.
        Assert.False(Component.IsLive(j));
        Assert.False(Component.IsLive(null));
    }

    [Fact]
    public void Tags_are_compared_exactly_and_find_returns_only_active_objects()
    {
        using var rt = TestWorld.Create(("A", s =>
        {
            var lower = s.Create("lower");
            lower.Tag = "finish";
            // Created before "shown" with the same tag, so a search that did not skip inactive
            // objects would return this one first.
            var hidden = s.Create("hidden");
            hidden.Tag = "Finish";
            hidden.SetActive(false);
            s.Create("shown").Tag = "Finish";
        }));
        Assert.Equal("shown", rt.FindWithTag("Finish")!.Name);
        Assert.Equal("lower", rt.FindWithTag("finish")!.Name);
        Assert.Null(rt.FindWithTag("FINISH"));
    }
}

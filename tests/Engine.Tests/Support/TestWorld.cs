/*
 * Supplies two helpers for engine tests. Create turns named lambdas into scene definitions,
 * registers them as the build list and loads the first at once, so the caller gets a runtime with
 * a scene already active. Journal components append their Id and the step name to one static list,
 * which lets a test compare call order across objects.
 */
using CityBus.Engine;

namespace CityBus.Engine.Tests.Support;

/// <summary>A runtime with a build list of scenes made from lambdas.</summary>
internal static class TestWorld
{
    public static Runtime Create(params (string Name, Action<Scene> Build)[] scenes)
    {
        var rt = new Runtime();
        var defs = new List<SceneDefinition>();
        foreach (var (name, build) in scenes) defs.Add(new SceneDefinition(name, build));
        // Keeps defs[0] below valid when the caller passes no scenes.
        if (defs.Count == 0) defs.Add(new SceneDefinition("Empty", _ => { }));
        rt.Scenes.SetBuildList(defs);
        rt.Scenes.LoadImmediately(defs[0].Name);
        return rt;
    }
}

/// <summary>Writes each lifecycle step it receives into a shared journal.</summary>
internal sealed class Journal : Component
{
    /// <summary>
    /// Static, so entries outlast the scene and the runtime until something clears them.
    /// </summary>
    public static List<string> Entries { get; } = new();
    public string Id { get; set; } = "";

    protected override void OnCreate() => Entries.Add(Id + ".create");
    protected override void OnEnable() => Entries.Add(Id + ".enable");
    protected override void OnStart() => Entries.Add(Id + ".start");
    protected override void OnFrame() => Entries.Add(Id + ".frame");
    protected override void OnPhysicsStep() => Entries.Add(Id + ".physics");
    protected override void OnLateFrame() => Entries.Add(Id + ".late");
    protected override void OnDisable() => Entries.Add(Id + ".disable");
    protected override void OnDestroyed() => Entries.Add(Id + ".destroy");
}

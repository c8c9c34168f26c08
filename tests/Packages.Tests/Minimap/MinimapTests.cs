/*
 * Checks the minimap's icons and its camera in small scenes. Each test builds its scene, loads it,
 * and steps once with zero time to run the start steps; the camera and pinning tests add a real
 * frame so that positions are up to date. The results are then read from the scene objects, with
 * small tolerances for rounding.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Minimap;

namespace CityBus.Packages.Tests.Minimap;

public class MinimapTests
{
    [Fact]
    public void ItemIconsShowHideAndLiveOnlyOnTheIconLayer()
    {
        var rt = new Runtime();
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("M", s =>
        {
            var shown = s.Create("Shown");
            shown.Transform.Position = new Vector3(3f, 0f, 4f);
            shown.AddComponent<MinimapItem>();
            // Set while the scene is being built, before the start step that decides whether the
            // icon shows.
            s.Create("Hidden").AddComponent<MinimapItem>().ShowOnStart = false;
        }) });
        rt.Scenes.LoadImmediately("M");
        rt.Step(0f);
        var scene = rt.Scenes.Active!;
        var item = scene.Find("Shown")!.GetComponent<MinimapItem>()!;
        var hidden = scene.Find("Hidden")!.GetComponent<MinimapItem>()!;
        Assert.True(item.IconVisible);
        Assert.False(hidden.IconVisible);
        var icon = scene.Find("Shown/MinimapIcon")!;
        Assert.Equal(RenderLayers.MapIcons, icon.Layer);
        // The child shape is checked as well as its parent, because each object has a layer of its
        // own.
        Assert.Equal(RenderLayers.MapIcons, scene.Find("Shown/MinimapIcon/Shape")!.Layer);
        // The object stands at height 0, so its icon floats well above it.
        Assert.True(icon.Transform.Position.Y > 10f);
        item.HideIcon();
        Assert.False(item.IconVisible);
        Assert.False(icon.ActiveInHierarchy);
        item.ShowIcon();
        // An item that started hidden can still be shown later.
        hidden.ShowIcon();
        Assert.True(item.IconVisible && hidden.IconVisible);
        // The two masks share no bit, so a camera drawing the world mask leaves the icons out.
        Assert.Equal(0u, RenderLayers.WorldMask & RenderLayers.MapIconMask);
        rt.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TheMinimapLooksDownOnItsTargetAndTurnsWithIt(float heading)
    {
        var rt = new Runtime();
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("M", s =>
        {
            var bus = s.Create("Bus");
            bus.Transform.Position = new Vector3(10f, 1f, -5f);
            // Turns the bus about the vertical axis, with the heading converted from degrees to
            // radians.
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            MinimapBuilder.Build(s, null, bus.Transform);
        }) });
        rt.Scenes.LoadImmediately("M");
        rt.Step(0f);
        rt.Step(1f / 60f);
        var scene = rt.Scenes.Active!;
        var cam = scene.Find("MinimapCamera")!;
        var bus = scene.Find("Bus")!.Transform;
        Assert.True(cam.GetComponent<Camera>()!.Orthographic);
        Assert.Equal(10f, cam.Transform.Position.X, 3);
        Assert.Equal(-5f, cam.Transform.Position.Z, 3);
        // A dot product above 0.999 allows about 2.5 degrees between the two directions.
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // Screen up on the map is the bus's heading.
        Assert.True(Vector3.Dot(cam.Transform.Up, bus.Forward) > 0.999f);
        rt.Dispose();
    }

    [Theory]
    [InlineData(20f, 10f, false)]    // in view: over the object
    [InlineData(300f, 0f, true)]     // far to one side: on that edge
    [InlineData(-40f, -500f, true)]  // far behind: on the bottom edge
    public void A_pinned_icon_stays_inside_the_map_on_the_line_towards_its_object(float x, float z, bool pinned)
    {
        var rt = new Runtime();
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("M", s =>
        {
            var bus = s.Create("Bus");
            MinimapBuilder.Build(s, null, bus.Transform);
            var stop = s.Create("Stop");
            stop.Transform.Position = new Vector3(x, 0f, z);
            // Pinning is off unless asked for here; the cases then differ only in where the stop
            // lies. The bus stays at the origin, so the stop's position is also its offset from
            // the map's centre.
            stop.AddComponent<MinimapItem>().PinToEdge = true;
        }) });
        rt.Scenes.LoadImmediately("M");
        rt.Step(0f);
        rt.Step(1f / 60f);
        var scene = rt.Scenes.Active!;
        var item = scene.Find("Stop")!.GetComponent<MinimapItem>()!;
        var cam = scene.Find("MinimapCamera")!;
        var camera = cam.GetComponent<Camera>()!;
        Assert.Equal(pinned, item.IsPinned);
        var d = item.IconObject!.Transform.Position - cam.Transform.Position;
        // Measures the icon's offset along the camera's own axes, where the view reaches
        // OrthographicSize up and down, and that times the aspect to each side.
        float across = Vector3.Dot(d, cam.Transform.Right), up = Vector3.Dot(d, cam.Transform.Up);
        Assert.True(MathF.Abs(across) <= camera.OrthographicSize * camera.Aspect + 0.01f);
        Assert.True(MathF.Abs(up) <= camera.OrthographicSize + 0.01f);
        // Same direction from the map's centre as the object itself.
        var toObject = Vector3.Normalize(new Vector3(x, 0f, z));
        // Height is dropped because the icon and the camera float above the ground. For the stop
        // at (-40, -500), limiting each axis by itself would keep x at -40 while z shrank, and so
        // bend the direction; the icon must move in along the line instead.
        var toIcon = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        Assert.True(Vector3.Dot(toObject, toIcon) > 0.999f);
        rt.Dispose();
    }
}

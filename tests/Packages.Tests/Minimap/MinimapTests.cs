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
        Assert.Equal(RenderLayers.MapIcons, scene.Find("Shown/MinimapIcon/Shape")!.Layer);
        Assert.True(icon.Transform.Position.Y > 10f);
        item.HideIcon();
        Assert.False(item.IconVisible);
        Assert.False(icon.ActiveInHierarchy);
        item.ShowIcon();
        hidden.ShowIcon();
        Assert.True(item.IconVisible && hidden.IconVisible);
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
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // Screen up on the map is the bus's heading.
        Assert.True(Vector3.Dot(cam.Transform.Up, bus.Forward) > 0.999f);
        rt.Dispose();
    }
}

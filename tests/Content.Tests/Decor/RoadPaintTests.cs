using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>The lines that catch the light at night: on the roads and kerbs, never across a junction box.</summary>
public sealed class RoadPaintTests
{
    // Each merged mesh: whether it is unlit, and its vertices in the world.
    private static List<(bool Unlit, Vector3[] Points)> Lines(LevelData level)
    {
        using var runtime = new Runtime();
        SceneObject? built = null;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("S", s => built = RoadPaint.Build(s.Create("Level"), level)) });
        runtime.Scenes.LoadImmediately("S");
        var renderers = new List<MeshRenderer>();
        built?.GetComponentsInChildren(renderers);
        var lines = new List<(bool, Vector3[])>();
        foreach (var r in renderers)
        {
            var world = r.Transform.WorldMatrix;
            var points = new Vector3[r.Mesh!.Vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(r.Mesh.Vertices[i], world);
            lines.Add((r.Material.Unlit, points));
        }
        return lines;
    }

    private static bool In(Vector3 p, Vector3 centre, Vector3 axis, float halfAlong, float halfAcross, float margin)
    {
        var d = p - centre;
        float a = d.X * axis.X + d.Z * axis.Z, c = d.X * axis.Z - d.Z * axis.X;
        return MathF.Abs(a) <= halfAlong + margin && MathF.Abs(c) <= halfAcross + margin;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 5)]
    [InlineData(1, 9)]
    [InlineData(2, 4)]
    [InlineData(2, 10)]
    public void At_night_the_lines_lie_on_the_roads_and_kerbs_and_stay_out_of_junction_boxes(int mode, int index)
    {
        var level = LevelLoader.Load(mode, index) with { Time = DayTime.Night };
        var lines = Lines(level);
        Assert.NotEmpty(lines);
        int vertices = 0;
        foreach (var (unlit, points) in lines)
        {
            Assert.True(unlit, "the lines glow without lighting anything");
            foreach (var p in points)
            {
                vertices++;
                bool onRoad = false;
                foreach (var road in level.Roads)
                {
                    var dir = road.To - road.From;
                    float len = dir.Length();
                    // The kerb line runs along the kerb's road-side top, up to 0.1 m past the asphalt.
                    onRoad |= In(p, (road.From + road.To) * 0.5f, dir / len, (len + road.Width) * 0.5f, road.Width * 0.5f, 0.12f);
                }
                Assert.True(onRoad, $"{mode}/{index}: line at {p} off every road");
                foreach (var box in level.JunctionList)
                {
                    float h = box.Heading * MathF.PI / 180f;
                    Assert.False(In(p, box.Centre, new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)), box.Size.X * 0.5f, box.Size.Y * 0.5f, -0.05f), $"{mode}/{index}: line at {p} in a junction box");
                }
            }
        }
        // Both edges, the kerbs and the dashes of every road: at least a few quads per 10 m of road.
        float length = 0f;
        foreach (var road in level.Roads) length += (road.To - road.From).Length();
        Assert.True(vertices > length * 0.8f, $"{vertices} vertices for {length:0} m of road");
    }

    // A dry day keeps only the road's own paint; dusk, rain and night make the lines hard to read without.
    [Theory]
    [InlineData(DayTime.Day, Weather.Dry, false)]
    [InlineData(DayTime.Dusk, Weather.Dry, true)]
    [InlineData(DayTime.Day, Weather.Rain, true)]
    [InlineData(DayTime.Dusk, Weather.Rain, true)]
    [InlineData(DayTime.Night, Weather.Dry, true)]
    public void The_lines_are_drawn_wherever_the_light_or_the_wet_road_hides_them(DayTime time, Weather weather, bool drawn)
    {
        var level = LevelLoader.Load(1, 0) with { Time = time, Weather = weather };
        Assert.Equal(drawn, Lines(level).Count > 0);
        if (drawn) Assert.True(Lines(level).TrueForAll(l => l.Unlit));
    }
}

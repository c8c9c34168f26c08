using System.Text.Json.Nodes;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Tests.Robustness;

/// <summary>Level values the loader once let through to fail later, deep in a scene or in the physics world.</summary>
public class LevelLimitsTests
{
    /// <summary>Edit of levels/1/3.json (it has buildings and a repeating traffic route), and the field the error must name.</summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "buildings[0].d=3.4e38", "buildings[0].d" },
        { "buildings[2].x=-20000", "buildings[2].x" },
        { "spawn.heading=1e30", "spawn.heading" },
        { "traffic[0].nodes[1].z=1e20", "traffic[0].nodes[1]" },
        { "traffic[0].nodes[1]=copy of nodes[0]", "traffic[0].nodes[0]" },
        { "traffic[0].nodes+=copy of the last node", "traffic[0].nodes[1]" },
        { "root=[]", "(file)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_a_level_cannot_be_built_from_are_rejected_with_the_field(string edit, string field)
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelLoader.PathOf(1, 3)))!;
        var nodes = root["traffic"]![0]!["nodes"]!.AsArray();
        switch (edit)
        {
            case "buildings[0].d=3.4e38": root["buildings"]![0]!["d"] = 3.4e38; break;
            case "buildings[2].x=-20000": root["buildings"]![2]!["x"] = -20000; break;
            case "spawn.heading=1e30": root["spawn"]!["heading"] = 1e30; break;
            case "traffic[0].nodes[1].z=1e20": nodes[1]!["z"] = 1e20; break;
            case "traffic[0].nodes[1]=copy of nodes[0]": nodes[1] = nodes[0]!.DeepClone(); break;
            case "traffic[0].nodes+=copy of the last node": nodes.Insert(1, nodes[^1]!.DeepClone()); break;
            case "root=[]": root = new JsonArray(); break;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(root.ToJsonString(), "levels/1/3.json", 1, 3));
        Assert.Equal("levels/1/3.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void The_unedited_level_still_loads()
    {
        var data = LevelLoader.Parse(File.ReadAllText(LevelLoader.PathOf(1, 3)), "levels/1/3.json", 1, 3);
        Assert.NotEmpty(data.Traffic);
    }
}

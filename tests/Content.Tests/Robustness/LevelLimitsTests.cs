/*
 * Takes a level that loads, breaks one thing in its JSON tree and expects LevelLoader.Parse to
 * refuse it with a LevelFileException that names the file and the field. The row's edit text picks
 * the branch of the switch; a text with no branch leaves the level whole, and the test then fails
 * because nothing is thrown. The last test parses the same level unedited, which shows that the
 * refusals come from the edits.
 */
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
        { "traffic[0].nodes[1]=copy of nodes[0]", "traffic[0].nodes[1]" },
        { "traffic[0].nodes+=copy of the last node", "traffic[0].nodes[1]" },
        { "root=[]", "(file)" },
        { "spawn.x=NaN", "spawn.x" },
        { "walkers=5000", "walkers" },
        { "buildings=5000", "buildings" },
        { "traffic=40 routes", "traffic" },
        { "traffic[0].nodes=500", "traffic[0].nodes" },
        { "route=2 points on one spot", "route" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_a_level_cannot_be_built_from_are_rejected_with_the_field(string edit, string field)
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelLoader.PathOf(1, 3)))!;
        // Still part of the tree, so edits made through nodes show up in root.
        var nodes = root["traffic"]![0]!["nodes"]!.AsArray();
        switch (edit)
        {
            // Just under the largest float, about 3.403e38, so a test for infinity alone would let
            // it by.
            case "buildings[0].d=3.4e38": root["buildings"]![0]!["d"] = 3.4e38; break;
            case "buildings[2].x=-20000": root["buildings"]![2]!["x"] = -20000; break;
            case "spawn.heading=1e30": root["spawn"]!["heading"] = 1e30; break;
            case "traffic[0].nodes[1].z=1e20": nodes[1]!["z"] = 1e20; break;
            // A JsonNode can have only one parent, hence the clone.
            case "traffic[0].nodes[1]=copy of nodes[0]": nodes[1] = nodes[0]!.DeepClone(); break;
            // Goes in at index 1, which is the node the error must name.
            case "traffic[0].nodes+=copy of the last node": nodes.Insert(1, nodes[^1]!.DeepClone()); break;
            case "root=[]": root = new JsonArray(); break;
            // JSON has no number for NaN, so it goes in as a string.
            case "spawn.x=NaN": root["spawn"]!["x"] = "NaN"; break;
            case "walkers=5000": root["walkers"] = Copies(root["walkers"]![0]!, 5000); break;
            case "buildings=5000": root["buildings"] = Copies(root["buildings"]![0]!, 5000); break;
            case "traffic=40 routes": root["traffic"] = Copies(root["traffic"]![0]!, 40); break;
            case "traffic[0].nodes=500": root["traffic"]![0]!["nodes"] = Copies(nodes[0]!, 500); break;
            case "route=2 points on one spot":
                // Both points lie at (5, 5) and differ only in park, so the route has no length.
                var spot = new JsonObject { ["x"] = 5, ["z"] = 5, ["park"] = "stop1" };
                var end = spot.DeepClone();
                end["park"] = "stop2";
                root["route"] = new JsonArray(spot, end);
                break;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(root.ToJsonString(), "levels/1/3.json", 1, 3));
        Assert.Equal("levels/1/3.json", e.File);
        Assert.Equal(field, e.Field);
    }

    private static JsonArray Copies(JsonNode node, int count)
    {
        var list = new JsonArray();
        for (int i = 0; i < count; i++) list.Add(node.DeepClone());
        return list;
    }

    [Fact]
    public void The_unedited_level_still_loads()
    {
        var data = LevelLoader.Parse(File.ReadAllText(LevelLoader.PathOf(1, 3)), "levels/1/3.json", 1, 3);
        Assert.NotEmpty(data.Traffic);
    }
}

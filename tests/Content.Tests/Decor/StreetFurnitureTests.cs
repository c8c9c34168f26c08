using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Decor;

/// <summary>People on the pavements walk round the furniture, never through a bench or a shelter.</summary>
public sealed class StreetFurnitureTests
{
    public static TheoryData<int, int> Levels()
    {
        var rows = new TheoryData<int, int>();
        for (int level = 0; level <= 10; level++)
        {
            rows.Add(1, level);
            rows.Add(2, level);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_bench_post_tree_or_shelter_stands_on_a_walk_or_where_people_wait(int mode, int level)
    {
        using var runtime = LevelFixture.Start(mode, level);
        var data = LevelLoader.Load(mode, level);
        var walks = Walkways.Of(data);
        var spots = GameManager.Instance!.Levels[level].Find("Decor")!.GetComponent<StreetFurniture>()!.Spots;
        Assert.True(spots.Length >= 4, $"only {spots.Length} pieces of furniture");
        Assert.True(walks.Count > 0);
        foreach (var s in spots)
            Assert.False(walks.Touch(s.At, s.Yaw, s.Half), $"furniture at {s.At} stands on a walk");
    }

    // The leavers walk to the meeting point and stand there: its bench must be beside the spot, not on it.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_meeting_point_bench_stands_beside_the_spot_the_leavers_walk_to(int mode, int level)
    {
        using var runtime = LevelFixture.Start(mode, level);
        var point = GameManager.Instance!.Levels[level].Find("MeetingPoint")!;
        var bench = point.Find("Bench")!.Transform;
        var d = point.Transform.Position - bench.Position;
        var local = Vector3.Transform(d with { Y = 0f }, Quaternion.Inverse(bench.Rotation));
        var half = LevelWorld.MeetingBenchSize * 0.5f;
        bool inside = MathF.Abs(local.X) < half.X + Walkways.Body && MathF.Abs(local.Z) < half.Z + Walkways.Body;
        Assert.False(inside, $"the leavers' spot is {local} from the bench's middle");
        Assert.True(new Vector2(d.X, d.Z).Length() < 1.5f, "the bench left its meeting point");
    }

    // The footprint test itself: a walker passing a 1.8 m bench side on, end on, and clear of it.
    [Theory]
    [InlineData(0f, -3f, 0f, 3f, true)]      // straight through the seat
    [InlineData(1.2f, -3f, 1.2f, 3f, true)]  // brushing past an end (bench 0.9 + body 0.35)
    [InlineData(1.4f, -3f, 1.4f, 3f, false)] // clear of the end
    [InlineData(-3f, 0.6f, 3f, 0.6f, true)]  // along the front, within a body of the seat
    [InlineData(-3f, 0.8f, 3f, 0.8f, false)] // along the front, clear
    [InlineData(0.2f, 0.1f, 0.2f, 0.1f, true)] // standing on it
    public void A_walk_touches_a_bench_when_it_comes_within_a_body_of_it(float ax, float az, float bx, float bz, bool touches)
    {
        var walks = new Walkways();
        walks.Add(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz));
        // Facing +Z, so its length runs along X.
        Assert.Equal(touches, walks.Touch(Vector3.Zero, 0f, StreetFurniture.Bench));
        // Turned a quarter, the same walk turned with it touches the same way.
        var turned = new Walkways();
        turned.Add(new Vector3(az, 0f, -ax), new Vector3(bz, 0f, -bx));
        Assert.Equal(touches, turned.Touch(Vector3.Zero, MathF.PI / 2f, StreetFurniture.Bench));
    }
}

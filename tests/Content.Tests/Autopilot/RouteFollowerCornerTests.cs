using System.Numerics;
using CityBus.Content.Autopilot;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Tests.Autopilot;

public class RouteFollowerCornerTests
{
    // North 100 m, then a corner to the east or west. Right of travel is (-z, x): heading north, west is right.
    [Theory]
    [InlineData(-100f, 4.5f)]
    [InlineData(100f, 6f)]
    public void The_bus_takes_a_right_turn_slower_than_a_left_one(float toX, float expected)
    {
        var route = new[] { new RouteStep(new Vector3(0, 0, 100), 12f, ParkAt.None), new RouteStep(new Vector3(toX, 0, 100), 12f, ParkAt.None) };
        var follower = new RouteFollower(route, Vector3.Zero);
        var at = new Vector3(0, 0, 97); // 3 m before the corner, facing north
        var (_, speed) = follower.Drive(at, Vector3.UnitZ, -Vector3.UnitX);
        Assert.Equal(expected, speed, 3);
    }
}

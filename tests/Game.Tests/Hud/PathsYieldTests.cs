using System.Numerics;
using CityBus.Game.Hud;

namespace CityBus.Game.Tests.Hud;

public class PathsYieldTests
{
    [Theory]
    [InlineData(5f, 0f, true)]    // straight ahead
    [InlineData(5f, 1.9f, true)]  // ahead, inside the lane
    [InlineData(5f, -2.5f, false)] // beside the lane
    [InlineData(-3f, 0f, false)]  // behind
    [InlineData(9.5f, 0f, false)] // beyond the look-ahead
    [InlineData(0f, 0f, false)]   // on top of it
    public void Lane_watch(float ahead, float side, bool blocked)
    {
        // Facing +x; the lane is 9 ahead and 2 either side.
        var pos = new Vector3(10, 0, 10);
        var other = pos + new Vector3(ahead, 3f, side);
        Assert.Equal(blocked, TrafficYield.InLane(pos, Vector3.UnitX, other, 9f, 2f));
    }

    [Fact]
    public void A_held_path_stands_still_and_resumes()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(50, 0) }, p => p.Repeat = false);
        f.Steps(10);
        f.Path.Held = true;
        var at = f.CarPosition;
        f.Steps(50);
        Assert.Equal(at, f.CarPosition);
        f.Path.Held = false;
        f.Steps(10);
        Assert.Equal(at.X + 10 * 0.02f * 15f, f.CarPosition.X, 3);
    }
}

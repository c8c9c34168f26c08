/*
 * Checks how a node marked as a curve is replaced by sample points on the route, and how the car's
 * node index moves past them. The tests build a route with PathsFixture, with repeat off, and read
 * the curve ends and the point list; one also drives the car through the corner.
 */
using System.Numerics;

namespace CityBus.Game.Tests.Hud;

public class PathsCurveTests
{
    // A right-angle corner at (0, 0): in from -z, out along +x.
    private static PathNode[] Corner => new[]
    {
        new PathNode(0, -10), new PathNode(0, 0, Curve: true), new PathNode(10, 0), new PathNode(10, 10),
    };

    [Theory]
    [InlineData(100, 100)]
    [InlineData(7, 7)]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void Curve_node_adds_its_samples_from_start_to_end(int turnPoints, int expectedSamples)
    {
        using var f = new PathsFixture(Corner, p => p.Repeat = false, turnPoints: turnPoints);
        var node = f.Node(1);
        // The curve begins 2 m before the corner on the way in and ends 2 m after it on the way
        // out.
        Assert.Equal(new Vector3(0, 0, -2), node.CurveStartPoint);
        Assert.Equal(new Vector3(2, 0, 0), node.CurveEndPoint);

        var pts = f.Path.Points;
        // Three plain nodes plus the samples. Point 0 is the first node, so the samples fill 1 to
        // expectedSamples, and fewer than two turn points still give both ends.
        Assert.Equal(3 + expectedSamples, pts.Count);
        Assert.Equal(node.CurveStartPoint, pts[1]);
        Assert.Equal(node.CurveEndPoint, pts[expectedSamples]);
        for (int i = 1; i <= expectedSamples; i++) Assert.True(float.IsFinite(pts[i].X) && float.IsFinite(pts[i].Z));
    }

    [Fact]
    public void Middle_sample_lies_inside_the_corner()
    {
        using var f = new PathsFixture(Corner, p => p.Repeat = false, turnPoints: 3);
        // t = 0.5: a quarter of start, half of the corner, a quarter of end.
        var mid = f.Path.Points[2];
        // 0.25 * (0, -2) + 0.5 * (0, 0) + 0.25 * (2, 0) = (0.5, -0.5) in X and Z.
        Assert.Equal(0.5f, mid.X, 5);
        Assert.Equal(-0.5f, mid.Z, 5);
    }

    [Fact]
    public void Node_index_advances_only_at_the_last_curve_sample()
    {
        using var f = new PathsFixture(Corner, p => p.Repeat = false);
        var end = f.Node(1).CurveEndPoint;
        bool passedEnd = false;
        for (int s = 0; s < 200 && !passedEnd; s++)
        {
            f.Steps(1);
            float toEnd = Vector3.Distance(f.CarPosition, end);
            if (f.Path.CurrentNodeIndex == 2) passedEnd = true;
            else if (f.Path.CurrentNodeIndex == 1 && toEnd > 0.3f)
                Assert.True(f.CarPosition.Z < 0.01f || f.CarPosition.X < 2f);
        }
        Assert.True(passedEnd);
        // The extra 0.3 m is the length of one step: 15 m/s for 0.02 s.
        Assert.True(Vector3.Distance(f.CarPosition, end) <= f.Path.NodeThreshold + 0.3f);
    }

    [Fact]
    public void Entry_distance_longer_than_the_leg_starts_the_curve_at_the_neighbour()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, -1), new PathNode(0, 0, Curve: true), new PathNode(10, 0) },
            p => p.Repeat = false);
        // The leg is only 1 m long, so the start stops at the neighbour, z = -1, instead of lying
        // 2 m out.
        Assert.Equal(new Vector3(0, 0, -1), f.Node(1).CurveStartPoint);
    }
}

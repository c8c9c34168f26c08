/*
 * Checks the culling of sky clouds against an independent projection of sample points.
 * CloudLayout.Build returns the puffs in one array, each cluster's puffs side by side, with one
 * centre direction per cluster. Reach turns a cluster into an angle around its centre, and InView
 * tests that angle against the view; the tests confirm that the angle covers the puffs and that no
 * visible cluster is dropped.
 */
using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

/// <summary>A view draws only the cloud clusters it can see: never one that would show, and not all of them.</summary>
public class CloudLayoutTests
{
    // A 1280x720 window at 60 degrees of height.
    private static readonly float TanY = MathF.Tan(MathF.PI / 6f), TanX = TanY * 1280f / 720f;

    /// <summary>
    /// Samples a unit sphere every 30 degrees, 7 latitudes by 12 longitudes, and carries the 84
    /// points through the puff's matrix.
    /// </summary>
    private static IEnumerable<Vector3> PuffPoints(Matrix4x4 place)
    {
        for (int lat = -90; lat <= 90; lat += 30)
            for (int lon = 0; lon < 360; lon += 30)
            {
                float a = lat * MathF.PI / 180f, b = lon * MathF.PI / 180f;
                yield return Vector3.Transform(new Vector3(MathF.Cos(b) * MathF.Cos(a), MathF.Sin(a), MathF.Sin(b) * MathF.Cos(a)), place);
            }
    }

    /// <summary>
    /// Yaw 0 looks along +X and yaw 90 along +Z; positive pitch looks up. The result has unit
    /// length.
    /// </summary>
    private static Vector3 Forward(float yawDeg, float pitchDeg)
    {
        float y = yawDeg * MathF.PI / 180f, p = pitchDeg * MathF.PI / 180f;
        return new Vector3(MathF.Cos(y) * MathF.Cos(p), MathF.Sin(p), MathF.Sin(y) * MathF.Cos(p));
    }

    /// <summary>
    /// Multiplying the limits by depth avoids a division, and z &gt; 0 rejects points behind the
    /// viewer. Forward must not be vertical, because its cross product with Y would be zero.
    /// </summary>
    private static bool OnScreen(Vector3 point, Vector3 forward)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        float z = Vector3.Dot(point, forward);
        return z > 0f && MathF.Abs(Vector3.Dot(point, right)) <= TanX * z && MathF.Abs(Vector3.Dot(point, up)) <= TanY * z;
    }

    [Fact]
    public void Every_puff_lies_within_its_clusters_reach()
    {
        var (places, centres) = CloudLayout.Build();
        for (int c = 0; c < CloudLayout.Clusters; c++)
        {
            var puffs = places.AsSpan(c * CloudLayout.Puffs, CloudLayout.Puffs);
            float reach = CloudLayout.Reach(puffs, centres[c]);
            foreach (var place in puffs.ToArray())
                foreach (var p in PuffPoints(place))
                    Assert.True(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), centres[c]), -1f, 1f)) <= reach, $"cluster {c}");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(100f, 15f)]
    [InlineData(190f, -10f)]
    [InlineData(275f, 30f)]
    [InlineData(330f, 5f)]
    public void A_cluster_with_any_point_on_screen_is_drawn_and_most_behind_are_not(float yaw, float pitch)
    {
        var (places, centres) = CloudLayout.Build();
        var forward = Forward(yaw, pitch);
        // The last argument is the focal length in pixels, 360 / tan 30° or about 623.5.
        float tan = CloudLayout.TanHalfDiagonal(1280, 720, 720f / (2f * TanY));
        int drawn = 0;
        for (int c = 0; c < CloudLayout.Clusters; c++)
        {
            var puffs = places.AsSpan(c * CloudLayout.Puffs, CloudLayout.Puffs);
            bool inView = CloudLayout.InView(centres[c], CloudLayout.Reach(puffs, centres[c]), forward, tan);
            bool seen = false;
            foreach (var place in puffs.ToArray())
                foreach (var p in PuffPoints(place))
                    seen |= OnScreen(p, forward);
            // The check runs one way only: a cluster may be drawn with no sample on screen, since
            // its reach is a circle around all its puffs.
            if (seen) Assert.True(inView, $"cluster {c} shows at yaw {yaw} but was left out");
            if (inView) drawn++;
        }
        // About a quarter of the sky's round is in a 90-degree-wide view.
        Assert.InRange(drawn, 1, 7);
    }

    /// <summary>
    /// Half the diagonal over the focal length: for 1280x720 that is 734.3 / 623.5, about 1.1776.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.1776f)]
    [InlineData(216, 100, 1.3742f)]
    public void The_corner_spread_comes_from_the_view_size(int w, int h, float tan)
    {
        // Pixels per unit at distance 1 for 60 degrees of height.
        Assert.Equal(tan, CloudLayout.TanHalfDiagonal(w, h, h / (2f * TanY)), 3);
    }
}

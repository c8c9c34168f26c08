/*
 * Checks how CameraSideScriptAndExpansion puts a wall at an edge of the camera's view and
 * stretches it between two markers. World builds a scene with a camera, two markers and a wall,
 * lets the test adjust the script, then loads it. The placement can be read right after loading,
 * while the stretch comes about a tenth of a second of game time later.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Hud;

public class PlacementTests
{
    /// <summary>
    /// About 8.889. It holds only together with the camera size of 5 and the 1280 by 720 screen set
    /// in World.
    /// </summary>
    private const float W = 5f * 16f / 9f; // half width of a size-5 view at 16:9

    private static GameWorld World(Action<CameraSideScriptAndExpansion> setup, float markerGap = 10f)
    {
        var w = new GameWorld(("Frame", s =>
        {
            var cam = s.Create("Camera");
            cam.Tag = "MainCamera";
            var c = cam.AddComponent<Camera>();
            c.Orthographic = true;
            c.OrthographicSize = 5f;
            // Offsets 0.6 and 0.8 of the gap (a 3-4-5 triangle): the straight distance is the gap.
            var top = s.Create("Top");
            top.Transform.Position = new Vector3(0, markerGap * 0.6f, 0);
            var bottom = s.Create("Bottom");
            // With a gap of 10 the markers stand at (0, 6) and (6, -2).
            bottom.Transform.Position = new Vector3(markerGap * 0.6f, markerGap * -0.2f, 0);
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(1, 2, 3);
            wall.Transform.LocalScale = new Vector3(2, 3, 4);
            var side = wall.AddComponent<CameraSideScriptAndExpansion>();
            side.walltoporright = top.Transform;
            side.wallbottomorleft = bottom.Transform;
            // Runs last and before the load, so a test can override the wiring above and the
            // script starts with its values.
            setup(side);
        }));
        // The screen size must be set before Load, because the edge position is worked out during
        // loading.
        w.Runtime.Input.ScreenWidth = 1280;
        w.Runtime.Input.ScreenHeight = 720;
        w.Load("Frame");
        return w;
    }

    /// <summary>
    /// The wall starts at (1, 2, 3). LEFT gives x = -8.889 + 0.5 and keeps y = 2; TOP gives y = 5 +
    /// 1 and keeps x = 1 despite its xOffset, while BOTTOM adds xOffset to x, 1 + 2 = 3. Corners
    /// set both axes from the edges, and an unknown edge leaves the wall alone.
    /// </summary>
    [Theory]
    [InlineData(ScreenEdge.LEFT, 0.5f, 0f, 0.5f - W, 2f)]
    [InlineData(ScreenEdge.RIGHT, 0.5f, 1f, W + 0.5f, 2f)]
    [InlineData(ScreenEdge.TOP, 2f, 1f, 1f, 6f)]
    [InlineData(ScreenEdge.BOTTOM, 2f, 1f, 3f, -4f)]
    [InlineData(ScreenEdge.TOPLEFT, 0.5f, -1f, 0.5f - W, 4f)]
    [InlineData(ScreenEdge.TOPRIGHT, 0.5f, -1f, W + 0.5f, 4f)]
    [InlineData(ScreenEdge.BOTTOMLEFT, 0f, 1f, -W, -4f)]
    [InlineData(ScreenEdge.BOTTOMRIGHT, 0f, 1f, W, -4f)]
    [InlineData((ScreenEdge)42, 5f, 5f, 1f, 2f)]
    public void Placement_at_an_edge_keeps_depth(ScreenEdge edge, float xOffset, float yOffset, float x, float y)
    {
        using var w = World(s => { s.screenEdge = edge; s.xOffset = xOffset; s.yOffset = yOffset; });
        var p = w.Find("Wall").Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(3f, p.Z);
    }

    [Theory]
    [InlineData(mode.EXPAND)]
    [InlineData(mode.SETPOSITION)]
    public void Other_modes_do_not_move_but_still_stretch(mode m)
    {
        using var w = World(s => { s.Mode = m; s.screenEdge = ScreenEdge.LEFT; s.myExpansion = expansionState.HORIZONTAL; });
        Assert.Equal(new Vector3(1, 2, 3), w.Find("Wall").Transform.Position);
        w.Seconds(0.2f);
        Assert.Equal(10.85f, w.Find("Wall").Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// For a gap of 10, HORIZONTAL adds 0.85 to the length, VERTICAL adds nothing, and a shadow
    /// adds 1.5 on either axis. NONE keeps the old scale even for a shadow.
    /// </summary>
    [Theory]
    [InlineData(expansionState.HORIZONTAL, false, 10.85f, 3f)]
    [InlineData(expansionState.HORIZONTAL, true, 11.5f, 3f)]
    [InlineData(expansionState.VERTICAL, false, 2f, 10f)]
    [InlineData(expansionState.VERTICAL, true, 2f, 11.5f)]
    [InlineData(expansionState.NONE, true, 2f, 3f)]
    public void Stretch_spans_the_markers_a_tenth_of_a_second_later(expansionState axis, bool shadow, float sx, float sy)
    {
        using var w = World(s => { s.myExpansion = axis; s.isShadow = shadow; });
        var wall = w.Find("Wall").Transform;
        Assert.Equal(new Vector3(2, 3, 4), wall.LocalScale);
        w.Seconds(0.12f);
        Assert.Equal(sx, wall.LocalScale.X, 4);
        Assert.Equal(sy, wall.LocalScale.Y, 4);
        Assert.Equal(4f, wall.LocalScale.Z);
    }

    [Fact]
    public void Stretch_waits_while_time_is_frozen()
    {
        using var w = World(s => s.myExpansion = expansionState.VERTICAL);
        // The delay counts scaled time: a second of frozen frames brings the stretch no closer,
        // and it still comes once time runs again.
        w.Runtime.Clock.TimeScale = 0f;
        w.Seconds(1f);
        Assert.Equal(3f, w.Find("Wall").Transform.LocalScale.Y);
        w.Runtime.Clock.TimeScale = 1f;
        w.Seconds(0.12f);
        Assert.Equal(10f, w.Find("Wall").Transform.LocalScale.Y, 4);
    }
}

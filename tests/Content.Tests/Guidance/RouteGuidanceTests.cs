/*
 * Checks the way shown to the driver from spawn to the first stop and on to the level's end. The
 * first test builds the two legs from each level file, the next ones feed bus positions to a
 * RouteProgress on a hand-made line, and the last ones start a real level and read the arrow, HUD,
 * minimap icon and drawn line. A RouteProgress holds state: Update must run before Segment,
 * RemainingDistance or PointAhead are read. In the level tests a frame has to be stepped before
 * the guidance shows a change made to the stops.
 */
using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.LevelFiles;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Tests.Guidance;

public sealed class RouteGuidanceTests
{
    /// <summary>
    /// Two modes times level indices 0 to 10 gives 22 rows; the upper bound is inclusive.
    /// </summary>
    public static TheoryData<int, int> AllLevels()
    {
        var d = new TheoryData<int, int>();
        for (int mode = 1; mode <= 2; mode++)
            for (int i = 0; i <= 10; i++) d.Add(mode, i);
        return d;
    }

    /// <summary>
    /// Loads the level files alone, without a running scene. The second leg's target depends on the
    /// level: the goal where it has one, otherwise the second stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_has_a_way_from_the_spawn_to_the_first_stop_and_on_to_its_end(int mode, int index)
    {
        var level = LevelLoader.Load(mode, index);
        var legs = RouteLegs.Of(level);
        Assert.Equal(2, legs.Length);
        Assert.Equal(GuideTarget.Stop1, legs[0].Target);
        Assert.Equal(level.Goal != null ? GuideTarget.Goal : GuideTarget.Stop2, legs[1].Target);
        // A lane off the middle: the spawn's, the bays' and the goal's.
        Assert.Equal(KerbLane.Offset, Vector3.Distance(KerbLane.Flat(level.Spawn.Position), legs[0].Points[0]), 2);
        // The first leg's end and the second's start are held to the same bay point, so the line
        // has no gap where the guidance changes legs.
        Near(KerbLane.Bay(level.Stop1), legs[0].End);
        Near(KerbLane.Bay(level.Stop1), legs[1].Points[0]);
        if (level.Goal is { } goal) Assert.Equal(KerbLane.Offset, Vector3.Distance(KerbLane.Flat(goal.Center), legs[1].End), 2);
        else Near(KerbLane.Bay(level.Stop2), legs[1].End);
        foreach (var leg in legs)
        {
            // Two points make one piece, the least a leg can be. Pieces of at least a metre also
            // rule out repeated points, which would leave a piece with no direction.
            Assert.True(leg.Points.Length >= 2);
            for (int i = 1; i < leg.Points.Length; i++) Assert.True(Vector3.Distance(leg.Points[i - 1], leg.Points[i]) >= 1f, $"{level.File}: a piece under a metre");
        }
    }

    /// <summary>
    /// Compares X and Z to two decimals and leaves height out, so a difference in Y alone does not
    /// fail a test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }

    /// <summary>
    /// 100 m along +z, then 50 m along +x: 150 m in all, with the corner at point 1.
    /// </summary>
    private static readonly Vector3[] Corner = { new(0, 0, 0), new(0, 0, 100), new(50, 0, 100) };

    /// <summary>
    /// The remaining distance is the straight way from the bus to the end of its piece plus the
    /// pieces after it. From (3, 60) that is sqrt(9 + 1600) = 40.1 m to the corner plus 50 m, or
    /// 90.1. From (0, 104), already on piece 1, it is sqrt(2500 + 16) = 50.2. The comparison rounds
    /// to whole metres.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0, 140f)]
    [InlineData(0f, 99f, 0, 51f)]
    [InlineData(0f, 104f, 1, 50.2f)] // past the corner: the next piece takes over
    [InlineData(20f, 100f, 1, 30f)]
    [InlineData(3f, 60f, 0, 90.1f)]  // a little off the line
    public void Progress_follows_the_bus_along_the_line(float x, float z, int segment, float remaining)
    {
        var p = new RouteProgress(Corner);
        p.Update(new Vector3(x, 1f, z));
        Assert.Equal(segment, p.Segment);
        Assert.Equal(remaining, p.RemainingDistance(new Vector3(x, 1f, z)), 0);
    }

    // The arrow's point: 30 m on along the line from the bus, around the corner, or the end.
    [Theory]
    [InlineData(0f, 10f, 0f, 40f)]
    [InlineData(0f, 90f, 20f, 100f)]
    [InlineData(30f, 100f, 50f, 100f)]
    [InlineData(2f, 50f, 0.8f, 80f)]   // off the line: straight for the next point
    public void The_point_ahead_follows_the_line_round_corners_and_stops_at_the_end(float x, float z, float aheadX, float aheadZ)
    {
        var p = new RouteProgress(Corner);
        var bus = new Vector3(x, 0f, z);
        p.Update(bus);
        // From (0, 90) the corner uses up 10 m and the other 20 m run along +x, giving (20, 100).
        // From (30, 100) only 20 m are left, so the end is returned. From (2, 50) the corner is
        // 50.04 m off, and 30 m towards it gives (0.8, 80).
        var ahead = p.PointAhead(bus, 30f);
        Assert.Equal(aheadX, ahead.X, 1);
        Assert.Equal(aheadZ, ahead.Z, 1);
    }

    [Fact]
    public void Progress_never_goes_back_to_a_piece_already_left()
    {
        var p = new RouteProgress(Corner);
        p.Update(new Vector3(10f, 0f, 100f));
        Assert.Equal(1, p.Segment);
        // This position lies exactly on the first piece, 10 m before the corner, so a plain
        // nearest-piece search would choose piece 0 again.
        p.Update(new Vector3(0f, 0f, 90f));
        Assert.Equal(1, p.Segment);
    }

    [Fact]
    public void At_the_start_the_arrow_points_ahead_to_stop_one_and_the_pinned_icon_stays_on_the_minimap()
    {
        using var runtime = LevelFixture.Start(1, 0);
        runtime.Step(1f / 60f);
        var scene = runtime.Scenes.Active!;
        var gm = GameManager.Instance!;
        var guide = gm.Levels[0].GetComponent<RouteGuidance>()!;
        Assert.Equal(0, guide.ActiveLeg);
        Assert.InRange(guide.Bearing, -3f, 3f);
        var stop = LevelLoader.Load(1, 0).Stop1.Position;
        var bus = gm.playerVehicle!.Transform.Position;
        // The route to this stop is nearly straight, so its length may differ from the direct
        // distance by at most 2 m.
        Assert.InRange(guide.Remaining, Vector3.Distance(stop, bus) - 2f, Vector3.Distance(stop, bus) + 2f);
        var hud = scene.Find("HUD/Guidance")!;
        Assert.True(hud.ActiveInHierarchy);
        Assert.Equal("STOP 1", scene.Find("HUD/Guidance/Name")!.GetComponent<UIText>()!.Text);
        Assert.EndsWith(" m", scene.Find("HUD/Guidance/Distance")!.GetComponent<UIText>()!.Text);

        // The stop lies beyond the minimap's range, so its icon is pinned inside the view.
        var item = gm.parkingpalace1[0].GetComponent<MinimapItem>()!;
        Assert.True(item.PinToEdge && item.IsPinned);
        var mini = scene.Find("MinimapCamera")!.GetComponent<MinimapCamera>()!;
        var iconAt = item.IconObject!.Transform.Position;
        float ahead = Vector3.Dot(iconAt - bus, Vector3.UnitZ);
        // The bus faces +z here, so the dot product is the icon's distance ahead. It must sit in
        // the outer half of the view: pinned near the edge, yet not beyond it.
        Assert.InRange(ahead, mini.Range * 0.5f, mini.Range);
        // Only the first leg's line is drawn, starting at the bus.
        Assert.True(scene.Find("Levels/Level0/RouteLeg0/Piece0")!.ActiveInHierarchy);
        Assert.False(scene.Find("Levels/Level0/RouteLeg1/Piece0")!.ActiveInHierarchy);
        Assert.Equal(RenderLayers.MapIcons, scene.Find("Levels/Level0/RouteLeg0/Piece0")!.Layer);
    }

    [Theory]
    [InlineData(1, 0, "STOP 2")]
    [InlineData(1, 2, "FINISH")]
    public void Once_the_first_stop_is_done_the_guidance_leads_on(int mode, int level, string name)
    {
        using var runtime = LevelFixture.Start(mode, level);
        var gm = GameManager.Instance!;
        // Swapping the active stop objects stands in for serving the first stop; the bus itself
        // stays at the spawn.
        gm.parkingpalace1[level].SetActive(false);
        gm.parkingpalace2[level].SetActive(true);
        runtime.Step(1f / 60f);
        var scene = runtime.Scenes.Active!;
        var guide = gm.Levels[level].GetComponent<RouteGuidance>()!;
        Assert.Equal(1, guide.ActiveLeg);
        Assert.Equal(name, scene.Find("HUD/Guidance/Name")!.GetComponent<UIText>()!.Text);
        Assert.True(scene.Find($"Levels/Level{level}/RouteLeg1/Piece0")!.ActiveInHierarchy);
        Assert.False(scene.Find($"Levels/Level{level}/RouteLeg0/Piece0")!.ActiveInHierarchy);
        // A level that ends at its second stop has nothing left to show once that stop is gone.
        if (name != "STOP 2") return;
        // With both stops inactive and no goal there is no leg to follow: ActiveLeg becomes -1 and
        // the HUD group is hidden.
        gm.parkingpalace2[level].SetActive(false);
        runtime.Step(1f / 60f);
        Assert.Equal(-1, guide.ActiveLeg);
        Assert.False(scene.Find("HUD/Guidance")!.ActiveInHierarchy);
    }
}

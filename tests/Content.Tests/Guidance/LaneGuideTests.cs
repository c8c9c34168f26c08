using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Guidance;

public sealed class LaneGuideTests
{
    // 20 m north, then 20 m east (the line turns at slot 5; it ends at slot 10).
    private static readonly Vector3[] Corner = { Vector3.Zero, new(0f, 0f, 20f), new(20f, 0f, 20f) };

    [Theory]
    [InlineData(0, 11, 0, 0f, 0f, 0f)]
    [InlineData(0, 11, 5, 0f, 20f, 0f)]    // on the corner: still along the first piece
    [InlineData(0, 11, 6, 4f, 20f, 90f)]   // past it: along the second
    [InlineData(0, 11, 10, 20f, 20f, 90f)] // the last at the line's end
    [InlineData(8, 3, 0, 12f, 20f, 90f)]   // near the end only the slots left
    [InlineData(-2, 11, 0, 0f, 0f, 0f)]    // behind the start counts from it
    [InlineData(11, 0, 0, 0f, 0f, 0f)]     // past the end: none
    public void Dashes_lie_at_fixed_slots_along_the_line_and_stop_at_its_end(int firstSlot, int count, int index, float x, float z, float yawDeg)
    {
        var at = new Vector3[LaneGuide.Count];
        var yaw = new float[LaneGuide.Count];
        int n = LaneGuide.Place(Corner, firstSlot, at, yaw);
        Assert.Equal(count, n);
        if (count == 0) return;
        Assert.Equal(x, at[index].X, 3);
        Assert.Equal(z, at[index].Z, 3);
        Assert.Equal(yawDeg, yaw[index] * 180f / MathF.PI, 2);
    }

    private static List<SceneObject> Shown(LaneGuide guide) => ShownDashes.Of(guide.dashes);

    [Fact]
    public void In_a_level_the_dashes_run_ahead_of_the_bus_in_its_lane_move_on_with_it_and_go_with_the_setting()
    {
        using var r = LevelFixture.Start(2, 10);
        var gm = GameManager.Instance!;
        var guide = gm.Levels[10].GetComponent<LaneGuide>()!;
        var bus = gm.playerVehicle!;
        var body = bus.GetComponent<RigidBody>()!;
        // Up the spawn road, far enough on that the line behind the bus is on the leg too.
        body.Teleport(bus.Transform.Position + bus.Transform.Forward * 30f, bus.Transform.Rotation);
        r.RunFrames(3);
        var shown = Shown(guide);
        Assert.Equal(LaneGuide.Count, shown.Count);
        Assert.True(Vector3.Dot(shown[0].Transform.Position - bus.Transform.Position, bus.Transform.Forward) < -6f, "the line starts behind the bus's rear");
        var pos = bus.Transform.Position;
        var fwd = bus.Transform.Forward;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        foreach (var d in shown)
        {
            var rel = d.Transform.Position - pos;
            float ahead = Vector3.Dot(rel, fwd), side = Vector3.Dot(rel, right);
            Assert.InRange(ahead, LaneGuide.FromAhead - 0.5f, LaneGuide.FromAhead + LaneGuide.Count * LaneGuide.Spacing + 1f);
            // The first leg runs straight up the spawn road, in the lane right of its middle.
            Assert.InRange(MathF.Abs(side), KerbLane.Offset - 0.3f, KerbLane.Offset + 0.3f);
        }
        float firstBefore = Vector3.Dot(shown[0].Transform.Position - pos, fwd);

        // Eight metres on, the dashes are the same marks on the road, two slots further along.
        body.Teleport(pos + fwd * 8f, bus.Transform.Rotation);
        r.RunFrames(2);
        var moved = Shown(guide);
        float firstAfter = Vector3.Dot(moved[0].Transform.Position - pos, fwd);
        Assert.Equal(firstBefore + 2f * LaneGuide.Spacing, firstAfter, 1);

        r.Store.SetInt(LaneGuide.OffKey, 1);
        r.RunFrames(1);
        Assert.Empty(Shown(guide));
    }
}

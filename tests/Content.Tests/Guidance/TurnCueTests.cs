using CityBus.Packages.Vehicles;
using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Guidance;

public sealed class TurnCueTests
{
    // Polylines on the ground, written as x,z pairs; the bus drives from the first point (heading +z).
    public static TheoryData<string, float[], int[], float[], TurnSide[]> Lines() => new()
    {
        { "straight", new float[] { 0, 0, 0, 50, 0, 120 }, new int[0], new float[0], new TurnSide[0] },
        { "square left", new float[] { 0, 0, 0, 40, 30, 40 }, new[] { 1 }, new[] { 90f }, new[] { TurnSide.Left } },
        { "square right", new float[] { 0, 0, 0, 40, -30, 40 }, new[] { 1 }, new[] { 90f }, new[] { TurnSide.Right } },
        // 20 m pieces turning 10 degrees each: a long sweep, nowhere sharp.
        { "gentle curve", new float[] { 0, 0, 0, 20, 3.47f, 39.7f, 10.31f, 58.5f, 20.31f, 75.8f }, new int[0], new float[0], new TurnSide[0] },
        // Corners 40 m apart stay two turns, even turning the same way.
        { "two rights", new float[] { 0, 0, 0, 40, -40, 40, -40, 0 }, new[] { 1, 2 }, new[] { 90f, 90f }, new[] { TurnSide.Right, TurnSide.Right } },
        { "left then right", new float[] { 0, 0, 0, 30, 40, 30, 40, 90 }, new[] { 1, 2 }, new[] { 90f, 90f }, new[] { TurnSide.Left, TurnSide.Right } },
        // A rounded corner: two 45-degree steps 6 m apart read as one square turn.
        { "rounded corner", new float[] { 0, 0, 0, 40, 4.24f, 44.24f, 30, 44.24f }, new[] { 1 }, new[] { 90f }, new[] { TurnSide.Left } },
        { "shallow kink", new float[] { 0, 0, 0, 40, 20, 80 }, new int[0], new float[0], new TurnSide[0] },
        { "hairpin right", new float[] { 0, 0, 0, 40, -8, 40, -8, 0 }, new[] { 1 }, new[] { 180f }, new[] { TurnSide.Right } },
    };

    private static Vector3[] Points(float[] xz)
    {
        var p = new Vector3[xz.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector3(xz[2 * i], 0f, xz[2 * i + 1]);
        return p;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Sharp_turns_are_found_with_their_side_and_angle(string name, float[] xz, int[] points, float[] angles, TurnSide[] sides)
    {
        var bends = RouteBends.Of(Points(xz));
        Assert.True(points.Length == bends.Length, $"{name}: {bends.Length} bends");
        for (int i = 0; i < bends.Length; i++)
        {
            Assert.Equal(points[i], bends[i].Point);
            Assert.Equal(angles[i], bends[i].Angle, 0);
            Assert.Equal(sides[i], bends[i].Side);
        }
    }

    private static readonly Vector3[] LeftThenRight = Points(new float[] { 0, 0, 0, 30, 40, 30, 40, 90 });

    [Theory]
    [InlineData(0f, 0f, true, 0, TurnSide.Left, 30)]     // 30 m to the first turn
    [InlineData(0f, 12f, true, 0, TurnSide.Left, 20)]    // 18 m left: shown in 5 m steps, rounded up
    [InlineData(0f, 29f, true, 0, TurnSide.Left, 5)]
    [InlineData(10f, 30f, true, 1, TurnSide.Right, 30)]  // round the first: the next one takes over
    [InlineData(40f, 35f, false, -1, TurnSide.Left, 0)]  // past both
    public void The_cue_names_the_next_turn_and_how_far_it_is(float x, float z, bool visible, int bend, TurnSide side, int metres)
    {
        var (cue, _) = Drive(LeftThenRight, new Vector3(x, 0, z), 0f);
        Assert.Equal(visible, cue.Visible);
        Assert.Equal(bend, cue.Bend);
        if (!visible) return;
        Assert.Equal(side, cue.Side);
        Assert.Equal(metres, cue.Metres);
    }

    // The distance is the front's, and the card says when to steer: 4 m before a left turn's
    // corner (it crosses to the far lane), at the corner for a right one.
    [Theory]
    [InlineData(0f, 20f, 0f, false, 10)]
    [InlineData(0f, 26.5f, 0f, true, 0)]   // left turn 3.5 m ahead
    [InlineData(0f, 20f, 6f, true, 0)]     // a 12 m bus: its front is 4 m from the corner
    [InlineData(0f, 14f, 6f, false, 10)]
    [InlineData(36f, 30f, 0f, false, 5)]   // right turn 4 m ahead: not yet
    [InlineData(34f, 30f, 6f, true, 0)]    // its front at the right turn's corner
    public void The_card_counts_to_the_front_of_the_bus_and_says_when_to_steer(float x, float z, float nose, bool now, int metres)
    {
        var (cue, _) = Drive(LeftThenRight, new Vector3(x, 0, z), 0f, nose);
        Assert.True(cue.Visible);
        Assert.Equal(now, cue.Now);
        if (!now) Assert.Equal(metres, cue.Metres);
    }

    [Fact]
    public void A_turn_further_than_the_reach_is_not_announced_yet()
    {
        var far = Points(new float[] { 0, 0, 0, 100, 30, 100 });
        Assert.False(Drive(far, new Vector3(0, 0, 30), 0f).cue.Visible);
        Assert.True(Drive(far, new Vector3(0, 0, 45), 0f).cue.Visible);
    }

    [Theory]
    [InlineData(90f, 15f)]
    [InlineData(45f, 30f)]
    [InlineData(180f, 8f)]
    [InlineData(36f, 37.5f)]
    public void Safe_speed_is_lower_the_sharper_the_turn(float angle, float kmh)
    {
        Assert.Equal(kmh, TurnCue.SafeKmh(angle), 1);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(16f, true)]
    [InlineData(14f, false)]
    [InlineData(5f, false)]
    [InlineData(-25f, true)]  // reversing fast towards it counts too
    public void Slow_down_shows_above_the_safe_speed_and_not_below(float kmh, bool slow)
    {
        var (cue, _) = Drive(Points(new float[] { 0, 0, 0, 40, 30, 40 }), new Vector3(0, 0, 10), kmh);
        Assert.True(cue.Visible);
        Assert.Equal(slow, cue.SlowDown);
    }

    [Fact]
    public void Once_warned_the_hint_stays_until_the_bus_is_clearly_under_the_safe_speed()
    {
        var line = Points(new float[] { 0, 0, 0, 40, 30, 40 });
        var (cue, progress) = Drive(line, new Vector3(0, 0, 10), 20f);
        var bends = RouteBends.Of(line);
        float length = 70f;
        Assert.True(cue.SlowDown);
        cue.Update(bends, progress.Segment, 60f, length, 14.5f);
        Assert.True(cue.SlowDown);
        cue.Update(bends, progress.Segment, 60f, length, 12f);
        Assert.False(cue.SlowDown);
        cue.Update(bends, progress.Segment, 60f, length, 14.5f);
        Assert.False(cue.SlowDown);
    }

    private static (TurnCue cue, RouteProgress progress) Drive(Vector3[] line, Vector3 bus, float kmh, float nose = 0f)
    {
        var leg = new RouteLeg(GuideTarget.Stop1, line);
        var progress = new RouteProgress(line);
        progress.Update(bus);
        var cue = new TurnCue();
        cue.Update(leg.Bends, progress.Segment, progress.RemainingDistance(bus), leg.Length, kmh, nose);
        return (cue, progress);
    }

    [Fact]
    public void In_level_one_the_card_warns_of_the_left_turn_after_the_first_stop_when_the_bus_is_fast()
    {
        using var runtime = LevelFixture.Start(1, 0);
        var gm = GameManager.Instance!;
        var body = PastTheFirstStop(gm);
        var scene = runtime.Scenes.Active!;
        var card = scene.Find("HUD/TurnCue")!;
        var slow = scene.Find("HUD/TurnCue/SlowDown")!;

        Hold(runtime, body, 30f);
        // The road goes on towards +x after the corner: that is on the driver's left.
        Assert.True(Vector3.Dot(Vector3.UnitX, gm.playerVehicle!.Transform.Right) < 0f);
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("LEFT", scene.Find("HUD/TurnCue/Side")!.GetComponent<UIText>()!.Text);
        Assert.Matches("^(20|25) m$", scene.Find("HUD/TurnCue/Distance")!.GetComponent<UIText>()!.Text);
        Assert.True(slow.ActiveInHierarchy);

        Hold(runtime, body, 5f);
        Assert.True(card.ActiveInHierarchy);
        Assert.False(slow.ActiveInHierarchy);

        // Round the corner and beyond the last turn: the card goes.
        body.Teleport(new Vector3(60f, 0.6f, 172f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Hold(runtime, body, 0f);
        Assert.False(card.ActiveInHierarchy);
    }

    // The card tells a keyboard driver whether the indicator for its turn is on: its side word
    // blinks green with the lamps, and only for the side it names.
    [Theory]
    [InlineData(IndicatorState.Left, true)]
    [InlineData(IndicatorState.Right, false)]
    [InlineData(IndicatorState.Off, false)]
    public void The_turn_card_shows_the_indicator_for_its_side_blinking_with_the_lamps(IndicatorState signal, bool green)
    {
        using var runtime = LevelFixture.Start(1, 0);
        var gm = GameManager.Instance!;
        var body = PastTheFirstStop(gm);
        var side = runtime.Scenes.Active!.Find("HUD/TurnCue/Side")!.GetComponent<UIText>()!;
        Hold(runtime, body, 10f);
        Assert.Equal("LEFT", side.Text);
        Assert.Equal(TurnCueHud.Plain, side.Color);
        gm.playerVehicle!.GetComponent<VehicleController>()!.Indicators = signal;
        int lit = 0, dark = 0;
        for (int i = 0; i < 90; i++)
        {
            body.Velocity = body.Transform.Forward * (5f / 3.6f);
            runtime.Step(1f / 60f);
            if (side.Color == TurnCueHud.Signalled) lit++;
            else dark++;
        }
        Assert.Equal(green, lit > 10);
        // Blinking: dark between flashes too.
        Assert.True(dark > 10, $"{lit} lit and {dark} dark frames");
    }

    // Level 1/0 with its first stop served: the bus on the way to the left turn after it.
    private static RigidBody PastTheFirstStop(GameManager gm)
    {
        gm.parkingpalace1[0].SetActive(false);
        gm.parkingpalace2[0].SetActive(true);
        var body = gm.playerVehicle!.GetComponent<RigidBody>()!;
        body.Teleport(new Vector3(0, 0.6f, 150f), Quaternion.Identity);
        return body;
    }

    private static void Hold(Runtime runtime, RigidBody body, float kmh)
    {
        for (int i = 0; i < 6; i++)
        {
            body.Velocity = body.Transform.Forward * (kmh / 3.6f);
            runtime.Step(1f / 60f);
        }
    }
}

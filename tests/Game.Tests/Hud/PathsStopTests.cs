/*
 * Drives a car along short open routes built by PathsFixture and checks how it behaves at stop
 * nodes. The tests advance the simulation one fixed step at a time and read IsWaitingAtStop, the
 * car's position and the nodes' Speed between steps. Smooth stops change a node's Speed while the
 * car approaches, so the order of step and reading matters.
 */
using System.Numerics;

namespace CityBus.Game.Tests.Hud;

public class PathsStopTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Stop_point_holds_the_car_for_its_stop_time(float stopTime)
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(15, 0, Stop: true, StopTime: stopTime), new PathNode(30, 0) },
            p => p.Repeat = false);
        int waitingSteps = 0;
        bool left = false;
        // The cap ends the loop if the car never leaves. At the default 15 units a second it needs
        // about 1 s to arrive, so even the 3 s stop is over after some 200 steps.
        for (int s = 0; s < 400 && !left; s++)
        {
            var before = f.CarPosition;
            f.Steps(1);
            if (f.Path.IsWaitingAtStop)
            {
                waitingSteps++;
                Assert.Equal(before, f.CarPosition);
            }
            else if (waitingSteps > 0) left = true;
        }
        Assert.True(left);
        // Seconds waits end on a frame boundary: one step either way.
        Assert.InRange(waitingSteps * PathsFixture.Step, stopTime - 0.021f, stopTime + 0.021f);
    }

    [Fact]
    public void Smooth_stop_slows_down_then_restores_and_the_next_node_starts_slowly()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(20, 0, Speed: 10, Stop: true, Smooth: true, StopTime: 0.5f), new PathNode(40, 0, Speed: 10) },
            p => p.Repeat = false);
        var stop = f.Node(1);
        var next = f.Node(2);
        float last = float.MaxValue;
        float lowest = float.MaxValue;
        int guard = 0;
        while (!f.Path.IsWaitingAtStop && guard++ < 500)
        {
            f.Steps(1);
            // Leave before comparing: on arrival the speed is already back at 10, which would
            // break the check that it does not rise.
            if (f.Path.IsWaitingAtStop) break;
            Assert.True(stop.Speed <= last + 1e-4f);
            last = stop.Speed;
            lowest = MathF.Min(lowest, stop.Speed);
        }
        Assert.True(f.Path.IsWaitingAtStop);
        Assert.True(lowest < 1f, $"lowest speed {lowest}");
        Assert.Equal(10f, stop.Speed);

        while (f.Path.IsWaitingAtStop) f.Steps(1);
        float first = next.Speed;
        Assert.InRange(first, 2f, 3f);
        f.Steps(40);
        Assert.True(next.Speed > first);
        Assert.True(next.Speed <= 10f);
    }

    [Fact]
    public void Smooth_stop_on_the_first_node_measures_from_where_the_car_set_off()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0, Speed: 10, Stop: true, Smooth: true), new PathNode(20, 0, Speed: 10) },
            p => p.Repeat = false, carAt: new Vector3(-10, 0, 0));
        var node = f.Node(0);
        float mid = -1f;
        for (int s = 0; s < 300 && !f.Path.IsWaitingAtStop; s++)
        {
            f.Steps(1);
            // The -1 marks "not sampled yet", so this keeps the first speed past the half-way
            // point, x = -5 between -10 and 0.
            if (mid < 0 && f.CarPosition.X > -5f) mid = node.Speed;
        }
        Assert.True(f.Path.IsWaitingAtStop);
        Assert.InRange(mid, 3f, 6f); // about half way, about half speed
        Assert.Equal(10f, node.Speed);
    }
}

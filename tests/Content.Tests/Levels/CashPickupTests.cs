using System.Numerics;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Levels;

/// <summary>The bus driving at a cash pickup of a real level, held on the throttle.</summary>
public sealed class CashPickupTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    // Run-up in metres before the pickup, and how far across the bus's centre line it sits.
    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(20f, 1.1f)]
    [InlineData(20f, -1.1f)]
    public void The_bus_takes_a_pickup_once_and_drives_on(float runUp, float across)
    {
        using var runtime = LevelFixture.Start(1, 0);
        var keys = new ScriptedInput();
        runtime.InputSource = keys;
        var gm = GameManager.Instance!;
        var bus = gm.playerVehicle!;
        var body = bus.GetComponent<RigidBody>()!;
        var cash = gm.Levels[0].Find("CashPickup")!;
        var at = cash.Transform.Position;
        body.Teleport(at - Vector3.UnitZ * runUp + Vector3.UnitX * across, Quaternion.Identity);
        int before = runtime.Store.GetInt("TotalCash");

        keys.Hold(Key.W);
        float t = 0f, slowest = float.MaxValue;
        bool reached = false;
        while (t < 12f && bus.Transform.Position.Z < at.Z + 15f)
        {
            runtime.Step(Frame);
            t += Frame;
            // The speed where the nose meets the pickup: knocking it aside costs the bus nothing much.
            if (!reached && bus.Transform.Position.Z > at.Z - 7f) reached = true;
            if (reached && bus.Transform.Position.Z < at.Z + 2f) slowest = MathF.Min(slowest, body.ForwardSpeed);
        }
        output.WriteLine($"run-up {runUp} across {across}: cash {before} -> {runtime.Store.GetInt("TotalCash")}, bus z {bus.Transform.Position.Z:0.0} (pickup z {at.Z:0.0}) after {t:0.0} s, slowest {slowest:0.00} m/s");

        Assert.True(bus.Transform.Position.Z > at.Z + 15f, "the bus drove on past the pickup");
        Assert.True(slowest > 2f, $"the pickup stopped the bus ({slowest:0.00} m/s)");
        Assert.True(cash.IsDestroyed, "the pickup is taken");
        Assert.Equal(before + pickup.CashPerPickup, runtime.Store.GetInt("TotalCash"));
        Assert.Equal(1, runtime.Log.CountOf("Pickup"));
    }
}

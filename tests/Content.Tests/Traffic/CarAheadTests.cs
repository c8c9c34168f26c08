using System.Numerics;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

/// <summary>The chip that names a vehicle standing close in front of the bus, where the bus's own body hides it.</summary>
public sealed class CarAheadTests
{
    private static readonly Vector2 Bus = new(1.3f, 6f);

    [Theory]
    [InlineData(0f, 11.1f, 0f, 3f)]                       // in the lane, 3 m from the bus's front
    [InlineData(0.8f, 8.0f, 0f, 0f)]                      // touching, a little to one side
    [InlineData(0f, -11.1f, 0f, float.PositiveInfinity)]  // behind
    [InlineData(3.85f, 11.1f, 0f, float.PositiveInfinity)] // in the next lane
    [InlineData(11.1f, 0f, 90f, 3f)]                      // the bus heading along +x
    public void A_vehicle_counts_only_when_it_stands_in_the_bus_s_path(float x, float z, float busHeading, float expected)
    {
        float h = busHeading * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        float gap = LightCueHud.GapInFront(Vector3.Zero, forward, Bus, new Vector3(x, 0f, z), 0.9f, 2.1f);
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(gap), $"gap {gap}");
        else Assert.Equal(expected, gap, 2);
    }

    [Fact]
    public void Close_behind_a_traffic_car_the_hud_says_a_car_is_ahead()
    {
        using var r = LevelFixture.Start(1, 0);
        r.RunFrames(2);
        var car = TrafficDirector.Current!.Drivers[0];
        var body = GameManager.Instance!.playerVehicle!.GetComponent<RigidBody>()!;
        var chip = r.Scenes.Active!.Find("HUD/LightCue")!;
        var label = r.Scenes.Active!.Find("HUD/LightCue/Label")!.GetComponent<UIText>()!;
        Assert.False(chip.ActiveSelf && label.Text == LightCueHud.CarLabel);
        var fwd = car.Forward;
        body.Teleport(car.Transform.Position - fwd * (car.HalfLength + 6f + 2f) + Vector3.UnitY * 0.6f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z)));
        r.Step(1f / 60f);
        Assert.True(chip.ActiveSelf);
        Assert.Equal(LightCueHud.CarLabel, label.Text);
    }
}

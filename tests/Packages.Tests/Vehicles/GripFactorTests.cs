namespace CityBus.Packages.Tests.Vehicles;

public class GripFactorTests
{
    private static float BrakingDistance(float grip)
    {
        using var rig = new VehicleRig();
        rig.Vehicle.GripFactor = grip;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Until(() => rig.Vehicle.SpeedKmh >= 50f, 40f);
        rig.Driver.Set(0f, 1f, 0f);
        var start = rig.Position;
        rig.Until(() => rig.Vehicle.Speed < 0.05f, 20f);
        return (rig.Position - start).Length();
    }

    // The brakes are about as strong as the dry tyres' grip, so on a slippery road ABS holds them
    // under the grip and the stop grows about as the grip shrinks.
    [Theory]
    [InlineData(0.85f)]
    [InlineData(0.6f)]
    public void LessGripMeansALongerStop(float grip)
    {
        float dry = BrakingDistance(1f);
        float wet = BrakingDistance(grip);
        Assert.True(wet > dry * (1f + (1f - grip) * 0.5f), $"dry {dry:F1} m, grip {grip}: {wet:F1} m");
        Assert.True(wet < dry / grip * 1.3f, $"dry {dry:F1} m, grip {grip}: {wet:F1} m");
    }

    [Fact]
    public void TheFactorStartsAtOneAndLeavesTheSharedTuningAlone()
    {
        using var rig = new VehicleRig();
        Assert.Equal(1f, rig.Vehicle.GripFactor);
        float grip = rig.Vehicle.Tuning.Grip;
        rig.Vehicle.GripFactor = 0.5f;
        rig.Seconds(0.2f);
        Assert.Equal(grip, rig.Vehicle.Tuning.Grip);
    }
}

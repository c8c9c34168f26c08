/*
 * Checks the visible side of buses and walkers: the shell's colliders, the destination sign's
 * mesh, the cab gauges and the walkers' clothes. The bus and sign tests build a one-object scene
 * in a runtime and inspect the result, while the gauge and walker tests call plain functions and
 * need no runtime.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Vehicles;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>The bus's looks: separate from its physics, readable signs, gauges that follow the drive.</summary>
public sealed class BusLookTests
{
    /// <summary>
    /// The scene's build callback fills in the variable while LoadImmediately runs, so the bus is
    /// there when the call returns. One step of a sixtieth of a second is then run before the test
    /// looks at it.
    /// </summary>
    private static SceneObject Bus(Runtime runtime, int index)
    {
        SceneObject? bus = null;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Bus", s => bus = s.Runtime.Instantiate(BusTemplates.Create(index), Vector3.Zero, Quaternion.Identity)) });
        runtime.Scenes.LoadImmediately("Bus");
        runtime.Step(1f / 60f);
        return bus!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shell_adds_no_colliders_beyond_the_one_box(int index)
    {
        using var runtime = new Runtime();
        var bus = Bus(runtime, index);
        var colliders = new List<Collider>();
        // Inactive children are included so that a collider on a hidden part is found as well.
        bus.GetComponentsInChildren(colliders, includeInactive: true);
        var design = VehicleCatalog.Design(index);
        var box = Assert.Single(colliders);
        // The box leaves out the ground clearance, so its height is the design height less that
        // gap.
        Assert.Equal(new Vector3(design.Width, design.Height - design.GroundClearance, design.Length), ((BoxCollider)box).Size);
    }

    [Theory]
    [InlineData("Market Street")]
    [InlineData("Cathedral Square")]
    [InlineData("A very long destination name for a narrow sign")]
    public void The_destination_fits_its_sign(string text)
    {
        using var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Sign", s => s.Create("Sign").AddComponent<DestinationSign>()) });
        runtime.Scenes.LoadImmediately("Sign");
        var sign = runtime.Scenes.Active!.Find("Sign")!.GetComponent<DestinationSign>()!;
        sign.Width = 2f;
        sign.Height = 0.22f;
        sign.Show(text);
        var mesh = sign.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotEmpty(mesh.Vertices);
        foreach (var v in mesh.Vertices)
        {
            // The sign is centred on its origin, so a width of 2 allows ±1 and a height of 0.22
            // allows ±0.11, plus 0.001 for rounding.
            Assert.InRange(v.X, -1.001f, 1.001f);
            Assert.InRange(v.Y, -0.111f, 0.111f);
        }
        Assert.Equal(text.ToUpperInvariant(), sign.Text);
    }

    /// <summary>
    /// The needle starts at -135 degrees and moves 2.7 degrees per km/h, so 50 gives 0 and 100
    /// gives 135, where it stops. Reversing shows as plain speed: -20 gives -135 + 54 = -81.
    /// </summary>
    [Theory]
    [InlineData(0f, -135f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, 135f)]
    [InlineData(180f, 135f)]
    [InlineData(-20f, -81f)]
    public void The_speedometer_needle_sweeps_with_speed_and_stops_at_full_scale(float kmh, float degrees)
    {
        Assert.Equal(degrees, CabGauges.NeedleRadians(kmh) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-25f)]
    public void The_steering_wheel_turns_the_way_the_front_wheels_do(float steer)
    {
        // The front wheels turn by −steer about +Y; the steering wheel about its column the same way, further.
        float turn = CabGauges.WheelTurnRadians(steer);
        Assert.Equal(MathF.Sign(-steer), MathF.Sign(turn));
        // Steer is in degrees and the turn in radians, so steer is converted before the sizes are
        // compared.
        Assert.True(MathF.Abs(turn) > MathF.Abs(steer * MathF.PI / 180f));
    }

    [Fact]
    public void Walker_looks_are_fixed_by_their_seed_and_varied_between_seeds()
    {
        // The two separate calls must agree, which would fail if the pick drew on anything random
        // besides the seed.
        Assert.Equal(WalkerLook.Pick(42), WalkerLook.Pick(42));
        var shirts = new HashSet<Color>();
        for (int i = 0; i < 30; i++) shirts.Add(WalkerLook.Pick(i).Shirt);
        Assert.True(shirts.Count >= 6, $"only {shirts.Count} shirt colours in 30 walkers");
    }
}

/*
 * Drives a heavy dynamic body into a waiting traffic vehicle, to show that the vehicle's collider
 * stops it. The scene has its own ground and no traffic director, and a small component on the bus
 * notes the names of what it touches.
 */
using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Engine;

namespace CityBus.Content.Tests.Traffic;

public class TrafficContactTests
{
    /// <summary>
    /// Keeps a name for each contact callback, so repeats are possible and tests should look for a
    /// name, not count.
    /// </summary>
    private sealed class ContactRecorder : Component
    {
        public readonly List<string> Hits = new();
        protected override void OnContact(in Contact contact) => Hits.Add(contact.OtherObject.Name);
    }

    [Fact]
    public void A_body_driven_into_a_traffic_vehicle_hits_it_and_does_not_pass_through()
    {
        using var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Street", s =>
            {
                // The box is 1 m thick and centred at -0.5, which puts its top at y 0.
                var ground = s.Create("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
                // A van waiting at a long stop across the lane.
                TrafficBuilder.Build(s, new TrafficRoute
                {
                    Kind = "van",
                    Nodes = new[] { new TrafficNode { X = -2, Z = 20, Stop = true, StopTime = 60 }, new TrafficNode { X = 40, Z = 20 } },
                });
                var bus = s.Create("Bus");
                bus.Tag = "Player";
                bus.Transform.Position = new Vector3(0, 1.2f, 0);
                var body = bus.AddComponent<RigidBody>();
                body.Mass = 2000f;
                bus.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2f, 6f);
                bus.AddComponent<ContactRecorder>();
            }),
        });
        runtime.Scenes.LoadImmediately("Street");
        runtime.Step(0f);
        var bus = runtime.Scenes.Active!.Find("Bus")!;
        var rb = bus.GetComponent<RigidBody>()!;
        for (int i = 0; i < 240; i++)
        {
            // 30000 N on 2000 kg gives 15 m/s², about 20 m/s by z 14 if friction is left out. From
            // there the bus coasts into the van.
            if (bus.Transform.Position.Z < 14f) rb.AddForce(new Vector3(0, 0, 30000f));
            runtime.Step(1f / 60f);
        }
        // Both checks are needed: a contact alone could be noted while passing through, and a bus
        // that stopped early would also stay below z 20.
        Assert.Contains("TrafficVehicle0", bus.GetComponent<ContactRecorder>()!.Hits);
        Assert.True(bus.Transform.Position.Z < 20f, $"bus at z {bus.Transform.Position.Z}");
    }
}

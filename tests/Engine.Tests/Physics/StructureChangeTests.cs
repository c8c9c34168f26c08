using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

/// <summary>Changes made by code after the scene runs reach the physics world.</summary>
public class StructureChangeTests
{
    public enum Change { None, RigidBodyAdded, PlatformMovedAway, PlatformShrunk, PlatformBecomesTrigger, BodyComponentDisabled }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.RigidBodyAdded, true)]
    [InlineData(Change.PlatformMovedAway, true)]
    [InlineData(Change.PlatformShrunk, true)]
    [InlineData(Change.PlatformBecomesTrigger, true)]
    [InlineData(Change.BodyComponentDisabled, false)]
    public void Change_at_run_time_decides_whether_the_crate_falls(Change change, bool falls)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            // A small static platform high up, with a crate resting on it off-centre.
            var platform = s.Create("Platform");
            platform.Transform.Position = new Vector3(0, 4.5f, 0);
            platform.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            var crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(1.2f, 5.5f, 0);
            crate.AddComponent<BoxCollider>();
            if (change != Change.RigidBodyAdded) crate.AddComponent<RigidBody>();
        });
        rt.RunSeconds(1f);
        var crate = rt.Obj("Crate");
        Assert.Equal(5.5f, crate.Transform.Position.Y, 1);
        switch (change)
        {
            case Change.RigidBodyAdded:
                rt.Obj("Platform").SetActive(false); // a static crate stays in the air...
                rt.RunSeconds(0.5f);
                Assert.Equal(5.5f, crate.Transform.Position.Y, 3);
                crate.AddComponent<RigidBody>(); // ...until it gets a body
                break;
            case Change.PlatformMovedAway: rt.Obj("Platform").Transform.Position = new Vector3(20, 4.5f, 0); break;
            case Change.PlatformShrunk: rt.Get<BoxCollider>("Platform").Size = new Vector3(1, 1, 1); break;
            case Change.PlatformBecomesTrigger: rt.Get<BoxCollider>("Platform").IsTrigger = true; break;
            case Change.BodyComponentDisabled:
                rt.Get<RigidBody>("Crate").Enabled = false;
                rt.Obj("Platform").SetActive(false); // the crate is static now: nothing to fall with
                break;
        }
        rt.RunSeconds(1.5f);
        Assert.Equal(falls, crate.Transform.Position.Y < 2f);
    }
}

/*
 * Checks the contact messages the physics world sends: how often they come, to which objects, and
 * with what speed, normal and colliders. ContactProbe components collect the messages in Contacts
 * and Ended, and the tests read those lists after running the scene. A pair is reported once when
 * it meets and once when it parts, on both sides, with the normal pointing toward the receiver.
 */
using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

public class ContactTests
{
    // Dropped from rest, the bottom of the box meets the ground at sqrt(2 g h).
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void Relative_speed_at_impact_matches_the_fall_height(float height)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s).AddComponent<ContactProbe>();
            // The box is one metre high, so adding 0.5 puts its bottom, not its centre, at the
            // fall height. From 2 m the expected speed is sqrt(2 * 9.81 * 2), about 6.3 m/s.
            PhysicsFixture.Box(s, "Body", new Vector3(0, 0.5f + height, 0)).AddComponent<ContactProbe>();
        });
        rt.RunSeconds(2f);
        var ground = rt.Get<ContactProbe>("Ground");
        var body = rt.Get<ContactProbe>("Body");
        // Exactly one message, although the box goes on resting on the ground for the remaining
        // time.
        Assert.Single(ground.Contacts);
        Assert.Single(body.Contacts);
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(body.Contacts[0].RelativeSpeed, expected * 0.9f, expected * 1.1f + 0.1f);
        Assert.Equal(body.Contacts[0].RelativeSpeed, ground.Contacts[0].RelativeSpeed);
        Assert.InRange(body.Contacts[0].Point.Y, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(3f, -3f, 0f)]
    [InlineData(4f, 0f, 0f)]
    [InlineData(2f, 0f, 1f)] // the second body also slides sideways along the face it meets
    public void Relative_speed_between_two_moving_bodies_uses_both_velocities(float va, float vb, float vbSide)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            var a = PhysicsFixture.Box(s, "A", new Vector3(-3, 0, 0));
            a.AddComponent<ContactProbe>();
            a.GetComponent<RigidBody>()!.LinearDamping = 0f;
            // B is 4 m wide so that A still hits it in the sliding case: the 3.5 m gap closes at 2
            // m/s in 1.75 s, during which B moves 1.75 m sideways, less than its 2 m half width.
            var b = PhysicsFixture.Box(s, "B", new Vector3(3, 0, 0), size: 4f);
            b.AddComponent<ContactProbe>();
            b.GetComponent<RigidBody>()!.LinearDamping = 0f;
        });
        // Set before the first step. Without gravity or damping the bodies arrive with exactly the
        // velocities given below.
        rt.Scenes.Active!.Physics.Gravity = Vector3.Zero;
        rt.Get<RigidBody>("A").Velocity = new Vector3(va, 0, 0);
        rt.Get<RigidBody>("B").Velocity = new Vector3(vb, 0, vbSide);
        rt.RunSeconds(2.5f);
        var a = rt.Get<ContactProbe>("A");
        var b = rt.Get<ContactProbe>("B");
        Assert.Single(a.Contacts);
        Assert.Single(b.Contacts);
        // The length of the full velocity difference, not just the closing part: the sliding case
        // expects sqrt(2² + 1²), about 2.24, instead of 2.
        float expected = new Vector3(va - vb, 0, -vbSide).Length();
        Assert.Equal(expected, a.Contacts[0].RelativeSpeed, 1);
        Assert.Equal(a.Contacts[0].RelativeSpeed, b.Contacts[0].RelativeSpeed);
        Assert.True(a.Contacts[0].Normal.X < -0.9f, "A is pushed back toward -X");
        Assert.Same(rt.Get<BoxCollider>("B"), a.Contacts[0].Other);
    }

    [Fact]
    public void Both_sides_hear_of_each_other_with_tag_layer_and_normal_toward_themselves()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s, tag: "Road", layer: 3).AddComponent<ContactProbe>();
            var bus = PhysicsFixture.Box(s, "Bus", new Vector3(0, 1.5f, 0));
            bus.Tag = "Player";
            bus.Layer = 8;
            // A second collider on a child: still one message per body pair, on the child and the body.
            var bumper = s.Create("Bumper", bus);
            bumper.Tag = "Player";
            bumper.Layer = 8;
            // The bumper's bottom is at -0.25 - 0.25 = -0.5, level with the bottom of the bus, so
            // both colliders touch the ground and could each have caused a message.
            bumper.Transform.LocalPosition = new Vector3(0, -0.25f, 1f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
            bus.AddComponent<ContactProbe>();
        });
        rt.RunSeconds(3f);
        Assert.True(rt.Get<RigidBody>("Bus").IsSleeping); // resting contact, no end while asleep
        var ground = rt.Get<ContactProbe>("Ground");
        var bus = rt.Get<ContactProbe>("Bus");
        Assert.Single(ground.Contacts);
        Assert.Single(bus.Contacts);
        var seenByGround = ground.Contacts[0];
        Assert.Equal("Player", seenByGround.OtherObject.Tag);
        Assert.Equal(8, seenByGround.OtherObject.Layer);
        Assert.Equal("Road", bus.Contacts[0].OtherObject.Tag);
        Assert.Equal(3, bus.Contacts[0].OtherObject.Layer);
        Assert.Same(rt.Get<BoxCollider>("Ground"), bus.Contacts[0].Other);
        Assert.True(bus.Contacts[0].Normal.Y > 0.9f, $"normal toward the bus, got {bus.Contacts[0].Normal}");
        Assert.True(seenByGround.Normal.Y < -0.9f, $"normal toward the ground, got {seenByGround.Normal}");
        Assert.Empty(bus.Ended);

        // Lifted clear, the pair ends once on each side.
        rt.Get<RigidBody>("Bus").Teleport(new Vector3(0, 10, 0), Quaternion.Identity);
        // In 0.06 s the bus falls only about 2 cm from its new height, so it cannot land again and
        // start a second contact.
        rt.RunFrames(3, 0.02f);
        Assert.Single(bus.Ended);
        Assert.Single(ground.Ended);
        Assert.Equal("Road", bus.Ended[0].SceneObject.Tag);
    }

    [Fact]
    public void Child_collider_of_a_body_gets_the_message_as_well_as_the_body()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            var car = s.Create("Car");
            car.Transform.Position = new Vector3(0, 2, 0);
            // The body has no collider of its own; the one on Hull acts for it. Collider in the
            // message names that child collider even when the body's object receives it.
            car.AddComponent<RigidBody>();
            car.AddComponent<ContactProbe>();
            var hull = s.Create("Hull", car);
            hull.AddComponent<BoxCollider>();
            hull.AddComponent<ContactProbe>();
        });
        rt.RunSeconds(1.5f);
        Assert.Single(rt.Get<ContactProbe>("Car").Contacts);
        Assert.Single(rt.Get<ContactProbe>("Car/Hull").Contacts);
        Assert.Same(rt.Get<BoxCollider>("Car/Hull"), rt.Get<ContactProbe>("Car").Contacts[0].Collider);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ignored_layer_pair_passes_through(bool ignore, bool lands)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s, layer: 3).AddComponent<ContactProbe>();
            PhysicsFixture.Box(s, "Body", new Vector3(0, 2, 0)).Layer = 8;
        });
        rt.Scenes.Active!.Physics.IgnoreLayerCollision(8, 3, ignore);
        // Set as (8, 3) and read as (3, 8): the order of the two layers must not matter.
        Assert.Equal(ignore, rt.Scenes.Active!.Physics.GetIgnoreLayerCollision(3, 8));
        rt.RunSeconds(1.5f);
        float y = rt.Obj("Body").Transform.Position.Y;
        // A box that lands rests at about 0.5. One that passes through has fallen far below zero
        // after 1.5 s.
        Assert.Equal(lands, y > 0.4f);
        Assert.Equal(lands ? 1 : 0, rt.Get<ContactProbe>("Ground").Contacts.Count);
    }
}

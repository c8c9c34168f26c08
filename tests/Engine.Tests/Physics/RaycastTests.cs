/*
 * Checks downward and sideways rays against small scenes with known geometry, so that each
 * expected distance can be worked out by hand. RaycastTests fires from the middle of a box
 * standing in for a vehicle and varies range, layer mask, ignored body and triggers.
 * CompoundShapeTests computes where a tilted slab's face should be from its transform and compares
 * that with the hit. The rays are cast straight after the scene is built, with no simulation step
 * in between.
 */
using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

public class RaycastTests
{
    public enum Case { HitsGround, MissesPastRange, MissesSideways, IgnoresOwnBody, MaskSkipsLayer, PassesThroughTrigger, HitsOtherBody }

    [Theory]
    [InlineData(Case.HitsGround, true, "Ground", 10f)]
    [InlineData(Case.MissesPastRange, false, "", 0f)]
    [InlineData(Case.MissesSideways, false, "", 0f)]
    [InlineData(Case.IgnoresOwnBody, true, "Ground", 10f)]
    [InlineData(Case.MaskSkipsLayer, true, "Ground", 10f)]
    [InlineData(Case.PassesThroughTrigger, true, "Ground", 10f)]
    [InlineData(Case.HitsOtherBody, true, "Crate", 7.5f)]
    public void Ray_reports_the_nearest_accepted_solid(Case which, bool hits, string hitName, float distance)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            // The caster sits on the ray's start, as a vehicle chassis does.
            var self = PhysicsFixture.Box(s, "Self", new Vector3(0, 10, 0));
            self.GetComponent<RigidBody>()!.IsKinematic = true;
            var crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 2, 0));
            crate.GetComponent<RigidBody>()!.IsKinematic = true;
            crate.Layer = 5;
            // The crate's top is at 2 + 0.5 = 2.5, so a ray from y = 10 meets it after 7.5. In the
            // mask case it must be present too, or reaching the ground would prove nothing.
            crate.SetActive(which is Case.HitsOtherBody or Case.MaskSkipsLayer);
            var zone = s.Create("Zone");
            // The zone spans y = 3.5 to 6.5, right across the ray, so the ground is reported only
            // if triggers are passed over.
            zone.Transform.Position = new Vector3(0, 5, 0);
            var z = zone.AddComponent<BoxCollider>();
            z.Size = new Vector3(3, 3, 3);
            z.IsTrigger = true;
            zone.SetActive(which == Case.PassesThroughTrigger);
        });
        var physics = rt.Scenes.Active!.Physics;
        var self = rt.Get<RigidBody>("Self");
        var origin = new Vector3(0, 10, 0);
        // Distances are world units, not multiples of this vector: the ground is expected at 10,
        // where counting in vector lengths would give 5.
        var down = new Vector3(0, -2, 0); // need not be unit length
        RaycastHit hit;
        // Starting at x = 3 clears the caster, which reaches only to x = 0.5, so those rays need
        // no ignored body. A range of 9.5 ends half a unit above the ground. The mask has every
        // bit set but bit 5, the crate's layer.
        bool got = which switch
        {
            Case.HitsGround => physics.Raycast(origin + new Vector3(3, 0, 0), down, 50f, out hit),
            Case.MissesPastRange => physics.Raycast(origin + new Vector3(3, 0, 0), down, 9.5f, out hit),
            Case.MissesSideways => physics.Raycast(origin, new Vector3(1, 0, 0), 50f, out hit, ignore: self),
            Case.IgnoresOwnBody => physics.Raycast(origin, down, 50f, out hit, ignore: self),
            Case.MaskSkipsLayer => physics.Raycast(origin, down, 50f, out hit, layerMask: ~(1u << 5), ignore: self),
            Case.PassesThroughTrigger => physics.Raycast(origin, down, 50f, out hit, ignore: self),
            _ => physics.Raycast(origin, down, 50f, out hit, ignore: self),
        };
        Assert.Equal(hits, got);
        if (!hits) return;
        Assert.Equal(hitName, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // This holds because every case that hits goes straight down from y = 10: the crate gives
        // 10 - 7.5 = 2.5.
        Assert.Equal(10f - distance, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void Ray_without_an_ignored_body_hits_the_casters_own_shape_at_the_start()
    {
        using var rt = PhysicsFixture.World(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Self", new Vector3(0, 10, 0)).GetComponent<RigidBody>()!.IsKinematic = true;
        });
        Assert.True(rt.Scenes.Active!.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, out var hit));
        Assert.Equal("Self", hit.Collider.SceneObject.Name);
        // The ray starts at the box's centre, and a start inside a shape counts as a hit at
        // distance zero.
        Assert.Equal(0f, hit.Distance, 3);
    }
}

public class CompoundShapeTests
{
    // A tilted slab on a child of a body: the ray must find it where the transform puts it.
    [Theory]
    [InlineData(30f, 1.5f)]
    [InlineData(-30f, 1.5f)]
    [InlineData(30f, -1.0f)]
    public void Rotated_child_collider_sits_where_its_transform_says(float tiltDegrees, float x)
    {
        using var rt = PhysicsFixture.World(s =>
        {
            var body = s.Create("Body");
            body.Transform.Position = new Vector3(0, 5, 0);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            body.AddComponent<RigidBody>().IsKinematic = true;
            var slab = s.Create("Slab", body);
            // Rotation is the world rotation, unlike LocalRotation, so the slab tilts about the
            // world Z axis although its parent is yawed by 0.4 radians.
            slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(4, 0.1f, 1);
        });
        var slabT = rt.Obj("Body/Slab").Transform;
        // Where the slab's top face is above (x, z): intersect the vertical line with the face plane.
        var up = slabT.Up;
        // Half of the slab's 0.1 thickness, along its own up direction, leads from the centre to
        // the top face.
        var facePoint = slabT.Position + up * 0.05f;
        var probe = new Vector3(x, 0, 0);
        // Solves up · (p - facePoint) = 0 for y. At 30 degrees up is (-0.5, 0.866, 0) and the face
        // point about (-0.025, 5.043, 0), so x = 1.5 gives y = 5.043 + 1.525 * 0.5 / 0.866, about
        // 5.92.
        float y = facePoint.Y - ((probe.X - facePoint.X) * up.X + (probe.Z - facePoint.Z) * up.Z) / up.Y;
        Assert.True(rt.Scenes.Active!.Physics.Raycast(new Vector3(x, 20, 0), -Vector3.UnitY, 40f, out var hit));
        Assert.Equal(y, hit.Point.Y, 2);
        Assert.Equal(up.X, hit.Normal.X, 3);
        Assert.Equal(up.Y, hit.Normal.Y, 3);
    }
}

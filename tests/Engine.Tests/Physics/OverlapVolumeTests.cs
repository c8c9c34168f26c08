using System.Numerics;

namespace CityBus.Engine.Tests.Physics;

public class OverlapVolumeTests
{
    private static OverlapVolume Volume(Runtime rt, string name, Vector3 pos, float yawDeg, Vector3 size, float radius = 0f)
    {
        var o = rt.Scenes.Active!.Find(name) ?? rt.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180f);
        Collider c;
        if (radius > 0f)
        {
            var s = o.AddComponent<SphereCollider>();
            s.Radius = radius;
            c = s;
        }
        else
        {
            var b = o.AddComponent<BoxCollider>();
            b.Size = size;
            c = b;
        }
        return OverlapVolume.Of(c);
    }

    // Unit boxes (or spheres of radius 0.5) against a unit box at the origin.
    [Theory]
    [InlineData(0.9f, 0f, 0f, 0f, true)]      // side by side, overlapping
    [InlineData(1.1f, 0f, 0f, 0f, false)]     // side by side, apart
    [InlineData(1.1f, 0f, 45f, 0f, true)]     // turned 45°: its corner reaches back in
    [InlineData(1.05f, 1.05f, 45f, 0f, false)] // diagonal: the bounds overlap, the boxes do not
    [InlineData(0.9f, 0.9f, 0f, 0.5f, false)] // sphere off the corner: in the bounds, outside the box
    [InlineData(0.9f, 0.3f, 0f, 0.5f, true)]  // sphere touching a face
    public void Oriented_boxes_and_spheres_overlap_only_when_they_truly_meet(float x, float z, float yaw, float radius, bool overlap)
    {
        using var rt = PhysicsFixture.World(_ => { });
        var a = Volume(rt, "A", Vector3.Zero, 0f, Vector3.One);
        var b = Volume(rt, "B", new Vector3(x, 0, z), yaw, Vector3.One, radius);
        Assert.Equal(overlap, OverlapVolume.Overlap(a, b));
        Assert.Equal(overlap, OverlapVolume.Overlap(b, a));
    }

    [Fact]
    public void Scale_of_the_object_grows_the_volume()
    {
        using var rt = PhysicsFixture.World(_ => { });
        var a = Volume(rt, "A", Vector3.Zero, 0f, Vector3.One);
        var o = rt.CreateObject("B");
        o.Transform.Position = new Vector3(1.8f, 0, 0);
        o.Transform.LocalScale = new Vector3(3, 1, 1);
        var b = OverlapVolume.Of(o.AddComponent<BoxCollider>());
        Assert.True(OverlapVolume.Overlap(a, b));
        o.Transform.LocalScale = Vector3.One;
        Assert.False(OverlapVolume.Overlap(a, OverlapVolume.Of(o.GetComponent<BoxCollider>()!)));
    }
}

/*
 * Checks how a transform's matrices are put together and that cached world matrices don't go
 * stale. Expected values come either from System.Numerics factory methods or from multiplying
 * local matrices up the parent chain. System.Numerics treats points as row vectors, so the
 * leftmost matrix in a product is applied first, and a child's matrix stands to the left of its
 * parent's. Apart from the four-object hierarchy of the last test, the scenes hold just one object
 * or a parent with one child.
 */
using System.Numerics;
using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Scenes;

/// <summary>An object's matrix: scale, then rotation, then translation, and a child's on top of its parent's.</summary>
public class TransformMatrixTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1f, 2f, 3f, 90f, 0f, 0f, 2f, 2f, 2f)]
    [InlineData(-40f, 0.5f, 12f, 33f, -20f, 7f, 0.5f, 3f, 1.5f)]
    [InlineData(1000f, -3f, -750f, -170f, 85f, 120f, 12f, 0.05f, 40f)]
    public void The_local_matrix_is_scale_then_rotation_then_translation(float x, float y, float z, float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        using var rt = TestWorld.Create(("S", s => s.Create("o")));
        var t = rt.Scenes.Active!.Find("o")!.Transform;
        const float d = MathF.PI / 180f;
        var q = Quaternion.CreateFromYawPitchRoll(yaw * d, pitch * d, roll * d);
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalRotation = q;
        t.LocalScale = new Vector3(sx, sy, sz);
        // Scale stands leftmost because it acts first. Swapping it with the rotation would shear
        // the result in the cases with uneven scale.
        var expected = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q)) * Matrix4x4.CreateTranslation(x, y, z);
        var m = t.LocalMatrix;
        // Compares element by element with five decimals, since the two ways of building the
        // matrix may round differently.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], m[r, c], 5);
    }

    [Fact]
    public void A_child_point_goes_through_the_child_then_the_parent()
    {
        using var rt = TestWorld.Create(("S", s => s.Create("child", s.Create("parent"))));
        var parent = rt.Scenes.Active!.Find("parent")!.Transform;
        var child = parent.GetChild(0);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        child.LocalPosition = new Vector3(0, 1, 0);
        child.LocalScale = new Vector3(2, 2, 2);
        // (1,0,0) doubled, lifted 1 m, then turned a quarter about Y and moved 10 m along X.
        var p = child.TransformPoint(Vector3.UnitX);
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        // The quarter turn about Y takes +X to -Z: the point (2, 1, 0) becomes (0, 1, -2), and the
        // parent's move makes it (10, 1, -2).
        Assert.Equal(-2f, p.Z, 4);
    }

    public enum Change { ParentMoved, ParentTurned, ParentScaled, GrandparentMoved, Reparented, Unparented, ChildWorldPositionSet }

    /// <summary>The world matrix is kept between reads; every change above or on the object must still show.</summary>
    [Theory]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.ParentTurned)]
    [InlineData(Change.ParentScaled)]
    [InlineData(Change.GrandparentMoved)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.Unparented)]
    [InlineData(Change.ChildWorldPositionSet)]
    public void A_read_world_matrix_follows_every_later_change_of_the_object_or_its_parents(Change change)
    {
        using var rt = TestWorld.Create(("S", s => { s.Create("child", s.Create("parent", s.Create("grand"))); s.Create("other"); }));
        var scene = rt.Scenes.Active!;
        var grand = scene.Find("grand")!.Transform;
        var parent = grand.GetChild(0);
        var child = parent.GetChild(0);
        var other = scene.Find("other")!.Transform;
        other.LocalPosition = new Vector3(0, 0, 50);
        grand.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalPosition = new Vector3(0, 2, 0);
        child.LocalPosition = new Vector3(0, 0, 3);
        // This read is what fills the cache. Without it the matrix would be computed for the first
        // time after the change, and a stale value could never show.
        var before = child.WorldMatrix;
        Assert.Equal(new Vector3(1, 2, 3), child.Position);
        Assert.Equal(Quaternion.Identity, child.Rotation);

        switch (change)
        {
            case Change.ParentMoved: parent.LocalPosition = new Vector3(0, 5, 0); break;
            // The child's offset (0, 0, 3) turns to (3, 0, 0), so its world position goes from (1,
            // 2, 3) to about (4, 2, 0).
            case Change.ParentTurned: parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case Change.ParentScaled: parent.LocalScale = new Vector3(2, 2, 2); break;
            case Change.GrandparentMoved: grand.Position = new Vector3(-4, 0, 0); break;
            // With worldPositionStays false the local offset (0, 0, 3) is kept, so under the new
            // parent the child lands at (0, 0, 53).
            case Change.Reparented: child.SetParent(other, worldPositionStays: false); break;
            case Change.Unparented: child.SetParent(null, worldPositionStays: false); break;
            // Setting a world position has to be turned into a local one: under parents that add
            // up to (1, 2, 0), the local position becomes (6, 5, 7).
            case Change.ChildWorldPositionSet: child.Position = new Vector3(7, 7, 7); break;
        }

        var expected = child.LocalMatrix;
        // Rebuilds the world matrix from local values alone, going from the child upwards, so no
        // cached world matrix is involved.
        for (var p = child.Parent; p != null; p = p.Parent) expected *= p.LocalMatrix;
        // Makes sure that the change had a visible effect, so the comparison after it means
        // something.
        Assert.NotEqual(before, child.WorldMatrix);
        // Compared exactly, without tolerance. Multiplying the chain in another grouping could
        // round differently and fail here.
        Assert.Equal(expected, child.WorldMatrix);
        Assert.Equal(expected.Translation, child.Position);
        var turn = child.LocalRotation;
        // Concatenate applies its first argument first, so the child's own turn comes before each
        // parent's, as in the matrix product.
        for (var p = child.Parent; p != null; p = p.Parent) turn = Quaternion.Concatenate(turn, p.LocalRotation);
        Assert.Equal(turn, child.Rotation);
    }
}

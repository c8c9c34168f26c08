using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>Turns colliders into Jitter shapes, with the object's scale baked into the sizes.</summary>
internal static class ShapeBuilder
{
    private const float MinSize = 1e-3f;

    /// <summary>The collider's shape in its own frame (centred, scaled, not yet offset).</summary>
    public static RigidBodyShape? Primitive(Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        switch (c)
        {
            case BoxCollider box:
                var size = Vector3.Max(Vector3.Abs(box.Size) * scale, new Vector3(MinSize));
                return new BoxShape(size.X, size.Y, size.Z);
            case SphereCollider sphere:
                return new SphereShape(MathF.Max(MinSize, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
            case CapsuleCollider capsule:
                float radius = MathF.Max(MinSize, capsule.Radius * MathF.Max(scale.X, scale.Z));
                float length = MathF.Max(0f, capsule.Height * scale.Y - 2f * radius);
                return length < MinSize ? new SphereShape(radius) : new CapsuleShape(radius, length);
            case MeshCollider mesh:
                // On a moving body a mesh counts as its bounding box.
                var half = Vector3.Max(mesh.LocalHalfExtents * scale, new Vector3(MinSize * 0.5f));
                return new BoxShape(half.X * 2f, half.Y * 2f, half.Z * 2f);
            default:
                return null;
        }
    }

    /// <summary>Where the collider's centre sits for a mesh's bounding box (its bounds are not centred on the origin).</summary>
    public static Vector3 LocalCentre(Collider c)
    {
        if (c is MeshCollider { Mesh: { Vertices.Length: > 0 } m })
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in m.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return c.Center + (min + max) * 0.5f;
        }
        return c.Center;
    }

    /// <summary>Adds the collider's shapes to a dynamic or kinematic body whose frame is (origin, rotation).</summary>
    public static void AddToBody(ColliderRecord rec, Vector3 bodyOrigin, Quaternion bodyRotation, List<RigidBodyShape> into)
    {
        var c = rec.Collider;
        var shape = Primitive(c);
        if (shape == null) return;
        var inv = Quaternion.Inverse(bodyRotation);
        var offset = Vector3.Transform(c.Transform.TransformPoint(LocalCentre(c)) - bodyOrigin, inv);
        var relRot = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inv));
        bool rotated = MathF.Abs(relRot.W) < 0.999999f;
        if (offset.LengthSquared() > 1e-10f || rotated)
        {
            var m = JMatrix.CreateFromQuaternion(relRot);
            JVector t = offset;
            shape = new TransformedShape(shape, t, m);
        }
        into.Add(shape);
    }

    /// <summary>Static triangles in world space (the body stays at the origin).</summary>
    public static void AddMeshTriangles(MeshCollider mc, List<RigidBodyShape> into)
    {
        var mesh = mc.Mesh;
        if (mesh == null || mesh.Indices.Length < 3) return;
        var world = mc.Transform.WorldMatrix;
        var tris = new JTriangle[mesh.Indices.Length / 3];
        int n = 0;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]] + mc.Center, world);
            var b = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]] + mc.Center, world);
            var d = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]] + mc.Center, world);
            if (Vector3.Cross(b - a, d - a).LengthSquared() < 1e-12f) continue; // degenerate
            tris[n++] = new JTriangle(a, b, d);
        }
        if (n == 0) return;
        var tm = new TriangleMesh(tris.AsSpan(0, n), true);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) into.Add(s);
    }
}

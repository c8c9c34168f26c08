/*
 * Measures a collider in world space and tests two such measurements for overlap. Of builds the
 * volume from the collider's transform at that moment, so a volume is a snapshot and goes stale
 * once the object moves or scales. Overlap first compares the axis-aligned bounds, then picks the
 * sphere, sphere-box or box-box test; a positive Radius is what marks a sphere. Touching counts as
 * overlapping throughout.
 */
using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// A collider's volume in world space for the engine's own trigger tests: an oriented box, or
/// a sphere for sphere colliders. Capsules and meshes are tested by their boxes.
/// </summary>
internal struct OverlapVolume
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius; // > 0 for a sphere
    public Vector3 BoundsMin, BoundsMax;

    public bool IsSphere => Radius > 0f;

    public static OverlapVolume Of(Collider c)
    {
        var t = c.Transform;
        // Mesh vertices need not lie around the local origin, so a mesh takes its centre from
        // ShapeBuilder instead of Center.
        var v = new OverlapVolume { Center = t.TransformPoint(c is MeshCollider ? ShapeBuilder.LocalCentre(c) : c.Center) };
        var scale = Vector3.Abs(t.LossyScale);
        if (c is SphereCollider s)
        {
            // A sphere stays round under uneven scale by using the largest axis: radius 0.5 at
            // scale (1, 3, 2) becomes 1.5. The lower limit keeps Radius above zero at zero size,
            // or IsSphere would take the volume for a box.
            v.Radius = MathF.Max(1e-6f, s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            v.Half = new Vector3(v.Radius);
            v.AxisX = Vector3.UnitX;
            v.AxisY = Vector3.UnitY;
            v.AxisZ = Vector3.UnitZ;
            v.BoundsMin = v.Center - v.Half;
            v.BoundsMax = v.Center + v.Half;
            return v;
        }
        var rot = t.Rotation;
        v.AxisX = Vector3.Transform(Vector3.UnitX, rot);
        v.AxisY = Vector3.Transform(Vector3.UnitY, rot);
        v.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        // LocalHalfExtents leaves scale out, so it is applied here; scale was made absolute above
        // because a mirrored object would otherwise get negative half sizes.
        v.Half = c.LocalHalfExtents * scale;
        // Each world axis sums the reach of all three box axes along it. A box with half size (1,
        // 1, 1) turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X and Z, and 1 along
        // Y.
        var extent = Vector3.Abs(v.AxisX) * v.Half.X + Vector3.Abs(v.AxisY) * v.Half.Y + Vector3.Abs(v.AxisZ) * v.Half.Z;
        v.BoundsMin = v.Center - extent;
        v.BoundsMax = v.Center + extent;
        return v;
    }

    public static bool Overlap(in OverlapVolume a, in OverlapVolume b)
    {
        if (a.BoundsMax.X < b.BoundsMin.X || b.BoundsMax.X < a.BoundsMin.X ||
            a.BoundsMax.Y < b.BoundsMin.Y || b.BoundsMax.Y < a.BoundsMin.Y ||
            a.BoundsMax.Z < b.BoundsMin.Z || b.BoundsMax.Z < a.BoundsMin.Z) return false;
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(in OverlapVolume sphere, in OverlapVolume box)
    {
        var d = sphere.Center - box.Center;
        // Clamping the sphere centre's offset along each box axis gives the nearest point of the
        // box. A centre inside the box is its own nearest point, so the distance is zero and the
        // test passes.
        var closest = box.Center
            + box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X)
            + box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y)
            + box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return Vector3.DistanceSquared(closest, sphere.Center) <= sphere.Radius * sphere.Radius;
    }

    // Separating axis test over the 15 candidate axes of two oriented boxes. The small arrays
    // are inline structs, not stackalloc: a method with stackalloc and loops is compiled fully
    // optimised on first call, which cost the frame of the first trigger contact a few ms.
    private static bool BoxBox(in OverlapVolume a, in OverlapVolume b)
    {
        var t = b.Center - a.Center;
        Axes3 axesA = default, axesB = default;
        axesA[0] = a.AxisX; axesA[1] = a.AxisY; axesA[2] = a.AxisZ;
        axesB[0] = b.AxisX; axesB[1] = b.AxisY; axesB[2] = b.AxisZ;
        Floats3 ha = default, hb = default, ta = default;
        ha[0] = a.Half.X; ha[1] = a.Half.Y; ha[2] = a.Half.Z;
        hb[0] = b.Half.X; hb[1] = b.Half.Y; hb[2] = b.Half.Z;
        Floats9 r = default, absR = default;
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                // Parallel edges give a cross product near zero, where both sides of the edge
                // tests below shrink to rounding noise. The small margin keeps that noise from
                // being read as a gap.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        ta[0] = Vector3.Dot(t, a.AxisX); ta[1] = Vector3.Dot(t, a.AxisY); ta[2] = Vector3.Dot(t, a.AxisZ);

        // Face axes of A: r[i * 3 + j] is the dot product of A's axis i and B's axis j, so row i
        // projects B's half sizes onto A's axis i.
        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            if (MathF.Abs(ta[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            // Offset along B's axis j, rebuilt from its components in A's frame through column j.
            float tb = ta[0] * r[j] + ta[1] * r[3 + j] + ta[2] * r[6 + j];
            if (MathF.Abs(tb) > ra + hb[j]) return false;
        }
        // Edge axes, A's axis i crossed with B's axis j. They are not normalised, which is
        // harmless because the distance and both radii scale by the same length. For i = 0, j = 0
        // the distance is |ta[2] * r[3] - ta[1] * r[6]|.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                float rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                float d = MathF.Abs(ta[i2] * r[i1 * 3 + j] - ta[i1] * r[i2 * 3 + j]);
                if (d > ra + rb) return false;
            }
        }
        return true;
    }

    [System.Runtime.CompilerServices.InlineArray(3)]
    private struct Axes3 { private Vector3 first; }

    [System.Runtime.CompilerServices.InlineArray(3)]
    private struct Floats3 { private float first; }

    [System.Runtime.CompilerServices.InlineArray(9)]
    private struct Floats9 { private float first; }
}

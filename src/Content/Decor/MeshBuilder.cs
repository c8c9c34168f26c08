using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor;

/// <summary>
/// Collects low-poly triangles for one custom mesh. Every face gets its own vertices, so the
/// backend's averaged normals stay per face and the shading stays faceted. Shapes go through
/// <see cref="Transform"/> (local to the mesh) as they are added.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> indices = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private bool painted;

    /// <summary>Colour given to every vertex added from now on (multiplied by the material colour).</summary>
    public Color Paint { get; set; } = Color.White;

    /// <summary>Applied to every point added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>False for untextured meshes: their texture coordinates are never read, so they are not kept.</summary>
    public bool KeepUvs { get; set; } = true;

    public int VertexCount => vertices.Count;
    public int TriangleCount => indices.Count / 3;
    public bool IsEmpty => indices.Count == 0;

    /// <summary>Sets <see cref="Transform"/> to a placement: position and a turn about +Y.</summary>
    public MeshBuilder At(Vector3 position, float yawRadians = 0f)
    {
        Transform = Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = Add(a, new Vector2(a.X, a.Z));
        Add(b, new Vector2(b.X, b.Z));
        Add(c, new Vector2(c.X, c.Z));
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }

    /// <summary>A four-cornered face, corners in order around it; uvs run 0..<paramref name="uvSize"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize) => Quad(a, b, c, d, Vector2.Zero, uvSize);

    /// <summary>A four-cornered face whose uvs run from <paramref name="uvFrom"/> at <paramref name="a"/> to <paramref name="uvTo"/> at <paramref name="c"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvFrom, Vector2 uvTo)
    {
        int i = Add(a, uvFrom);
        Add(b, new Vector2(uvTo.X, uvFrom.Y));
        Add(c, uvTo);
        Add(d, new Vector2(uvFrom.X, uvTo.Y));
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
        indices.Add(i);
        indices.Add(i + 2);
        indices.Add(i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, Vector2.One);

    /// <summary>A quad whose first two corners take <paramref name="low"/> and last two <paramref name="high"/> (glass, sky-lit panes).</summary>
    public void ShadedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color low, Color high)
    {
        var saved = Paint;
        Paint = low;
        int i = Add(a, Vector2.Zero);
        Add(b, Vector2.UnitX);
        Paint = high;
        Add(c, Vector2.One);
        Add(d, Vector2.UnitY);
        Paint = saved;
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
        indices.Add(i);
        indices.Add(i + 2);
        indices.Add(i + 3);
    }

    /// <summary>
    /// A flat strip of quads sharing their edges: column k runs from <paramref name="bottom"/>[k] to
    /// <paramref name="top"/>[k], each end with its own colour (a pane with a sheen across it).
    /// </summary>
    public void Strip(ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top, ReadOnlySpan<Color> bottomPaint, ReadOnlySpan<Color> topPaint)
    {
        var saved = Paint;
        int first = vertices.Count;
        for (int k = 0; k < bottom.Length; k++)
        {
            Paint = bottomPaint[k];
            Add(bottom[k], new Vector2(k, 0));
            Paint = topPaint[k];
            Add(top[k], new Vector2(k, 1));
        }
        Paint = saved;
        for (int k = 0; k + 1 < bottom.Length; k++)
        {
            int a = first + 2 * k, b = a + 2;
            indices.Add(a);
            indices.Add(b);
            indices.Add(b + 1);
            indices.Add(a);
            indices.Add(b + 1);
            indices.Add(a + 1);
        }
    }

    /// <summary>A flat rectangle on y = <paramref name="centre"/>.Y, turned by <paramref name="yaw"/> about its centre.</summary>
    public void FlatRect(Vector3 centre, float sizeX, float sizeZ, float yaw = 0f)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre) * saved;
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        // Wound to face up: the other way round the backend's normals point down and the sun never lights it.
        Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z));
        Transform = saved;
    }

    /// <summary>A box; faces are left out by <paramref name="skip"/> (hidden bottoms). Texture repeats every <paramref name="uvUnit"/> metres.</summary>
    public void Box(Vector3 centre, Vector3 size, BoxFaces skip = BoxFaces.None, float uvUnit = 0f)
    {
        var h = size * 0.5f;
        var c = centre;
        Vector2 Uv(float a, float b) => uvUnit > 0f ? new Vector2(a / uvUnit, b / uvUnit) : Vector2.One;
        var p000 = c + new Vector3(-h.X, -h.Y, -h.Z);
        var p100 = c + new Vector3(h.X, -h.Y, -h.Z);
        var p010 = c + new Vector3(-h.X, h.Y, -h.Z);
        var p110 = c + new Vector3(h.X, h.Y, -h.Z);
        var p001 = c + new Vector3(-h.X, -h.Y, h.Z);
        var p101 = c + new Vector3(h.X, -h.Y, h.Z);
        var p011 = c + new Vector3(-h.X, h.Y, h.Z);
        var p111 = c + new Vector3(h.X, h.Y, h.Z);
        if ((skip & BoxFaces.Front) == 0) Quad(p001, p101, p111, p011, Uv(size.X, size.Y));
        if ((skip & BoxFaces.Back) == 0) Quad(p100, p000, p010, p110, Uv(size.X, size.Y));
        if ((skip & BoxFaces.Right) == 0) Quad(p101, p100, p110, p111, Uv(size.Z, size.Y));
        if ((skip & BoxFaces.Left) == 0) Quad(p000, p001, p011, p010, Uv(size.Z, size.Y));
        if ((skip & BoxFaces.Top) == 0) Quad(p011, p111, p110, p010, Uv(size.X, size.Z));
        if ((skip & BoxFaces.Bottom) == 0) Quad(p000, p100, p101, p001, Uv(size.X, size.Z));
    }

    /// <summary>A box with every edge cut at <paramref name="bevel"/> (18 faces and 8 corner triangles).</summary>
    public void BevelBox(Vector3 centre, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (b <= 0f)
        {
            Box(centre, size);
            return;
        }
        // a: on an x face, b: on a y face, c: on a z face, for the corner with signs (sx, sy, sz).
        Vector3 A(int sx, int sy, int sz) => centre + new Vector3(sx * h.X, sy * (h.Y - b), sz * (h.Z - b));
        Vector3 B(int sx, int sy, int sz) => centre + new Vector3(sx * (h.X - b), sy * h.Y, sz * (h.Z - b));
        Vector3 C(int sx, int sy, int sz) => centre + new Vector3(sx * (h.X - b), sy * (h.Y - b), sz * h.Z);
        for (int s = -1; s <= 1; s += 2)
        {
            Quad(A(s, -1, -1), A(s, -1, 1), A(s, 1, 1), A(s, 1, -1));
            Quad(B(-1, s, -1), B(1, s, -1), B(1, s, 1), B(-1, s, 1));
            Quad(C(-1, -1, s), C(1, -1, s), C(1, 1, s), C(-1, 1, s));
        }
        for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                Quad(A(s1, s2, -1), A(s1, s2, 1), B(s1, s2, 1), B(s1, s2, -1));
                Quad(B(-1, s1, s2), B(1, s1, s2), C(1, s1, s2), C(-1, s1, s2));
                Quad(A(s1, -1, s2), A(s1, 1, s2), C(s1, 1, s2), C(s1, -1, s2));
                for (int s3 = -1; s3 <= 1; s3 += 2) Triangle(A(s1, s2, s3), B(s1, s2, s3), C(s1, s2, s3));
            }
    }

    /// <summary>
    /// A tapered prism standing on <paramref name="baseCentre"/> along +Y: radius <paramref name="r0"/> at the
    /// bottom, <paramref name="r1"/> at the top (0 makes a cone), <paramref name="sides"/> flat sides.
    /// </summary>
    public void Frustum(Vector3 baseCentre, float r0, float r1, float height, int sides, bool capBottom = false, bool capTop = true, float phase = 0f)
    {
        sides = Math.Max(3, sides);
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = phase + i * MathF.Tau / sides, a1 = phase + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            if (r1 <= 0f) Triangle(baseCentre + d0 * r0, baseCentre + d1 * r0, top);
            else Quad(baseCentre + d0 * r0, baseCentre + d1 * r0, top + d1 * r1, top + d0 * r1);
            if (capTop && r1 > 0f) Triangle(top + d1 * r1, top + d0 * r1, top);
            if (capBottom && r0 > 0f) Triangle(baseCentre + d0 * r0, baseCentre + d1 * r0, baseCentre);
        }
    }

    public void Prism(Vector3 baseCentre, float radius, float height, int sides, bool capBottom = false) =>
        Frustum(baseCentre, radius, radius, height, sides, capBottom);

    /// <summary>A prism along +X (wheels, logs): centre, radius, width, sides.</summary>
    public void Drum(Vector3 centre, float radius, float width, int sides)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre + new Vector3(-width * 0.5f, 0, 0)) * saved;
        Frustum(Vector3.Zero, radius, radius, width, sides, capBottom: true, capTop: true);
        Transform = saved;
    }

    /// <summary>A thin box from <paramref name="from"/> to <paramref name="to"/> with a square section.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(up, dir));
        var up2 = Vector3.Cross(dir, side);
        var basis = new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            up2.X, up2.Y, up2.Z, 0,
            dir.X, dir.Y, dir.Z, 0,
            0, 0, 0, 1);
        var saved = Transform;
        Transform = basis * Matrix4x4.CreateTranslation((from + to) * 0.5f) * saved;
        Box(Vector3.Zero, new Vector3(thickness, thickness, len));
        Transform = saved;
    }

    /// <summary>Adds every triangle of <paramref name="other"/> through this builder's transform.</summary>
    public void Append(MeshBuilder other)
    {
        int start = vertices.Count;
        for (int i = 0; i < other.vertices.Count; i++)
        {
            vertices.Add(Vector3.Transform(other.vertices[i], Transform));
            uvs.Add(other.uvs[i]);
            colors.Add(other.colors[i]);
        }
        for (int i = 0; i < other.indices.Count; i++) indices.Add(start + other.indices[i]);
        painted |= other.painted;
    }

    /// <summary>The centre of the bounding box of everything added.</summary>
    public Vector3 BoundsCentre()
    {
        if (vertices.Count == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>The triangles as mesh data, moved so <paramref name="origin"/> becomes the mesh's origin.</summary>
    public MeshData Build(Vector3 origin = default)
    {
        var v = new Vector3[vertices.Count];
        for (int i = 0; i < v.Length; i++) v[i] = vertices[i] - origin;
        return new MeshData(v, indices.ToArray(), KeepUvs ? uvs.ToArray() : null, colors: painted ? colors.ToArray() : null);
    }

    private int Add(Vector3 p, Vector2 uv)
    {
        vertices.Add(Vector3.Transform(p, Transform));
        uvs.Add(uv);
        colors.Add(Paint);
        painted |= Paint != Color.White;
        return vertices.Count - 1;
    }
}

[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,
    Right = 8,
    Front = 16,
    Back = 32,
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// One GPU mesh per primitive shape, plus one per custom mesh (kept on the mesh data), each with
/// the matrix that brings it to the engine's unit-shape convention (centred on the origin).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Mesh[] primitives = new Mesh[(int)PrimitiveShape.Custom];
    // The same shapes with fewer segments for when they are small on screen, and more for when big.
    private readonly Mesh[] farPrimitives = new Mesh[(int)PrimitiveShape.Custom];
    private readonly Mesh[] finePrimitives = new Mesh[(int)PrimitiveShape.Custom];
    private readonly Matrix4x4[] bases = new Matrix4x4[(int)PrimitiveShape.Custom];

    /// <summary>Below this radius on screen (pixels) a round primitive uses its coarse mesh.</summary>
    public const float CoarseBelowPixels = 28f;

    /// <summary>Above this radius on screen (pixels) a round primitive uses its fine mesh.</summary>
    public const float FineAbovePixels = 160f;

    public MeshCache()
    {
        primitives[(int)PrimitiveShape.Cube] = GenMeshCube(1, 1, 1);
        primitives[(int)PrimitiveShape.Sphere] = GenMeshSphere(0.5f, 8, 12);
        primitives[(int)PrimitiveShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 12);
        primitives[(int)PrimitiveShape.Capsule] = Upload(Capsule(0.5f, 1f, 12, 3));
        primitives[(int)PrimitiveShape.Plane] = GenMeshPlane(1, 1, 1, 1);
        primitives[(int)PrimitiveShape.Cone] = GenMeshCone(0.5f, 1f, 12);
        farPrimitives[(int)PrimitiveShape.Sphere] = GenMeshSphere(0.5f, 5, 7);
        farPrimitives[(int)PrimitiveShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 7);
        farPrimitives[(int)PrimitiveShape.Capsule] = Upload(Capsule(0.5f, 1f, 7, 2));
        farPrimitives[(int)PrimitiveShape.Cone] = GenMeshCone(0.5f, 1f, 7);
        finePrimitives[(int)PrimitiveShape.Sphere] = GenMeshSphere(0.5f, 14, 22);
        finePrimitives[(int)PrimitiveShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 28);
        finePrimitives[(int)PrimitiveShape.Capsule] = Upload(Capsule(0.5f, 1f, 20, 5));
        finePrimitives[(int)PrimitiveShape.Cone] = GenMeshCone(0.5f, 1f, 28);
        Blob = Upload(SoftDisc(14));
        for (int i = 0; i < bases.Length; i++) bases[i] = Matrix4x4.Identity;
        // Cylinder and cone are generated standing on y = 0.
        bases[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        bases[(int)PrimitiveShape.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    // The custom meshes sent to the GPU, each freed with the scene that drew it.
    private readonly MeshHoldings<Mesh> customs = new(m => UnloadMesh(m));

    /// <summary>Called once a frame: counts frames and frees custom meshes left unused for long.</summary>
    public void NextFrame() => customs.NextFrame();

    /// <summary>The scene was replaced: frees the custom meshes of all but the objects kept across loads.</summary>
    public void SceneReplaced(IReadOnlyList<SceneObject> kept) => customs.SceneReplaced(kept);

    public int CustomCount => customs.Count;

    /// <summary>Vertices of the custom meshes held on the GPU now.</summary>
    public long CustomVertices => customs.Vertices;

    /// <summary>A flat disc of radius 0.5 facing up, opaque in the middle and fading to nothing at the rim.</summary>
    public Mesh Blob { get; }

    /// <summary>Custom meshes sent to the GPU so far (each allocates its copies once, on first draw).</summary>
    public long Uploads { get; private set; }

    /// <summary>Stopwatch ticks spent making and sending those meshes, and their vertices (for the bench).</summary>
    public long UploadTicks { get; private set; }
    public long UploadedVertices { get; private set; }

    /// <summary>Disc of radius 0.5 in the XZ plane, facing up; alpha 1 inside radius 0.25, 0 at the rim.</summary>
    internal static Triangles SoftDisc(int segments)
    {
        var pos = new List<Vector3>();
        var cols = new List<Color>();
        var solid = new Color(1, 1, 1, 1);
        var clear = new Color(1, 1, 1, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var i0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.25f;
            var i1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.25f;
            var o0 = i0 * 2f;
            var o1 = i1 * 2f;
            // Counter-clockwise seen from above.
            pos.AddRange(new[] { Vector3.Zero, i1, i0, i0, i1, o1, i0, o1, o0 });
            cols.AddRange(new[] { solid, solid, solid, solid, solid, clear, solid, clear, clear });
        }
        var nor = new Vector3[pos.Count];
        Array.Fill(nor, Vector3.UnitY);
        var uv = new Vector2[pos.Count];
        return new Triangles(pos.ToArray(), nor, uv, cols.ToArray());
    }

    public Mesh Primitive(PrimitiveShape shape, out Matrix4x4 basis)
    {
        basis = bases[(int)shape];
        return primitives[(int)shape];
    }

    /// <summary>
    /// The mesh to draw; round primitives pick their segments by <paramref name="pixels"/>, their radius
    /// on screen; a custom mesh gives its <see cref="MeshRenderer.FarMesh"/> when <paramref name="far"/>.
    /// </summary>
    public Mesh Get(MeshRenderer r, out Matrix4x4 basis, float pixels = 50f, bool far = false)
    {
        if (r.Shape != PrimitiveShape.Custom)
        {
            int i = (int)r.Shape;
            basis = bases[i];
            if (pixels < CoarseBelowPixels && farPrimitives[i].VertexCount > 0) return farPrimitives[i];
            if (pixels > FineAbovePixels && finePrimitives[i].VertexCount > 0) return finePrimitives[i];
            return primitives[i];
        }
        basis = Matrix4x4.Identity;
        var data = far && r.FarMesh != null ? r.FarMesh : r.Mesh;
        if (data == null || data.Indices.Length < 3) return default;
        if (customs.TryUse(data, out var cached)) return cached;
        Uploads++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var triangles = FromDataIndexed(data) ?? FromData(data);
        float r2 = 0f;
        foreach (var p in triangles.Positions) r2 = MathF.Max(r2, p.LengthSquared());
        var uploaded = Upload(triangles);
        // The GPU holds it now; the copy in main memory is only dead weight.
        FreeCpuCopy(ref uploaded);
        customs.Add(data, uploaded, uploaded.VertexCount, MathF.Sqrt(r2));
        UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        UploadedVertices += uploaded.VertexCount;
        return uploaded;
    }

    public static bool IsEmpty(Mesh m) => m.VertexCount == 0;

    /// <summary>Loose bounding radius of the unit shape, for distance culling.</summary>
    public static float Radius(MeshRenderer r)
    {
        if (r.Shape == PrimitiveShape.Capsule) return 1f;
        if (r.Shape != PrimitiveShape.Custom) return 0.87f;
        // A far-only renderer (empty near mesh) is culled by its far mesh.
        if (r.FarMesh != null && (r.Mesh == null || r.Mesh.Vertices.Length == 0)) return r.FarMesh.Radius;
        if (MeshHoldings<Mesh>.RadiusOf(r.Mesh) is float held) return held;
        // Not drawn yet: a guess here would hide a mesh whose origin is out of view (the rain's is below the eye).
        return r.Mesh?.Radius ?? 1f;
    }

    /// <summary>CPU-side triangles: positions, normals, uvs, optional colours; unindexed unless <see cref="Indices"/> is set.</summary>
    internal readonly record struct Triangles(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color[]? Colors = null, ushort[]? Indices = null);

    /// <summary>
    /// The data kept indexed (shared corners are shaded once), with the same normals, uvs and
    /// colours as <see cref="FromData"/>; null when it does not fit 16-bit indices or an index is bad.
    /// </summary>
    internal static Triangles? FromDataIndexed(MeshData data)
    {
        var v = data.Vertices;
        var idx = data.Indices;
        if (v.Length == 0 || v.Length > ushort.MaxValue) return null;
        int count = idx.Length / 3 * 3;
        var indices = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            if ((uint)idx[i] >= v.Length) return null;
            indices[i] = (ushort)idx[i];
        }
        var given = data.Normals != null && data.Normals.Length == v.Length ? data.Normals : null;
        var normals = new Vector3[v.Length];
        if (given == null)
            for (int t = 0; t < count; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        var uvs = new Vector2[v.Length];
        for (int k = 0; k < v.Length; k++)
        {
            var n = given != null ? given[k] : normals[k];
            normals[k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            uvs[k] = data.Uvs != null && k < data.Uvs.Length ? data.Uvs[k] : new Vector2(v[k].X, v[k].Z);
        }
        var colors = data.Colors != null && data.Colors.Length == v.Length ? data.Colors : null;
        return new Triangles(v, normals, uvs, colors, indices);
    }

    /// <summary>Frees the vertex arrays in main memory; the indices stay, as raylib picks indexed drawing by them.</summary>
    private static void FreeCpuCopy(ref Mesh mesh)
    {
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.TexCoords);
        MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Unindexes the data (raylib indices are 16-bit) with normals averaged over shared vertices.</summary>
    internal static Triangles FromData(MeshData data)
    {
        var v = data.Vertices;
        var idx = data.Indices;
        int triCount = idx.Length / 3;
        var vertexNormals = new Vector3[v.Length];
        for (int t = 0; t < triCount; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            vertexNormals[a] += n;
            vertexNormals[b] += n;
            vertexNormals[c] += n;
        }
        var pos = new Vector3[triCount * 3];
        var nor = new Vector3[triCount * 3];
        var uv = new Vector2[triCount * 3];
        var given = data.Normals != null && data.Normals.Length == v.Length ? data.Normals : null;
        var colors = data.Colors != null && data.Colors.Length == v.Length ? data.Colors : null;
        var col = colors != null ? new Color[triCount * 3] : null;
        for (int i = 0; i < triCount * 3; i++)
        {
            int k = idx[i];
            if ((uint)k >= v.Length) k = 0;
            pos[i] = v[k];
            var n = given != null ? given[k] : vertexNormals[k];
            nor[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            uv[i] = data.Uvs != null && k < data.Uvs.Length ? data.Uvs[k] : new Vector2(v[k].X, v[k].Z);
            if (col != null) col[i] = colors![k];
        }
        return new Triangles(pos, nor, uv, col);
    }

    /// <summary>Capsule along Y: a cylinder of <paramref name="length"/> capped by hemispheres.</summary>
    internal static Triangles Capsule(float radius, float length, int slices, int capRings)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        // Profile from the bottom pole to the top pole.
        var profile = new List<(float y, float r, float ny, float nr)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / capRings;
            profile.Add((-length / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = i * (MathF.PI / 2) / capRings;
            profile.Add((length / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (int p = 0; p < profile.Count - 1; p++)
        {
            var lo = profile[p];
            var hi = profile[p + 1];
            for (int s = 0; s < slices; s++)
            {
                float a0 = s * MathF.Tau / slices, a1 = (s + 1) * MathF.Tau / slices;
                Vector3 P(float y, float r, float a) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                Vector3 N(float ny, float nr, float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * nr, ny, MathF.Sin(a) * nr));
                var q = new[]
                {
                    (P(lo.y, lo.r, a0), N(lo.ny, lo.nr, a0), new Vector2(s / (float)slices, p / (float)profile.Count)),
                    (P(hi.y, hi.r, a0), N(hi.ny, hi.nr, a0), new Vector2(s / (float)slices, (p + 1) / (float)profile.Count)),
                    (P(hi.y, hi.r, a1), N(hi.ny, hi.nr, a1), new Vector2((s + 1) / (float)slices, (p + 1) / (float)profile.Count)),
                    (P(lo.y, lo.r, a1), N(lo.ny, lo.nr, a1), new Vector2((s + 1) / (float)slices, p / (float)profile.Count)),
                };
                // Counter-clockwise seen from outside.
                foreach (var k in new[] { 0, 1, 2, 0, 2, 3 })
                {
                    pos.Add(q[k].Item1);
                    nor.Add(q[k].Item2);
                    uv.Add(q[k].Item3);
                }
            }
        }
        return new Triangles(pos.ToArray(), nor.ToArray(), uv.ToArray());
    }

    private static Mesh Upload(Triangles t)
    {
        int n = t.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = t.Indices != null ? t.Indices.Length / 3 : n / 3 };
        if (t.Indices != null)
        {
            mesh.Indices = (ushort*)MemAlloc((uint)(t.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < t.Indices.Length; i++) mesh.Indices[i] = t.Indices[i];
        }
        mesh.Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float)));
        if (t.Colors != null)
        {
            mesh.Colors = (byte*)MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = t.Colors[i];
                mesh.Colors[i * 4] = ToByte(c.R);
                mesh.Colors[i * 4 + 1] = ToByte(c.G);
                mesh.Colors[i * 4 + 2] = ToByte(c.B);
                mesh.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = t.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = t.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = t.Positions[i].Z;
            mesh.Normals[i * 3] = t.Normals[i].X;
            mesh.Normals[i * 3 + 1] = t.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = t.Normals[i].Z;
            mesh.TexCoords[i * 2] = t.Uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = t.Uvs[i].Y;
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        for (int i = 0; i < primitives.Length; i++)
        {
            if (primitives[i].VertexCount > 0) UnloadMesh(primitives[i]);
            if (farPrimitives[i].VertexCount > 0) UnloadMesh(farPrimitives[i]);
            if (finePrimitives[i].VertexCount > 0) UnloadMesh(finePrimitives[i]);
        }
        UnloadMesh(Blob);
        customs.Clear();
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// The sky around the eye: a dome coloured from the haze at the horizon to the sky colour overhead
/// with a glow round the sun, the sun's disc, and low-poly clouds. All of it is vertex colour,
/// drawn after the opaque scene at the far plane, so only the pixels the scene left open are
/// filled; the clouds shown are one merged mesh.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const int Rings = 10, Segments = 24, CloudPuffs = CloudLayout.Puffs;
    public const int CloudClusters = CloudLayout.Clusters;

    private Mesh dome, sunDisc, cloud;
    private readonly Mesh[] cloudsByCount = new Mesh[CloudClusters + 1];
    private readonly Shader farPlane;
    private readonly Matrix4x4[] cloudPlaces;
    private readonly Vector3[] clusterCentres;
    private readonly float[] clusterReach = new float[CloudClusters];
    // Meshes of runs of clusters (by first and count), so a view draws only those it can see.
    private readonly Mesh[] runMeshes = new Mesh[CloudClusters * (CloudClusters + 1)];
    private Vector3 builtHorizon = new(float.NaN), builtZenith, builtSun;
    private readonly Raylib_cs.Material material;

    public SkyDome()
    {
        material = LoadMaterialDefault();
        farPlane = LoadShaderFromMemory(FarVertex, FarFragment);
        material.Shader = farPlane;
        cloud = CloudMesh();
        (cloudPlaces, clusterCentres) = CloudLayout.Build();
        for (int c = 0; c < CloudClusters; c++)
            clusterReach[c] = CloudLayout.Reach(cloudPlaces.AsSpan(c * CloudPuffs, CloudPuffs), clusterCentres[c]);
    }

    private const string FarVertex = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
}";

    private const string FarFragment = @"#version 330
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = fragColor * colDiffuse; }";

    /// <summary>
    /// Draws the sky centred on the eye at <paramref name="radius"/> behind what is already drawn
    /// (after the opaque scene, before see-through surfaces; the depth buffer must hold the scene),
    /// or <paramref name="overAll"/> the view before anything else.
    /// </summary>
    /// <summary><paramref name="view"/>: the view's forward and how far off it its corners are (tangent), for leaving out clouds behind it.</summary>
    public void Draw(Vector3 eye, float radius, Vector3 sunTowards, Vector3 horizon, Vector3 zenith, float clouds, int cloudClusters, bool overAll, (Vector3 Forward, float TanHalfDiagonal) view)
    {
        Build(horizon, zenith, sunTowards);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (overAll) Rlgl.DisableDepthTest();
        else Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Emit(eye, radius, sunTowards, clouds, cloudClusters, view, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Gives the recorder the sky's draws (it replays them first, under the scene), drawing nothing.</summary>
    public void Record(FrameRecorder recorder, Vector3 eye, float radius, Vector3 sunTowards, Vector3 horizon, Vector3 zenith, float clouds, int cloudClusters, (Vector3 Forward, float TanHalfDiagonal) view)
    {
        Build(horizon, zenith, sunTowards);
        Emit(eye, radius, sunTowards, clouds, cloudClusters, view, recorder);
    }

    private void Build(Vector3 horizon, Vector3 zenith, Vector3 sunTowards)
    {
        if (dome.VertexCount != 0 && horizon == builtHorizon && zenith == builtZenith && sunTowards == builtSun) return;
        if (dome.VertexCount > 0) UnloadMesh(dome);
        if (sunDisc.VertexCount > 0) UnloadMesh(sunDisc);
        dome = DomeMesh(horizon, zenith, sunTowards);
        sunDisc = SunMesh();
        (builtHorizon, builtZenith, builtSun) = (horizon, zenith, sunTowards);
    }

    private void Emit(Vector3 eye, float radius, Vector3 sunTowards, float clouds, int cloudClusters, (Vector3 Forward, float TanHalfDiagonal) view, FrameRecorder? recorder)
    {
        var place = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Draw(dome, place, recorder);
        if (sunTowards.Y > -0.05f)
        {
            var sunAt = eye + sunTowards * radius * 0.9f;
            Draw(sunDisc, Matrix4x4.CreateScale(radius * 0.06f) * Matrix4x4.CreateWorld(Vector3.Zero, -sunTowards, Vector3.UnitY) * Matrix4x4.CreateTranslation(sunAt), recorder);
        }
        int shown = Math.Min(cloudClusters, (int)MathF.Round(Math.Clamp(clouds, 0f, 1f) * CloudClusters));
        if (shown == 0) return;
        var cloudsAt = Matrix4x4.CreateScale(radius * 0.8f) * Matrix4x4.CreateTranslation(eye);
        if ((SceneRenderer.Probe & RenderProbe.AllClouds) != 0)
        {
            Draw(Clouds(shown), cloudsAt, recorder);
            return;
        }
        // Runs of clusters in view, each one mesh, in the order the merged mesh had them: overlapping
        // puffs cover each other as before. A view sees a stretch of the round, so one or two runs.
        int start = -1;
        for (int c = 0; c <= shown; c++)
        {
            bool seen = c < shown && CloudLayout.InView(clusterCentres[c], clusterReach[c], view.Forward, view.TanHalfDiagonal);
            if (seen && start < 0) start = c;
            if (!seen && start >= 0)
            {
                Draw(Run(start, c - start), cloudsAt, recorder);
                start = -1;
            }
        }
    }

    /// <summary>Vertices the sky has drawn in every view so far (the bench's count of where vertices go).</summary>
    public static long VerticesDrawn;

    private void Draw(Mesh mesh, Matrix4x4 world, FrameRecorder? recorder)
    {
        var m = Matrix4x4.Transpose(world);
        if (recorder == null) VerticesDrawn += mesh.VertexCount;
        if (recorder != null) recorder.Mesh(mesh, m, Raylib_cs.Color.White, Rlgl.GetTextureIdDefault(), FrameRecorder.Flags.Sky);
        else DrawMesh(mesh, material, m);
    }

    /// <summary>The first <paramref name="shown"/> cloud clusters as one mesh, made once per count.</summary>
    private Mesh Clouds(int shown)
    {
        ref var merged = ref cloudsByCount[shown];
        if (merged.VertexCount == 0) merged = Merge(0, shown * CloudPuffs);
        return merged;
    }

    /// <summary>Clusters <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 as one mesh, made once (a driven view meets a few dozen).</summary>
    private Mesh Run(int first, int count)
    {
        ref var mesh = ref runMeshes[first * (CloudClusters + 1) + count];
        if (mesh.VertexCount == 0) mesh = Merge(first * CloudPuffs, count * CloudPuffs);
        return mesh;
    }

    /// <summary>Puffs <paramref name="first"/> onwards in one mesh, placed on the unit sphere.</summary>
    private Mesh Merge(int first, int puffs)
    {
        int vc = cloud.VertexCount, tc = cloud.TriangleCount;
        var merged = new Mesh { VertexCount = puffs * vc, TriangleCount = puffs * tc };
        merged.Vertices = (float*)MemAlloc((uint)(merged.VertexCount * 3 * sizeof(float)));
        merged.Colors = (byte*)MemAlloc((uint)(merged.VertexCount * 4));
        merged.Indices = (ushort*)MemAlloc((uint)(merged.TriangleCount * 3 * sizeof(ushort)));
        for (int p = 0; p < puffs; p++)
        {
            for (int v = 0; v < vc; v++)
            {
                var at = Vector3.Transform(new Vector3(cloud.Vertices[v * 3], cloud.Vertices[v * 3 + 1], cloud.Vertices[v * 3 + 2]), cloudPlaces[first + p]);
                int o = p * vc + v;
                merged.Vertices[o * 3] = at.X;
                merged.Vertices[o * 3 + 1] = at.Y;
                merged.Vertices[o * 3 + 2] = at.Z;
                for (int c = 0; c < 4; c++) merged.Colors[o * 4 + c] = cloud.Colors[v * 4 + c];
            }
            for (int i = 0; i < tc * 3; i++) merged.Indices[p * tc * 3 + i] = (ushort)(cloud.Indices[i] + p * vc);
        }
        UploadMesh(ref merged, false);
        return merged;
    }

    private static Mesh DomeMesh(Vector3 horizon, Vector3 zenith, Vector3 sun)
    {
        // Rings from a little below the horizon (haze) to the top; the glow is baked per vertex.
        int ringCount = Rings + 2;
        int vertexCount = ringCount * (Segments + 1);
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = (ringCount - 1) * Segments * 2 };
        mesh.Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)MemAlloc((uint)(vertexCount * 4));
        mesh.Indices = (ushort*)MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        var below = horizon * 0.82f;
        for (int r = 0; r < ringCount; r++)
        {
            float elevation = r == 0 ? -0.5f : r == 1 ? -0.04f : (r - 1) / (float)Rings * MathF.PI / 2f;
            for (int s = 0; s <= Segments; s++)
            {
                float yaw = s * MathF.Tau / Segments;
                var dir = new Vector3(MathF.Cos(yaw) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(yaw) * MathF.Cos(elevation));
                float up = MathF.Max(0f, dir.Y);
                var c = elevation < 0 ? Vector3.Lerp(horizon, below, Math.Clamp(-elevation * 4f, 0f, 1f)) : Vector3.Lerp(horizon, zenith, MathF.Pow(up, 0.55f));
                float glow = MathF.Max(0f, Vector3.Dot(dir, sun));
                c += new Vector3(1f, 0.85f, 0.6f) * (MathF.Pow(glow, 6f) * 0.35f);
                int v = r * (Segments + 1) + s;
                mesh.Vertices[v * 3] = dir.X;
                mesh.Vertices[v * 3 + 1] = dir.Y;
                mesh.Vertices[v * 3 + 2] = dir.Z;
                mesh.Colors[v * 4] = Byte(c.X);
                mesh.Colors[v * 4 + 1] = Byte(c.Y);
                mesh.Colors[v * 4 + 2] = Byte(c.Z);
                mesh.Colors[v * 4 + 3] = 255;
            }
        }
        int k = 0;
        for (int r = 0; r < ringCount - 1; r++)
            for (int s = 0; s < Segments; s++)
            {
                ushort a = (ushort)(r * (Segments + 1) + s), b = (ushort)(a + 1), c = (ushort)(a + Segments + 1), d = (ushort)(c + 1);
                mesh.Indices[k++] = a; mesh.Indices[k++] = c; mesh.Indices[k++] = b;
                mesh.Indices[k++] = b; mesh.Indices[k++] = c; mesh.Indices[k++] = d;
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A disc in the XY plane facing +Z: warm white core fading to the glow at the rim.</summary>
    private static Mesh SunMesh()
    {
        const int n = 16;
        var mesh = new Mesh { VertexCount = n + 1, TriangleCount = n };
        mesh.Vertices = (float*)MemAlloc((uint)((n + 1) * 3 * sizeof(float)));
        mesh.Colors = (byte*)MemAlloc((uint)((n + 1) * 4));
        mesh.Indices = (ushort*)MemAlloc((uint)(n * 3 * sizeof(ushort)));
        Set(mesh, 0, Vector3.Zero, 255, 252, 235);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            Set(mesh, i + 1, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), 255, 236, 180);
            mesh.Indices[i * 3] = 0;
            mesh.Indices[i * 3 + 1] = (ushort)(i + 1);
            mesh.Indices[i * 3 + 2] = (ushort)((i + 1) % n + 1);
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A coarse faceted ball: white on top, grey-blue below.</summary>
    private static Mesh CloudMesh()
    {
        const int rings = 4, segs = 7;
        int vc = (rings + 1) * (segs + 1);
        var mesh = new Mesh { VertexCount = vc, TriangleCount = rings * segs * 2 };
        mesh.Vertices = (float*)MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Colors = (byte*)MemAlloc((uint)(vc * 4));
        mesh.Indices = (ushort*)MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2 + r * MathF.PI / rings;
            for (int s = 0; s <= segs; s++)
            {
                float lon = s * MathF.Tau / segs;
                var p = new Vector3(MathF.Cos(lon) * MathF.Cos(lat), MathF.Sin(lat), MathF.Sin(lon) * MathF.Cos(lat));
                float shade = 0.5f + 0.5f * p.Y;
                Set(mesh, r * (segs + 1) + s, p, Byte(0.78f + 0.22f * shade), Byte(0.80f + 0.20f * shade), Byte(0.86f + 0.14f * shade));
            }
        }
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                ushort a = (ushort)(r * (segs + 1) + s), b = (ushort)(a + 1), c = (ushort)(a + segs + 1), d = (ushort)(c + 1);
                mesh.Indices[k++] = a; mesh.Indices[k++] = b; mesh.Indices[k++] = c;
                mesh.Indices[k++] = b; mesh.Indices[k++] = d; mesh.Indices[k++] = c;
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Set(Mesh mesh, int v, Vector3 p, byte r, byte g, byte b)
    {
        mesh.Vertices[v * 3] = p.X;
        mesh.Vertices[v * 3 + 1] = p.Y;
        mesh.Vertices[v * 3 + 2] = p.Z;
        mesh.Colors[v * 4] = r;
        mesh.Colors[v * 4 + 1] = g;
        mesh.Colors[v * 4 + 2] = b;
        mesh.Colors[v * 4 + 3] = 255;
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (dome.VertexCount > 0) UnloadMesh(dome);
        if (sunDisc.VertexCount > 0) UnloadMesh(sunDisc);
        if (cloud.VertexCount > 0) UnloadMesh(cloud);
        for (int i = 0; i < cloudsByCount.Length; i++)
            if (cloudsByCount[i].VertexCount > 0) UnloadMesh(cloudsByCount[i]);
        for (int i = 0; i < runMeshes.Length; i++)
            if (runMeshes[i].VertexCount > 0) UnloadMesh(runMeshes[i]);
        UnloadShader(farPlane);
        MemFree(material.Maps);
    }
}

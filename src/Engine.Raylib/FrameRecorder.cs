using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Keeps what the renderer drew last frame (views and meshes with their transforms) so the bench
/// can draw the very same content again through raylib's plain shader: the honest reference.
/// </summary>
internal sealed unsafe class FrameRecorder : IDisposable
{
    [Flags]
    public enum Flags : byte
    {
        None = 0,
        TwoSided = 1,
        SeeThrough = 2,
        Sky = 4,
    }

    public struct View
    {
        public int X, Y, W, H;
        public Matrix4x4 Projection, ModelView;
        public Raylib_cs.Color Clear;
        public int First, Count;
    }

    private struct Draw
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public Raylib_cs.Color Color;
        public uint Texture;
        public Flags Flags;
    }

    private View[] views = new View[8];
    private Draw[] draws = new Draw[1024];
    private int viewCount, drawCount;
    private Raylib_cs.Material material = LoadMaterialDefault();

    public int Views => viewCount;
    public int Draws => drawCount;

    /// <summary>Vertices sent in the recorded frame.</summary>
    public long Vertices { get; private set; }

    public void BeginFrame()
    {
        viewCount = 0;
        drawCount = 0;
        Vertices = 0;
    }

    /// <summary>A view in window pixels (top-left origin), at full resolution whatever the game drew it at.</summary>
    public void BeginView(int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 modelView, Raylib_cs.Color clear)
    {
        if (viewCount == views.Length) Array.Resize(ref views, views.Length * 2);
        views[viewCount++] = new View { X = x, Y = y, W = w, H = h, Projection = projection, ModelView = modelView, Clear = clear, First = drawCount };
    }

    /// <summary><paramref name="transform"/> is as handed to DrawMesh (column-major).</summary>
    public void Mesh(Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color, uint texture, Flags flags)
    {
        if (viewCount == 0) return;
        if (drawCount == draws.Length) Array.Resize(ref draws, draws.Length * 2);
        draws[drawCount++] = new Draw { Mesh = mesh, Transform = transform, Color = color, Texture = texture, Flags = flags };
        views[viewCount - 1].Count++;
        Vertices += mesh.VertexCount;
    }

    /// <summary>
    /// Draws the recorded frame straight into the window through the plain shader, or through
    /// <paramref name="through"/> (the bench pricing shader terms; its uniforms set by the caller).
    /// </summary>
    public void Replay(int screenHeight, Shader? through = null, float scaleTo = 1f)
    {
        var plain = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        for (int v = 0; v < viewCount; v++)
        {
            ref var view = ref views[v];
            Rlgl.DrawRenderBatchActive();
            int x = (int)(view.X * scaleTo), y = (int)(view.Y * scaleTo), w = (int)(view.W * scaleTo), h = (int)(view.H * scaleTo);
            int glY = screenHeight - (y + h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, w, h);
            Rlgl.Viewport(x, glY, w, h);
            ClearBackground(view.Clear);
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.SetMatrixModelView(view.ModelView);
            Rlgl.EnableDepthTest();
            for (int i = view.First; i < view.First + view.Count; i++)
            {
                ref var d = ref draws[i];
                bool sky = (d.Flags & Flags.Sky) != 0;
                bool twoSided = sky || (d.Flags & Flags.TwoSided) != 0;
                bool glass = sky || (d.Flags & Flags.SeeThrough) != 0;
                if (twoSided) Rlgl.DisableBackfaceCulling();
                if (sky) Rlgl.DisableDepthTest();
                if (glass) Rlgl.DisableDepthMask();
                var shader = through != null && !sky ? through.Value : plain;
                material.Shader = shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = d.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                DrawMesh(d.Mesh, material, d.Transform);
                if (glass) Rlgl.EnableDepthMask();
                if (sky) Rlgl.EnableDepthTest();
                if (twoSided) Rlgl.EnableBackfaceCulling();
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, (int)(GetRenderWidth() * scaleTo), screenHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
    }

    public void Dispose() => MemFree(material.Maps);
}

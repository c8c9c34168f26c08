using System.Numerics;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Draws meshes one after another as raylib's DrawMesh does (same matrices and uniforms), but
/// leaves the program, textures and face culling bound between draws and changes them only when
/// they differ. On the software rasteriser every change of the pixel stage's state (a program
/// unbound and bound again, culling switched, a pixel uniform set) stores a copy of that state
/// (about 66 KB) in the frame being binned: with DrawMesh that was every draw, tens of MB a frame.
/// The material colour is a vertex-stage uniform for the same reason. Within a run of draws the
/// calls that would send what is already bound are skipped too, and the matrices are worked out
/// here rather than through a native call each. <see cref="Finish"/> unbinds everything before
/// any other drawing.
/// </summary>
internal sealed unsafe class MeshDraw
{
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly DrawState state = new();
    private bool cullingOff;
    private bool secondBound;
    private bool haveView;
    private Matrix4x4 view, projection, transform;
    private bool moved;
    private long meshUploads = -1, textureLoads = -1;

    public MeshDraw(MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
    }

    /// <summary>When off, every draw sends all of it again (the bench's reference).</summary>
    public bool SkipRepeats { get; set; } = true;

    /// <summary>Uniforms were sent to a program from outside (raylib binds a program to send to it).</summary>
    public void ProgramTouched() => state.ForgetProgram();

    /// <summary>Something else drew in between (bound its own program, textures, vertex array).</summary>
    public void Forget()
    {
        state.Forget();
        haveView = false;
    }

    /// <param name="transform">As handed to DrawMesh (raylib's convention).</param>
    /// <param name="second">Texture for slot 1 ("texture1"), 0 for none.</param>
    /// <param name="twoSided">Null leaves face culling as it is.</param>
    public void Draw(in Mesh mesh, Shader shader, Matrix4x4 transform, Raylib_cs.Color color, uint texture, uint second, bool? twoSided)
    {
        if (!SkipRepeats) Forget();
        // Making a mesh or a texture binds it, so what was bound is not known after one.
        if (meshes.Uploads != meshUploads || textures.Loads != textureLoads)
        {
            meshUploads = meshes.Uploads;
            textureLoads = textures.Loads;
            Forget();
        }
        if (twoSided is bool off && off != cullingOff)
        {
            if (off) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            cullingOff = off;
        }
        if (!haveView)
        {
            view = Rlgl.GetMatrixModelview();
            projection = Rlgl.GetMatrixProjection();
            this.transform = Rlgl.GetMatrixTransform();
            moved = !this.transform.IsIdentity;
            haveView = true;
        }
        int* locs = shader.Locs;
        bool bound = state.Program(shader.Id);
        if (bound)
        {
            Rlgl.EnableShader(shader.Id);
            // What stays with the program for the whole run: the view, the projection, the samplers' slots.
            if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
            if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
            int zero = 0;
            if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &zero, (int)ShaderUniformDataType.Int, 1);
        }
        int colorAt = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorAt != -1)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            if (state.Colour(shader.Id, c)) Rlgl.SetUniform(colorAt, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        Matrix4x4 model, mvp;
        if (SkipRepeats)
        {
            model = moved ? RaylibMatrix.Multiply(transform, this.transform) : transform;
            if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], RaylibMatrix.InverseTranspose(model));
            mvp = RaylibMatrix.Multiply(RaylibMatrix.Multiply(model, view), projection);
        }
        else
        {
            model = Raymath.MatrixMultiply(transform, this.transform);
            if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        }
        bool secondChanged = state.Texture(1, second);
        if (secondChanged)
        {
            Rlgl.ActiveTextureSlot(1);
            if (second != 0) Rlgl.EnableTexture(second);
            else Rlgl.DisableTexture();
            secondBound = second != 0;
            Rlgl.ActiveTextureSlot(0);
        }
        // Slot 1 named only where there is something in it, as DrawMesh does.
        if (second != 0 && (bound || secondChanged) && locs[(int)ShaderLocationIndex.MapMetalness] != -1)
        {
            int one = 1;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapMetalness], &one, (int)ShaderUniformDataType.Int, 1);
        }
        if (texture != 0 && state.Texture(0, texture))
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
        if (state.VertexArray(mesh.VaoId)) Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Before a run of draws: face culling on, as the rest of the renderer leaves it.</summary>
    public void Begin()
    {
        Rlgl.EnableBackfaceCulling();
        cullingOff = false;
        Forget();
    }

    /// <summary>Unbinds what the draws left bound and turns face culling back on (unless told to leave it).</summary>
    public void Finish(bool culling = true)
    {
        if (secondBound)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            secondBound = false;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Forget();
        if (!culling) return;
        if (cullingOff) Rlgl.EnableBackfaceCulling();
        cullingOff = false;
    }
}

using System.Numerics;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Draws meshes one after another as raylib's DrawMesh does (same matrices and uniforms), but
/// leaves the program, textures and face culling bound between draws and changes them only when
/// they differ. On the software rasteriser every change of the pixel stage's state (a program
/// unbound and bound again, culling switched, a pixel uniform set) stores a copy of that state
/// (about 66 KB) in the frame being binned: with DrawMesh that was every draw, tens of MB a frame.
/// The material colour is a vertex-stage uniform for the same reason. <see cref="Finish"/> unbinds
/// everything before any other drawing.
/// </summary>
internal sealed unsafe class MeshDraw
{
    private bool cullingOff;
    private bool secondBound;

    /// <param name="transform">As handed to DrawMesh (raylib's convention).</param>
    /// <param name="second">Texture for slot 1 ("texture1"), 0 for none.</param>
    /// <param name="twoSided">Null leaves face culling as it is.</param>
    public void Draw(in Mesh mesh, Shader shader, Matrix4x4 transform, Raylib_cs.Color color, uint texture, uint second, bool? twoSided)
    {
        if (twoSided is bool off && off != cullingOff)
        {
            if (off) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            cullingOff = off;
        }
        Rlgl.EnableShader(shader.Id);
        int* locs = shader.Locs;
        int colorAt = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorAt != -1)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(colorAt, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (second != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(second);
            int one = 1;
            if (locs[(int)ShaderLocationIndex.MapMetalness] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapMetalness], &one, (int)ShaderUniformDataType.Int, 1);
            secondBound = true;
        }
        else if (secondBound)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            secondBound = false;
        }
        Rlgl.ActiveTextureSlot(0);
        if (texture != 0)
        {
            Rlgl.EnableTexture(texture);
            int zero = 0;
            if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &zero, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Before a run of draws: face culling on, as the rest of the renderer leaves it.</summary>
    public void Begin()
    {
        Rlgl.EnableBackfaceCulling();
        cullingOff = false;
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
        if (!culling) return;
        if (cullingOff) Rlgl.EnableBackfaceCulling();
        cullingOff = false;
    }
}

using System.Numerics;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Depth of the scene seen from the sun over a square round the point the eye looks at; the lit
/// shader compares against it. Top quality only: it is a second pass over the shadow casters.
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float HalfExtent = 40f;

    private uint fbo, depth;

    public bool Ready => fbo != 0;
    public uint DepthTexture => depth;

    /// <summary>raylib-convention view-projection of the sun for the last <see cref="Begin"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public bool Begin(Vector3 focus, Vector3 sunDirection)
    {
        if (fbo == 0)
        {
            fbo = Rlgl.LoadFramebuffer();
            depth = Rlgl.LoadTextureDepth(Size, Size, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Dispose();
                return false;
            }
        }
        // Snap the focus to whole texels so the shadows' edges do not crawl as the eye moves.
        float texel = 2f * HalfExtent / Size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(focus - dir * 120f, focus, up);
        var projection = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1f, 240f);
        ViewProjection = Raymath.MatrixMultiply(view, projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        return true;
    }

    /// <summary>True when a caster at <paramref name="centre"/> of <paramref name="radius"/> can shade the square.</summary>
    public static bool Covers(Vector3 focus, Vector3 centre, float radius) =>
        MathF.Abs(centre.X - focus.X) < HalfExtent * 1.5f + radius && MathF.Abs(centre.Z - focus.Z) < HalfExtent * 1.5f + radius;

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        fbo = depth = 0;
    }
}

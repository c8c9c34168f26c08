using System.Numerics;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>
/// The insets' kept pictures put into the window before the main view, at the front of the depth
/// range: the main view's pixels behind them fail the depth test, and showing them needs no wait
/// for the main view's pixels (drawn over it afterwards, they made the thread wait for the whole
/// main view to be rasterised). A picture drawn this frame shows from the next one.
/// </summary>
internal sealed partial class SceneRenderer
{
    private bool stampInsets;

    private void StampInsets(int sw, int sh)
    {
        Rlgl.DrawRenderBatchActive();
        // z = 0.999 lies just behind the near end of this box: depth about 0.0005.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, sw, sh, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!InsetViews.IsInset(cam) || Probing(RenderProbe.NoInsets | RenderProbe.NoInsetShow)) continue;
            var inset = insets.Find(cam);
            if (inset == null || inset.SeenAt != frame || inset.Picture.Id == 0) continue;
            var rect = ScreenRect(cam, sw, sh);
            Quad(inset.Picture.Texture.Id, rect, cam.MirrorX);
            inset.Stamped = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Quad(uint texture, PixelRect r, bool mirrorX)
    {
        float u0 = mirrorX ? 1f : 0f, u1 = 1f - u0;
        const float z = 0.999f;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // A render texture's rows run bottom up.
        Rlgl.TexCoord2f(u0, 1f); Rlgl.Vertex3f(r.X, r.Y, z);
        Rlgl.TexCoord2f(u0, 0f); Rlgl.Vertex3f(r.X, r.Y + r.H, z);
        Rlgl.TexCoord2f(u1, 0f); Rlgl.Vertex3f(r.X + r.W, r.Y + r.H, z);
        Rlgl.TexCoord2f(u1, 1f); Rlgl.Vertex3f(r.X + r.W, r.Y, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

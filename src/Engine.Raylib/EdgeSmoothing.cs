using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Puts the finished 3D image on the screen, scaled up to the window, optionally through an
/// FXAA-style pass: it finds edges by their contrast and blends along them, one pass per output
/// pixel instead of several samples per drawn pixel.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lm = dot(m, toLuma);
            float nw = dot(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float ne = dot(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float sw = dot(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float se = dot(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb, toLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.05, hi * 0.15)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-6.0), vec2(6.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir * (1.0 / 6.0)).rgb + texture(texture0, fragTexCoord + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private Shader shader;
    private readonly int texelLoc;

    public EdgeSmoothing()
    {
        shader = LoadShaderFromMemory(null, Fragment);
        texelLoc = GetShaderLocation(shader, "texel");
    }

    /// <summary>Draws <paramref name="image"/> (a render texture's colour) over the rectangle, flipped upright.</summary>
    public void Present(Texture2D image, Rectangle to, bool smooth, bool mirrorX = false)
    {
        var source = new Rectangle(0, 0, mirrorX ? -image.Width : image.Width, -image.Height);
        // Copied without blending: see-through surfaces left alpha below 1 in the image.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (smooth && shader.Id > 0)
        {
            BeginShaderMode(shader);
            SetShaderValue(shader, texelLoc, new Vector2(1f / image.Width, 1f / image.Height), ShaderUniformDataType.Vec2);
        }
        DrawTexturePro(image, source, to, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (smooth && shader.Id > 0) EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (shader.Id > 0) UnloadShader(shader);
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>What a surface shader variant computes; each is compiled in, never branched on per pixel.</summary>
[Flags]
internal enum SurfaceTerms
{
    None = 0,
    /// <summary>Sun and hemispheric ambient per vertex (cheap; faceted models light per face anyway).</summary>
    VertexLight = 1,
    /// <summary>Sun and hemispheric ambient per pixel.</summary>
    PixelLight = 2,
    Fog = 4,
    /// <summary>Sun highlight scaled by the material's shine (per pixel only).</summary>
    Specular = 8,
    /// <summary>Point and spot lights (per pixel only).</summary>
    Lights = 16,
    /// <summary>Sun shadow map lookup (per pixel only).</summary>
    SunShadow = 32,
    Texture = 64,
    /// <summary>The lamps in a loop as long as the count sent (the bench's reference); without it the loop has a fixed length.</summary>
    LightLoop = 128,
}

/// <summary>One compiled variant of the 3D surface shader and its uniform locations.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    public const int MaxLights = 8;

    /// <summary>
    /// Lamps a lit surface takes: the loop over them has this fixed length, which the shader
    /// compiler unrolls into straight code (a loop to a count sent per draw ran as a real loop
    /// in every pixel). Slots without a lamp get one that adds nothing.
    /// </summary>
    public const int LampSlots = 2;

    public SurfaceShader(SurfaceTerms terms)
    {
        Terms = terms;
        Shader = LoadShaderFromMemory(Source.Vertex(terms), Source.Fragment(terms));
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        texScale = GetShaderLocation(Shader, "texScale");
        texOffset = GetShaderLocation(Shader, "texOffset");
        emission = GetShaderLocation(Shader, "emission");
        shine = GetShaderLocation(Shader, "shine");
        sunDir = GetShaderLocation(Shader, "sunDir");
        sunColor = GetShaderLocation(Shader, "sunColor");
        skyAmbient = GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = GetShaderLocation(Shader, "groundAmbient");
        viewPos = GetShaderLocation(Shader, "viewPos");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogTerms = GetShaderLocation(Shader, "fogTerms");
        lightCount = GetShaderLocation(Shader, "lightCount");
        lightPos = GetShaderLocation(Shader, "lightPos");
        lightColor = GetShaderLocation(Shader, "lightColor");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightSpace = GetShaderLocation(Shader, "lightSpace");
        shadowTexel = GetShaderLocation(Shader, "shadowTexel");
    }

    public SurfaceTerms Terms { get; }
    public Shader Shader;
    public bool IsValid => Shader.Id > 0 && IsShaderValid(Shader);

    private readonly int texScale, texOffset, emission, shine, sunDir, sunColor, skyAmbient, groundAmbient, viewPos,
        fogColor, fogTerms, lightCount, lightPos, lightColor, lightDir, lightSpace, shadowTexel;

    // Last values sent, so runs of similar surfaces skip the uniform calls.
    private Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);
    private Vector3 lastEmission = new(float.NaN);
    private float lastShine = float.NaN;

    /// <summary>Returns whether anything was sent (sending binds this program).</summary>
    public bool SetSurface(Vector2 scale, Vector2 offset, Color emit, float surfaceShine)
    {
        bool sent = false;
        if (texScale >= 0 && scale != lastScale) { SetShaderValue(Shader, texScale, lastScale = scale, ShaderUniformDataType.Vec2); sent = true; }
        if (texOffset >= 0 && offset != lastOffset) { SetShaderValue(Shader, texOffset, lastOffset = offset, ShaderUniformDataType.Vec2); sent = true; }
        var e = new Vector3(emit.R, emit.G, emit.B);
        if (emission >= 0 && e != lastEmission) { SetShaderValue(Shader, emission, lastEmission = e, ShaderUniformDataType.Vec3); sent = true; }
        if (shine >= 0 && surfaceShine != lastShine) { SetShaderValue(Shader, shine, lastShine = surfaceShine, ShaderUniformDataType.Float); sent = true; }
        return sent;
    }

    public void SetScene(in SceneLight light, float density, float distance)
    {
        Set(sunDir, light.SunDirection);
        Set(sunColor, light.Sun);
        Set(skyAmbient, light.SkyAmbient);
        Set(groundAmbient, light.GroundAmbient);
        Set(fogColor, light.Fog);
        // Haze exp(−(density·z)²) as exp2, and a linear fade over the last fifth of the draw distance.
        float fade = 1f / MathF.Max(1f, 0.2f * distance);
        Set(fogTerms, new Vector3(-density * density / MathF.Log(2f), fade, distance * fade));
    }

    public void SetView(Vector3 eye) => Set(viewPos, eye);

    /// <summary>Positions (xyz, range), colours (rgb × intensity), directions (xyz, cos cut-off or −2 for a point light).</summary>
    public void SetLights(Vector4[] positions, Vector4[] colors, Vector4[] directions, int count)
    {
        if (lightPos < 0) return;
        if (lightCount >= 0)
        {
            SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
            if (count == 0) return;
        }
        else
        {
            // Fixed slots: an empty one holds a dark lamp far below the ground, out of reach of everything.
            for (int i = count; i < LampSlots && i < positions.Length; i++)
            {
                positions[i] = new Vector4(0f, -1e6f, 0f, 1f);
                colors[i] = Vector4.Zero;
                directions[i] = new Vector4(0f, -1f, 0f, -2f);
            }
            count = Math.Min(LampSlots, positions.Length);
        }
        fixed (Vector4* p = positions) SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* c = colors) SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* d = directions) SetShaderValueV(Shader, lightDir, d, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>The sun's view-projection (raylib's convention); the depth texture goes in material map 1 ("texture1").</summary>
    public void SetShadow(Matrix4x4 viewProjection, int size)
    {
        if (lightSpace < 0) return;
        SetShaderValueMatrix(Shader, lightSpace, viewProjection);
        SetShaderValue(Shader, shadowTexel, 1f / size, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Shader.Id > 0) UnloadShader(Shader);
    }

    /// <summary>GLSL 330 text of a variant: the terms become #defines.</summary>
    internal static class Source
    {
        private static string Defines(SurfaceTerms t)
        {
            var s = "#version 330\n#define LAMP_SLOTS " + LampSlots + "\n";
            foreach (SurfaceTerms flag in Enum.GetValues<SurfaceTerms>())
                if (flag != SurfaceTerms.None && t.HasFlag(flag)) s += $"#define {flag.ToString().ToUpperInvariant()}\n";
            return s;
        }

        public static string Vertex(SurfaceTerms t) => Defines(t) + """
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            in vec4 vertexColor;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            uniform vec2 texScale;
            uniform vec2 texOffset;
            // The material colour is applied per vertex: a uniform of the pixel stage that changes
            // from draw to draw costs the software rasteriser a copy of that stage's state each time.
            uniform vec4 colDiffuse;
            out vec2 fragUv;
            out vec4 fragColor;
            #if defined(FOG) && !defined(PIXELLIGHT)
            // Haze per vertex where light is per vertex: the pixel only blends.
            uniform vec3 fogTerms;
            out float fragFog;
            #else
            out float fragDepth;
            #endif
            #ifdef VERTEXLIGHT
            uniform vec3 sunDir;
            uniform vec3 sunColor;
            uniform vec3 skyAmbient;
            uniform vec3 groundAmbient;
            #endif
            #ifdef PIXELLIGHT
            out vec3 fragPos;
            out vec3 fragNormal;
            #endif
            #ifdef SUNSHADOW
            uniform mat4 lightSpace;
            out vec4 fragShadow;
            #endif
            void main()
            {
            #if defined(PIXELLIGHT) || defined(SUNSHADOW)
                vec4 world = matModel * vec4(vertexPosition, 1.0);
            #endif
                fragUv = vertexTexCoord * texScale + texOffset;
                fragColor = vertexColor * colDiffuse;
            #ifdef VERTEXLIGHT
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                // Lit colour rides in the vertex colour: one varying fewer to interpolate per pixel.
                fragColor.rgb *= mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            #endif
            #ifdef PIXELLIGHT
                fragPos = world.xyz;
                fragNormal = mat3(matNormal) * vertexNormal;
            #endif
            #ifdef SUNSHADOW
                fragShadow = lightSpace * world;
            #endif
                gl_Position = mvp * vec4(vertexPosition, 1.0);
                // Eye depth: affine across a triangle, so it interpolates exactly even on big quads.
            #if defined(FOG) && !defined(PIXELLIGHT)
                float z = gl_Position.w;
                fragFog = min(exp2(fogTerms.x * z * z), clamp(fogTerms.z - z * fogTerms.y, 0.0, 1.0));
            #else
                fragDepth = gl_Position.w;
            #endif
            }
            """;

        public static string Fragment(SurfaceTerms t) => Defines(t) + """
            in vec2 fragUv;
            in vec4 fragColor;
            #if defined(FOG) && !defined(PIXELLIGHT)
            in float fragFog;
            #else
            in float fragDepth;
            #endif
            uniform sampler2D texture0;
            uniform vec3 emission;
            uniform vec3 fogColor;
            // exp2 factor of the haze (−density² / ln 2) and the fade to the draw distance (scale, bias).
            uniform vec3 fogTerms;
            out vec4 finalColor;
            #ifdef PIXELLIGHT
            in vec3 fragPos;
            in vec3 fragNormal;
            uniform vec3 sunDir;
            uniform vec3 sunColor;
            uniform vec3 skyAmbient;
            uniform vec3 groundAmbient;
            uniform vec3 viewPos;
            uniform float shine;
            #endif
            #ifdef LIGHTS
            #ifdef LIGHTLOOP
            uniform int lightCount;
            #endif
            uniform vec4 lightPos[8];
            uniform vec4 lightColor[8];
            uniform vec4 lightDir[8];
            #endif
            #ifdef SUNSHADOW
            in vec4 fragShadow;
            uniform sampler2D texture1;
            uniform float shadowTexel;
            float sunLit()
            {
                vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
                if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
                float bias = 0.0015;
                float lit = 0.0;
                lit += step(p.z - bias, texture(texture1, p.xy + vec2(-0.5, -0.5) * shadowTexel * 2.0).r);
                lit += step(p.z - bias, texture(texture1, p.xy + vec2(0.5, -0.5) * shadowTexel * 2.0).r);
                lit += step(p.z - bias, texture(texture1, p.xy + vec2(-0.5, 0.5) * shadowTexel * 2.0).r);
                lit += step(p.z - bias, texture(texture1, p.xy + vec2(0.5, 0.5) * shadowTexel * 2.0).r);
                // Fade out towards the map's edges so its square never shows on the ground.
                float edge = clamp(min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y)) * 8.0, 0.0, 1.0);
                return mix(1.0, lit * 0.25, edge);
            }
            #endif
            void main()
            {
            #ifdef TEXTURE
                vec4 base = texture(texture0, fragUv) * fragColor;
            #else
                vec4 base = fragColor;
            #endif
                vec3 rgb = base.rgb;
            #ifdef PIXELLIGHT
                vec3 n = normalize(fragNormal);
                vec3 toEye = viewPos - fragPos;
                if (dot(n, toEye) < 0.0) n = -n;
                float sun = max(dot(n, -sunDir), 0.0);
            #ifdef SUNSHADOW
                sun *= sunLit();
            #endif
                vec3 light = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y) + sunColor * sun;
            #ifdef LIGHTS
            #ifdef LIGHTLOOP
                for (int i = 0; i < lightCount; i++) {
            #else
                for (int i = 0; i < LAMP_SLOTS; i++) {
            #endif
                    vec3 d = lightPos[i].xyz - fragPos;
                    float len = length(d);
                    vec3 ld = d / max(len, 1e-4);
                    float att = clamp(1.0 - len / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    if (lightDir[i].w > -1.5) att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.08, dot(-ld, lightDir[i].xyz));
                    light += lightColor[i].rgb * max(dot(n, ld), 0.0) * att;
                }
            #endif
                rgb *= light;
            #ifdef SPECULAR
                if (shine > 0.0) {
                    vec3 h = normalize(normalize(toEye) - sunDir);
                    float s = max(dot(n, h), 0.0);
                    s *= s; s *= s; s *= s; s *= s; s *= s;
                    rgb += sunColor * (shine * sun * s);
                }
            #endif
            #endif
                rgb += emission;
            #if defined(FOG) && !defined(PIXELLIGHT)
                rgb = mix(fogColor, rgb, fragFog);
            #elif defined(FOG)
                float f = min(exp2(fogTerms.x * fragDepth * fragDepth), clamp(fogTerms.z - fragDepth * fogTerms.y, 0.0, 1.0));
                rgb = mix(fogColor, rgb, f);
            #endif
                finalColor = vec4(rgb, base.a);
            }
            """;
    }
}

/// <summary>The scene's light for one frame, as the shaders take it.</summary>
internal readonly record struct SceneLight(Vector3 SunDirection, Vector3 Sun, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 Fog);

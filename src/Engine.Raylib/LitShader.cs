/*
 * Compiles the GLSL program that lights 3D surfaces and feeds its uniforms. The constructor looks
 * up each uniform's location once, and the setters then write through those locations. Scene, view
 * and light values are sent on each call, while surface values are sent only when they differ from
 * the last ones. Values stay in the program until overwritten, so they must be set before the
 * draws that depend on them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>The one shader of the 3D pass: sun, ambient, a few point/spot lights, emission, fog.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The fragment shader declares its light arrays with a literal 8, so change both together; the
    /// count given to SetLights must not exceed it.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Positions and normals reach the fragment stage in world space, the space of the eye, sun and
    /// lights. The normal is transformed with w = 0, so translation does not affect it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * texScale + texOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Nearly transparent pixels are discarded, so they write no depth either. Normals facing away
    /// from the eye are flipped, which lights both sides of a thin surface. Ambient depends on the
    /// normal's height: full facing up, 0.825 sideways, 0.65 facing down. Highlights come from the
    /// sun alone and are added after the base colour is multiplied in, so dark surfaces can still
    /// shine. Unlit surfaces skip all of this but still receive emission and fog.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float drawDistance;
        uniform int flatShading;
        uniform float specular;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            if (base.a < 0.02) discard;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 rgb;
            if (unlit == 1) {
                rgb = base.rgb + emission;
            } else {
                vec3 n = flatShading == 1 ? normalize(cross(dFdx(fragPos), dFdy(fragPos))) : normalize(fragNormal);
                if (dot(n, v) < 0.0) n = -n;
                vec3 l = -sunDir;
                float sky = 0.5 + 0.5 * n.y;
                vec3 light = ambient * (0.65 + 0.35 * sky) + sunColor * max(dot(n, l), 0.0);
                vec3 shine = vec3(0.0);
                if (specular > 0.0) {
                    vec3 h = normalize(l + v);
                    shine += sunColor * specular * pow(max(dot(n, h), 0.0), 32.0);
                }
                for (int i = 0; i < lightCount; i++) {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float len = length(d);
                    vec3 ld = d / max(len, 1e-4);
                    float att = clamp(1.0 - len / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    if (lightDir[i].w > -1.5) {
                        float c = dot(-ld, lightDir[i].xyz);
                        att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.08, c);
                    }
                    light += lightColor[i].rgb * max(dot(n, ld), 0.0) * att;
                }
                rgb = base.rgb * light + shine + emission;
            }
            if (fogDensity > 0.0) {
                float f = exp(-pow(fogDensity * dist, 2.0));
                f = min(f, 1.0 - smoothstep(drawDistance * 0.8, drawDistance, dist));
                rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// A name absent from the linked program gives location -1, and OpenGL ignores writes to it, so
    /// a misspelled uniform shows up as a missing effect, not an exception.
    /// </summary>
    private readonly int texScale, texOffset, emission, unlit, sunDir, sunColor, ambient, viewPos,
        fogColor, fogDensity, drawDistance, flatShading, specular, lightCount, lightPos, lightColor, lightDir;

    /// <summary>
    /// Needs an open window, because compiling requires its OpenGL context.
    /// </summary>
    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        // DrawMesh finds the matrices through these slots and uploads them for each mesh, so no
        // setter here sends them.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        texScale = GetShaderLocation(Shader, "texScale");
        texOffset = GetShaderLocation(Shader, "texOffset");
        emission = GetShaderLocation(Shader, "emission");
        unlit = GetShaderLocation(Shader, "unlit");
        sunDir = GetShaderLocation(Shader, "sunDir");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambient = GetShaderLocation(Shader, "ambient");
        viewPos = GetShaderLocation(Shader, "viewPos");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogDensity = GetShaderLocation(Shader, "fogDensity");
        drawDistance = GetShaderLocation(Shader, "drawDistance");
        flatShading = GetShaderLocation(Shader, "flatShading");
        specular = GetShaderLocation(Shader, "specular");
        lightCount = GetShaderLocation(Shader, "lightCount");
        lightPos = GetShaderLocation(Shader, "lightPos");
        lightColor = GetShaderLocation(Shader, "lightColor");
        lightDir = GetShaderLocation(Shader, "lightDir");
    }

    public Shader Shader;

    public bool IsValid => Shader.Id > 0 && IsShaderValid(Shader);

    // Last values sent, so runs of similar surfaces skip the uniform calls.
    private Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);
    /// <summary>
    /// NaN is unequal to everything, itself included, so the first SetSurface call sends every
    /// value; -1 does the same for the unlit flag.
    /// </summary>
    private Vector3 lastEmission = new(float.NaN);
    private int lastUnlit = -1;

    /// <summary>
    /// Each assignment inside a call updates the remembered value along with the uniform. Writing
    /// these four uniforms from elsewhere would leave the memory stale and later updates skipped.
    /// The alpha of the emission colour is not used.
    /// </summary>
    public void SetSurface(Vector2 scale, Vector2 offset, Color emit, bool isUnlit)
    {
        if (scale != lastScale) SetShaderValue(Shader, texScale, lastScale = scale, ShaderUniformDataType.Vec2);
        if (offset != lastOffset) SetShaderValue(Shader, texOffset, lastOffset = offset, ShaderUniformDataType.Vec2);
        var e = new Vector3(emit.R, emit.G, emit.B);
        if (e != lastEmission) SetShaderValue(Shader, emission, lastEmission = e, ShaderUniformDataType.Vec3);
        int u = isUnlit ? 1 : 0;
        if (u != lastUnlit) SetShaderValue(Shader, unlit, lastUnlit = u, ShaderUniformDataType.Int);
    }

    public void SetScene(Vector3 sunDirection, Vector3 sun, Color ambientLight, in QualityProfile q, Color fog, float density)
    {
        // Points the way the light travels; the shader negates it and does not normalise it, so
        // pass a unit vector.
        SetShaderValue(Shader, sunDir, sunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, new Vector3(ambientLight.R, ambientLight.G, ambientLight.B), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        // Zero density skips the whole fog branch, including the fade at the draw distance.
        SetShaderValue(Shader, fogDensity, q.Fog ? density : 0f, ShaderUniformDataType.Float);
        // Fog takes over across the last fifth of this distance: with 200, the fade starts at 160
        // and is complete at 200.
        SetShaderValue(Shader, drawDistance, q.DrawDistance, ShaderUniformDataType.Float);
        // Flat shading ignores the mesh normals and takes each face's normal from screen-space
        // derivatives of the position.
        SetShaderValue(Shader, flatShading, q.FlatShading ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, specular, q.Specular, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Facing, highlights and fog distance are measured from this world-space point, so send it
    /// again whenever the camera changes.
    /// </summary>
    public void SetView(Vector3 eye) => SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);

    /// <summary>Positions (xyz, range), colours (rgb × intensity), directions (xyz, cos cut-off or −2 for a point light).</summary>
    public void SetLights(Vector4[] positions, Vector4[] colors, Vector4[] directions, int count)
    {
        // Sent even when zero, which turns off the previous lights; the old array entries remain
        // but the loop no longer reaches them.
        SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        // raylib reads count entries straight from the pinned memory without a bounds check, so
        // each array must hold at least that many. The range in w must be above zero, as the
        // shader divides by it; at half the range a light keeps 0.5 squared, a quarter of its
        // strength.
        fixed (Vector4* p = positions) SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* c = colors) SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, count);
        // The cone's edge is softened over 0.08 of cosine: with a cut-off of 0.9, light begins at
        // 0.9 and is full at 0.98. A w of -2 fails the shader's -1.5 test and skips the cone.
        fixed (Vector4* d = directions) SetShaderValueV(Shader, lightDir, d, ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        // Must run while the window is still open, since it deletes an OpenGL program.
        if (Shader.Id > 0) UnloadShader(Shader);
    }
}

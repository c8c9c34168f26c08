using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Draws the 3D view: every active renderer of the active scene and the kept objects, through each
/// active camera in depth order, inside the camera's viewport, honouring its culling mask.
/// Full-window cameras draw into one image at the quality's scale, which is then smoothed and
/// stretched to the window; inset cameras (the minimap) draw into their own image, refreshed at
/// their own rate.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly ShaderSet shaders = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly SkyDome sky = new();
    private readonly EdgeSmoothing present = new();
    private readonly SunShadowMap sunShadow = new();
    private readonly InsetViews insets = new();
    private readonly DrawList gathered = new();
    private readonly MeshDraw draw;
    private List<MeshRenderer> renderers => gathered.Renderers;
    private List<Camera> cameras => gathered.Cameras;
    private List<Light> lights => gathered.Lights;
    private List<RigidBody> bodies => gathered.Bodies;
    private int[] rendererBody => gathered.RendererBody;
    private Matrix4x4[] bodyDelta = new Matrix4x4[64];
    private bool[] bodyMoved = new bool[64];
    private PhysicsWorld? physics;
    private Matrix4x4[] models = new Matrix4x4[256];
    private float[] radii = new float[256];
    private int[] drawOrder = new int[256];
    private double[] drawKeys = new double[256];
    private float[] onScreen = new float[256]; // radius in pixels, per renderer, this view
    private bool[] farPick = new bool[256]; // draws its far mesh in this view
    private bool[] lampPick = new bool[256]; // lies within reach of a lamp in this view
    private readonly Vector4[] lightPos = new Vector4[SurfaceShader.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[SurfaceShader.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[SurfaceShader.MaxLights];
    private readonly float[] lightScore = new float[SurfaceShader.MaxLights];
    private float alpha = 1f;
    private long frame;
    private RenderTexture2D target;
    private SceneLight sceneLight;
    private Runtime? watched;
    private readonly Action<Scene> onUnloaded;

    // The variants this frame uses: lit and unlit, with and without a texture; the map's plain one.
    private SurfaceShader unlitTextured = null!, unlitPlain = null!, mapTextured = null!, mapPlain = null!;
    // The lit pair with and without the lamp loop: a surface out of every lamp's reach is drawn
    // without it (the loop would add nothing there, at a cost per pixel).
    private SurfaceShader lampTextured = null!, lampPlain = null!, darkTextured = null!, darkPlain = null!;
    private int lampCount;
    private bool shadowsThisFrame;
    private Camera? sameShadowCamera;

    public SceneRenderer()
    {
        onUnloaded = SceneUnloaded;
        draw = new MeshDraw(meshes, textures);
    }

    /// <summary>When set, every draw of the frame is kept for the bench's plain replay.</summary>
    public FrameRecorder? Recorder { get; set; }

    public int DrawnLastFrame { get; private set; }


    /// <summary>Inset views (minimap, mirrors) drawn afresh last frame.</summary>
    public int InsetsDrawnLastFrame { get; private set; }

    /// <summary>Custom meshes sent to the GPU so far (first drawn, or back after being evicted).</summary>
    public long MeshUploads => meshes.Uploads;
    internal long MeshUploadTicks => meshes.UploadTicks;
    internal long MeshUploadedVertices => meshes.UploadedVertices;

    /// <summary>Custom meshes held on the GPU now, and their vertices.</summary>
    public int MeshesHeld => meshes.CustomCount;
    public long MeshVerticesHeld => meshes.CustomVertices;

    /// <summary>Whether last frame drew a fresh sun shadow map.</summary>
    public bool ShadowDrawnLastFrame { get; private set; }

    public void Draw(Runtime runtime)
    {
        frame++;
        long phase = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(runtime);
        if (!ReferenceEquals(runtime, watched)) Watch(runtime);
        meshes.NextFrame();
        Recorder?.BeginFrame();
        var q = QualityProfile.For(runtime.App.QualityLevel);
        // Below the top quality the sun's depth image is never read again until it is back.
        if (!q.SunShadows && sunShadow.Ready) sunShadow.Dispose();
        q = Probed(q);
        int sw = GetRenderWidth(), sh = GetRenderHeight();
        DrawnLastFrame = 0;
        InsetsDrawnLastFrame = 0;
        ShadowDrawnLastFrame = false;
        int fullFirst = TopFullCamera();
        if (cameras.Count == 0 || fullFirst < 0) ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
        if (cameras.Count == 0) return;

        alpha = runtime.PhysicsInterpolation;
        PrepareBodies();
        PrepareModels();
        PrepareShaders(runtime.Render, q);
        if (Probing(RenderProbe.Before)) q = q with { BlendMips = true, SmallestPixels = runtime.App.QualityLevel == 3 ? 1.2f : q.SmallestPixels };
        draw.SkipRepeats = !Probing(RenderProbe.SendAllEachDraw);
        textures.Filter(q.BlendMips && !Probing(RenderProbe.MipNearest) ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        farScale = Probing(RenderProbe.NearMeshesOnly) || NearMeshesAlways ? float.PositiveInfinity : FarDetailScale(Probing(RenderProbe.DefaultDetail) ? 3 : runtime.App.QualityLevel);
        phase = Phase(0, phase);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        int debugCamera = -1;
        for (int c = 0; c < cameras.Count; c++)
            if (IsMain(cameras[c])) { debugCamera = c; break; }

        bool shadowReady = false;
        if (fullFirst >= 0)
        {
            // The sun stands still and most casters do too: a fresh shadow map every third frame is enough.
            shadowReady = q.SunShadows && (frame % 3 != 0 && sunShadow.Ready && sameShadowCamera == cameras[fullFirst] || DrawSunShadow(cameras[fullFirst]));
            sameShadowCamera = cameras[fullFirst];
        }

        // Insets take turns: first note which show, then draw the chosen one(s) and show all.
        ShowInsets(sw, sh);
        // The shadow map's frames are the heavy ones: the insets wait a frame then.
        insets.Schedule(frame, ShadowDrawnLastFrame, Probing(RenderProbe.Before));
        if (Probing(RenderProbe.Scale08)) q = q with { RenderScale = 0.8f };
        bool offscreen = q.RenderScale < 0.999f || q.EdgeSmoothing;
        // Straight into the window, the kept inset pictures go down first, in front of all depth.
        bool stamp = fullFirst >= 0 && !offscreen && !Probing(RenderProbe.InsetsShownAfter);
        // The due inset is drawn before the main view: its pixels are rasterised while the main
        // view's triangles are still being binned on this thread. (After it, binning the inset
        // while the main view's pixels are rasterised was slower, stamped or not.)
        bool insetsFirst = !Probing(RenderProbe.InsetsLast);
        if (insetsFirst) DrawDueInsets(runtime, q, sw, sh, debugCamera, savedProjection, savedView, early: true);
        phase = Phase(2, phase);

        if (fullFirst >= 0)
        {
            shadowsThisFrame = shadowReady;
            int w = sw, h = sh;
            if (offscreen && EnsureTarget(Math.Max(16, (int)(sw * q.RenderScale)), Math.Max(16, (int)(sh * q.RenderScale))))
            {
                BeginTextureMode(target);
                w = target.Texture.Width;
                h = target.Texture.Height;
            }
            else
            {
                offscreen = false;
                // A level that draws straight into the window lets go of the image an earlier level drew into.
                if (target.Id != 0)
                {
                    UnloadRenderTexture(target);
                    target = default;
                }
            }
            stampInsets = stamp && !offscreen;
            DrawCamera(runtime, cameras[fullFirst], q, w, h, sw, sh, 0, 0, fullFirst == debugCamera || debugCamera < 0);
            stampInsets = false;
            Restore(w, h, savedProjection, savedView);
            if (offscreen)
            {
                EndTextureMode();
                present.Present(target.Texture, new Raylib_cs.Rectangle(0, 0, sw, sh), q.EdgeSmoothing && !Probing(RenderProbe.EdgeCopyOnly));
            }
            shadowsThisFrame = false;
        }
        phase = Phase(1, phase);

        if (!insetsFirst) DrawDueInsets(runtime, q, sw, sh, debugCamera, savedProjection, savedView, early: false);
        phase = Phase(2, phase);
        PresentInsets(q, sw, sh, insetsFirst);
        insets.EndFrame();
        phase = Phase(3, phase);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Phase(3, phase);
    }

    private void Watch(Runtime runtime)
    {
        if (watched != null) watched.Scenes.Unloaded -= onUnloaded;
        watched = runtime;
        runtime.Scenes.Unloaded += onUnloaded;
    }

    /// <summary>
    /// The game replaces the whole scene at a load: what the old one had on the GPU goes before the
    /// new one is built and uploads its own (the objects kept across loads keep theirs).
    /// </summary>
    private void SceneUnloaded(Scene old)
    {
        if (watched == null) return;
        meshes.SceneReplaced(watched.Scenes.Kept);
        insets.ForgetGone();
        sameShadowCamera = null;
    }

    private void ShowInsets(int sw, int sh)
    {
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!InsetViews.IsInset(cam) || Probing(RenderProbe.NoInsets)) continue;
            var rect = ScreenRect(cam, sw, sh);
            if (rect.W <= 0 || rect.H <= 0) continue;
            insets.Show(cam, rect.W, rect.H, frame);
        }
    }

    /// <summary>Draws the insets the schedule chose into their own images.</summary>
    private void DrawDueInsets(Runtime runtime, in QualityProfile q, int sw, int sh, int debugCamera, Matrix4x4 savedProjection, Matrix4x4 savedView, bool early)
    {
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!InsetViews.IsInset(cam) || Probing(RenderProbe.NoInsets)) continue;
            var inset = insets.Find(cam);
            if (inset == null || !inset.Redraw) continue;
            var rect = ScreenRect(cam, sw, sh);
            InsetsDrawnLastFrame++;
            // Drawn ahead of the main view, the plain loop's copy is recorded when it is shown.
            var recorder = Recorder;
            if (early) Recorder = null;
            BeginTextureMode(inset.Target);
            DrawCamera(runtime, cam, q, rect.W, rect.H, sw, sh, rect.X, rect.Y, c == debugCamera, fillTarget: true);
            Restore(rect.W, rect.H, savedProjection, savedView);
            EndTextureMode();
            Recorder = recorder;
        }
    }

    /// <summary>Puts every shown inset's picture, fresh or kept, over the main view.</summary>
    private void PresentInsets(in QualityProfile q, int sw, int sh, bool drawnEarly)
    {
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!InsetViews.IsInset(cam) || Probing(RenderProbe.NoInsets)) continue;
            var inset = insets.Find(cam);
            if (inset == null || inset.SeenAt != frame) continue;
            var rect = ScreenRect(cam, sw, sh);
            if ((!inset.Redraw || drawnEarly) && Recorder != null) RecordInset(cam, q, rect, sw, sh);
            if (inset.Stamped || Probing(RenderProbe.NoInsetShow)) continue;
            present.Present(inset.Freshest, new Raylib_cs.Rectangle(rect.X, rect.Y, rect.W, rect.H), false, cam.MirrorX);
        }
    }

    private static void Restore(int w, int h, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The first full-window camera not hidden by a later full-window one (a boarding view over the
    /// chase view): the hidden ones are not drawn at all. −1 when there is none.
    /// </summary>
    private int TopFullCamera()
    {
        int first = -1;
        for (int c = 0; c < cameras.Count; c++)
            if (!InsetViews.IsInset(cameras[c])) first = c;
        return first;
    }

    private bool EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        if (target.Id == 0) return false;
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return true;
    }

    private static bool IsMain(Camera c) => c.SceneObject.CompareTag(Camera.MainTag);

    internal readonly record struct PixelRect(int X, int Y, int W, int H);

    private static PixelRect ScreenRect(Camera cam, int sw, int sh)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * sw);
        int y = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * sh);
        int w = (int)MathF.Round(Math.Clamp(vp.Z, 0f, 1f) * sw);
        int h = (int)MathF.Round(Math.Clamp(vp.W, 0f, 1f) * sh);
        return new PixelRect(x, y, Math.Min(w, sw - x), Math.Min(h, sh - y));
    }

    private struct ViewSetup
    {
        public Vector3 Eye, Forward, Up;
        public Matrix4x4 Projection, ModelView;
        public ViewVolume Volume;
        public float Far, PixelsPerUnitAtOne;
    }

    /// <summary>
    /// The quality's draw distance limits how far a perspective view sees. A top-down orthographic
    /// view (the minimap) looks straight down from high up, so it keeps its own far plane: at the
    /// shortest draw distance the ground would lie beyond it.
    /// </summary>
    internal static float FarPlane(Camera cam, in QualityProfile q) =>
        cam.Orthographic ? cam.FarClip : MathF.Min(cam.FarClip, q.DrawDistance * 1.05f);

    private ViewSetup Setup(Camera cam, in QualityProfile q, int w, int h)
    {
        farView++;
        var t = cam.Transform;
        var s = new ViewSetup { Eye = t.Position, Forward = t.Forward, Up = t.Up };
        var body = cam.SmoothWith;
        if (body == null || !body.IsActiveAndEnabled) body = BodyOf(cam.SceneObject);
        if (body != null && TryDrawDelta(body, out var delta))
        {
            s.Eye = Vector3.Transform(s.Eye, delta);
            s.Forward = Vector3.TransformNormal(s.Forward, delta);
            s.Up = Vector3.TransformNormal(s.Up, delta);
        }
        float aspect = w / (float)Math.Max(1, h);
        s.Far = FarPlane(cam, q);
        float near = Math.Clamp(cam.NearClip, 0.01f, s.Far * 0.5f);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 170f);
        s.Projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, s.Far)
            : Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, s.Far);
        s.ModelView = Raymath.MatrixLookAt(s.Eye, s.Eye + s.Forward, s.Up);
        s.Volume = cam.Orthographic
            ? ViewVolume.Orthographic(s.Eye, s.Forward, s.Up, cam.OrthographicSize * aspect, cam.OrthographicSize, s.Far)
            : ViewVolume.Perspective(s.Eye, s.Forward, s.Up, fov, aspect, s.Far);
        // Pixels one unit of size covers at distance 1 (perspective) or anywhere (orthographic).
        s.PixelsPerUnitAtOne = cam.Orthographic ? h / (2f * MathF.Max(0.01f, cam.OrthographicSize)) : h / (2f * MathF.Tan(fov * MathF.PI / 360f));
        return s;
    }

    /// <summary>
    /// Draws one camera into the current target of <paramref name="w"/>×<paramref name="h"/>. The
    /// recorder gets the view in window pixels (<paramref name="sw"/>×<paramref name="sh"/>, inset at
    /// <paramref name="ox"/>, <paramref name="oy"/>).
    /// </summary>
    private void DrawCamera(Runtime runtime, Camera cam, in QualityProfile q, int w, int h, int sw, int sh, int ox, int oy, bool debugHere, bool fillTarget = false)
    {
        long start = BeginViewCount(cam, fillTarget);
        DrawCameraInner(runtime, cam, q, w, h, sw, sh, ox, oy, debugHere, fillTarget);
        EndViewCount(start);
    }

    private void DrawCameraInner(Runtime runtime, Camera cam, in QualityProfile q, int w, int h, int sw, int sh, int ox, int oy, bool debugHere, bool fillTarget = false)
    {
        var rect = fillTarget ? new PixelRect(0, 0, w, h) : ScreenRect(cam, w, h);
        if (rect.W <= 0 || rect.H <= 0) return;
        int glY = h - (rect.Y + rect.H);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, glY, rect.W, rect.H);
        Rlgl.Viewport(rect.X, glY, rect.W, rect.H);
        var background = cam.Background.ToRl();
        ClearBackground(background);
        if (stampInsets && !fillTarget) StampInsets(sw, sh);

        var s = Setup(cam, q, rect.W, rect.H);
        Rlgl.SetMatrixProjection(s.Projection);
        Rlgl.SetMatrixModelView(s.ModelView);
        if (Recorder != null)
        {
            var full = fillTarget ? new PixelRect(ox, oy, rect.W, rect.H) : ScreenRect(cam, sw, sh);
            Recorder.BeginView(full.X, full.Y, full.W, full.H, s.Projection, s.ModelView, background);
        }
        bool map = cam.Unlit;
        bool showSky = !map && cam.ShowSky && !cam.Orthographic && !Probing(RenderProbe.NoSky);
        var rs = runtime.Render;
        var zenith = new Vector3(rs.SkyColor.R, rs.SkyColor.G, rs.SkyColor.B);
        // The plain loop draws the sky first, under everything; the game fills it in behind the opaque scene.
        var skyView = (s.Forward, CloudLayout.TanHalfDiagonal(rect.W, rect.H, s.PixelsPerUnitAtOne));
        if (showSky && Recorder != null) sky.Record(Recorder, s.Eye, s.Far * 0.5f, -sceneLight.SunDirection, sceneLight.Fog, zenith, rs.Clouds, q.Clouds, skyView);
        if (showSky && Probing(RenderProbe.SkyFirst | RenderProbe.Before))
        {
            sky.Draw(s.Eye, s.Far * 0.5f, -sceneLight.SunDirection, sceneLight.Fog, zenith, rs.Clouds, q.Clouds, overAll: true, skyView);
            showSky = false;
        }
        Rlgl.EnableDepthTest();
        for (int i = 0; i < shaders.All.Count; i++) shaders.All[i].SetView(s.Eye);
        lampCount = 0;
        if (!map && q.ExtraLights > 0) SelectLights(s.Eye, q.ExtraLights);
        if (shadowsThisFrame && !map)
        {
            lampTextured.SetShadow(sunShadow.ViewProjection, SunShadowMap.Size);
            lampPlain.SetShadow(sunShadow.ViewProjection, SunShadowMap.Size);
            darkTextured.SetShadow(sunShadow.ViewProjection, SunShadowMap.Size);
            darkPlain.SetShadow(sunShadow.ViewProjection, SunShadowMap.Size);
        }

        uint mask = BenchLayers(cam.CullingMask, fillTarget);
        uint nearMask = cam.NearLayersMask;
        float nearDistance = cam.NearLayersDistance;
        if (fillTarget && !map && Probing(RenderProbe.InsetsSeeDecor)) mask |= 1u << DecorLayer;
        if (fillTarget && !map && Probing(RenderProbe.MirrorsNoStreet)) mask &= ~nearMask;
        // A map needs streets, blocks and its icons, not benches and bollards.
        float smallest = map ? MathF.Max(q.SmallestPixels, 2.5f) : q.SmallestPixels;
        bool split = fillTarget ? !map && Probing(RenderProbe.InsetsInParts) : !Probing(RenderProbe.WholeMainView);
        BeginParts(main: split && !fillTarget);
        // Opaque first, then see-through surfaces farthest first so they blend over each other.
        bool eachPass = Probing(RenderProbe.GatherEachPass);
        int opaque = 0, seeThrough = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 0 || eachPass) Gather(cam, in s, rect.H, mask, nearMask, nearDistance, smallest, map, fillTarget, eachPass ? pass : -1, out opaque, out seeThrough);
            // The opaque ones fill the lists from the front, the see-through ones from the back.
            int first = pass == 0 ? 0 : drawOrder.Length - seeThrough;
            int count = pass == 0 ? opaque : seeThrough;
            Array.Sort(drawKeys, drawOrder, first, count);
            if (pass == 1) Rlgl.DisableDepthMask();
            draw.Begin();
            // The big things drawn last are few vertices but most of the pixels: they go as a part of their own.
            bool bigApart = split && pass == 0 && !map && Probing(RenderProbe.BigApart);
            for (int k = first; k < first + count; k++)
            {
                int i = drawOrder[k];
                if (bigApart && drawKeys[k] >= 8e12)
                {
                    if (sinceFlush > 0) FlushPart(keepState: true);
                    bigApart = false;
                }
                sinceFlush += DrawOne(renderers[i], ref models[i], map, onScreen[i], farPick[i], lampPick[i]);
                DrawnLastFrame++;
                // The rasteriser starts on what is binned so far while the rest is binned.
                if (split && PartFull()) FlushPart(keepState: true);
            }
            draw.Finish();
            if (pass == 0 && q.BlobShadows && !map && !Probing(RenderProbe.NoBlobShadows)) DrawShadows(s.Eye, s.Volume);
            if (pass == 0 && showSky) sky.Draw(s.Eye, s.Far * 0.5f, -sceneLight.SunDirection, sceneLight.Fog, zenith, rs.Clouds, q.Clouds, overAll: false, skyView);
            // The opaque scene and the sky behind it are shaded while the see-through surfaces are binned.
            if (pass == 0 && split && !map && Probing(RenderProbe.FlushAfterOpaque) && sinceFlush > 0) FlushPart(keepState: false);
            if (pass == 1) Rlgl.EnableDepthMask();
        }

        if (debugHere && runtime.Render.DebugOverlay) DrawDebug(runtime.Render.Debug);
        Rlgl.DrawRenderBatchActive();
        EndParts();
        // The view's last part is shaded while the UI is binned.
        if (split && !fillTarget && !Probing(RenderProbe.NoFlushAtEnd)) GlFlush();
    }

    /// <summary>What the recorder would have seen from an inset view drawn in an earlier frame.</summary>
    private void RecordInset(Camera cam, in QualityProfile q, PixelRect rect, int sw, int sh)
    {
        var s = Setup(cam, q, rect.W, rect.H);
        Recorder!.BeginView(rect.X, rect.Y, rect.W, rect.H, s.Projection, s.ModelView, cam.Background.ToRl());
        // The plain loop redraws it every frame: that is the point of refreshing it less often.
        // It picks what the view itself would draw (draw distances, near-only layers, small
        // things left out, far meshes), or it would be a heavier picture than the game's.
        uint mask = BenchLayers(cam.CullingMask, inset: true);
        uint nearMask = cam.NearLayersMask;
        float nearDistance = cam.NearLayersDistance;
        bool map = cam.Unlit;
        float smallest = map ? MathF.Max(q.SmallestPixels, 2.5f) : q.SmallestPixels;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1u << (r.SceneObject.Layer & 31))) == 0) continue;
            if (r.FarGroup != null && GroupDrawn(r.FarGroup, s.Eye, cam.Orthographic)) continue;
            if (r.FarGroupReach > 0f && !GroupDrawn(r, s.Eye, cam.Orthographic)) continue;
            var at = models[i].Translation;
            if (!s.Volume.Sees(at, radii[i])) continue;
            float d2 = Vector3.DistanceSquared(at, s.Eye);
            if (r.CullDistance > 0f && d2 > r.CullDistance * r.CullDistance) continue;
            if ((nearMask & (1u << (r.SceneObject.Layer & 31))) != 0 && d2 > (nearDistance + radii[i]) * (nearDistance + radii[i])) continue;
            float d = MathF.Sqrt(d2);
            float px = radii[i] * s.PixelsPerUnitAtOne / (cam.Orthographic ? 1f : MathF.Max(0.01f, d));
            if (px < smallest) continue;
            bool far = r.FarMesh != null && r.FarFrom > 0f && (r.FarGroupReach > 0f || d - radii[i] > r.FarFrom * farScale) && !cam.Orthographic;
            var mesh = meshes.Get(r, out var basis, px, far);
            if (MeshCache.IsEmpty(mesh)) continue;
            Recorder.Mesh(mesh, Matrix4x4.Transpose(basis * models[i]), r.Material.Color.ToRl(), textures.Get(r.Material.Texture).Id, RecordFlags(r));
        }
    }

    private static FrameRecorder.Flags RecordFlags(MeshRenderer r) =>
        (r.Shape is PrimitiveShape.Custom or PrimitiveShape.Plane ? FrameRecorder.Flags.TwoSided : 0)
        | (r.Material.SeeThrough ? FrameRecorder.Flags.SeeThrough : 0);

    private static int ShaderRank(Material m, bool map, bool lamp) =>
        (map ? 6 : m.Unlit ? 4 : lamp ? 0 : 2) + (m.Texture == TexturePattern.None ? 1 : 0);

    private SurfaceShader ShaderFor(Material m, bool map, bool lamp)
    {
        bool tex = m.Texture != TexturePattern.None;
        if (map) return tex ? mapTextured : mapPlain;
        if (m.Unlit) return tex ? unlitTextured : unlitPlain;
        if (lamp) return tex ? lampTextured : lampPlain;
        return tex ? darkTextured : darkPlain;
    }

    /// <summary>Draws one renderer; returns the vertices it sent.</summary>
    private int DrawOne(MeshRenderer r, ref Matrix4x4 model, bool map, float pixels, bool far = false, bool lamp = false)
    {
        var mesh = meshes.Get(r, out var basis, pixels, far);
        if (MeshCache.IsEmpty(mesh)) return 0;
        CountDraw(r, mesh, pixels, far);
        var mat = r.Material;
        var shader = ShaderFor(mat, map, lamp);
        var color = mat.Color.ToRl();
        var texture = textures.Get(mat.Texture);
        // The sun's depth is bound to "texture1", for the lit surfaces only.
        if (shader.SetSurface(mat.TextureScale, mat.TextureOffset, mat.Emission, mat.Shine)) draw.ProgramTouched();
        bool twoSided = r.Shape is PrimitiveShape.Custom or PrimitiveShape.Plane;
        var world = Matrix4x4.Transpose(basis * model);
        uint second = shadowsThisFrame && !map && !mat.Unlit ? sunShadow.DepthTexture : 0;
        if (Probe != 0 && ListFragments)
        {
            // The rasteriser ties a query to the pixel stage's state: a draw that keeps the last
            // draw's state counts into the last draw's query.
            draw.Finish();
            BeginFragments();
        }
        draw.Draw(mesh, shader.Shader, world, color, texture.Id, second, twoSided);
        if (Probe != 0 && ListFragments)
        {
            long n = EndFragments();
            ViewFragments[viewKind] += n;
            Console.Error.WriteLine($"frags {n}");
        }
        if (Probe != 0 && Probing(RenderProbe.UnbindEachDraw)) draw.Finish();
        Recorder?.Mesh(mesh, world, color, texture.Id, RecordFlags(r));
        return mesh.VertexCount;
    }

    private void PrepareShaders(RenderSettings settings, in QualityProfile q)
    {
        var lit = q.LitTerms;
        // The bench's reference: the lamps in a loop to the count sent, as before.
        var lamps = lit | (Probing(RenderProbe.LampLoop) && (lit & SurfaceTerms.Lights) != 0 ? SurfaceTerms.LightLoop : SurfaceTerms.None);
        lampTextured = shaders.Get(lamps | SurfaceTerms.Texture);
        // Shadows, lamps and highlights only where they show most: textured and plain alike at the top.
        lampPlain = shaders.Get(lamps);
        darkTextured = shaders.Get((lit & ~SurfaceTerms.Lights) | SurfaceTerms.Texture);
        darkPlain = shaders.Get(lit & ~SurfaceTerms.Lights);
        unlitTextured = shaders.Get(SurfaceTerms.Fog | SurfaceTerms.Texture);
        unlitPlain = shaders.Get(SurfaceTerms.Fog);
        mapTextured = shaders.Get(SurfaceTerms.Texture);
        mapPlain = shaders.Get(SurfaceTerms.None);

        var sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var sun = new Vector3(0.85f, 0.82f, 0.75f);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Directional) continue;
            sunDirection = l.Transform.Forward;
            sun = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            break;
        }
        var a = settings.Ambient;
        var g = settings.GroundAmbient;
        var f = settings.FogColor;
        sceneLight = new SceneLight(sunDirection, sun, new Vector3(a.R, a.G, a.B), new Vector3(g.R, g.G, g.B), new Vector3(f.R, f.G, f.B));
        for (int i = 0; i < shaders.All.Count; i++) shaders.All[i].SetScene(sceneLight, settings.FogDensity, q.DrawDistance);
    }

    private bool DrawSunShadow(Camera cam)
    {
        var t = cam.Transform;
        var fwd = t.Forward;
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0, 1e-4f, 0));
        var focus = t.Position + flat * (SunShadowMap.HalfExtent * 0.6f);
        focus.Y = 0f;
        if (!sunShadow.Begin(focus, sceneLight.SunDirection)) return false;
        ShadowDrawnLastFrame = true;
        var plain = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        uint white = Rlgl.GetTextureIdDefault();
        uint mask = BenchLayers(cam.CullingMask, inset: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadow || r.Material.SeeThrough || r.Material.Unlit || radii[i] < 0.35f) continue;
            if ((mask & (1u << (r.SceneObject.Layer & 31))) == 0) continue;
            if (!SunShadowMap.Covers(focus, models[i].Translation, radii[i])) continue;
            var mesh = meshes.Get(r, out var basis, pixels: 0f);
            if (MeshCache.IsEmpty(mesh)) continue;
            // Depth only: one colour for all, so the pixel stage's state never changes between casters.
            draw.Draw(mesh, plain, Matrix4x4.Transpose(basis * models[i]), Raylib_cs.Color.White, white, 0, twoSided: null);
            if (Probe != 0 && Probing(RenderProbe.UnbindEachDraw)) draw.Finish(culling: false);
        }
        draw.Finish(culling: false);
        sunShadow.End();
        return true;
    }

    private void PrepareModels()
    {
        if (models.Length < renderers.Count)
        {
            models = new Matrix4x4[renderers.Count * 2];
            radii = new float[renderers.Count * 2];
            drawOrder = new int[renderers.Count * 2];
            drawKeys = new double[renderers.Count * 2];
            onScreen = new float[renderers.Count * 2];
            farPick = new bool[renderers.Count * 2];
            lampPick = new bool[renderers.Count * 2];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = gathered.RendererWorld[i];
            // Most renderers (all merged decoration) have no offset or scale of their own.
            var m = r.Scale == Vector3.One && r.Offset == Vector3.Zero ? world : Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateTranslation(r.Offset) * world;
            int body = rendererBody[i];
            if (Probing(RenderProbe.WalkUpPerRenderer)) m = WalkedUp(r);
            else if (body >= 0 && bodyMoved[body]) m *= bodyDelta[body];
            models[i] = m;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            radii[i] = MeshCache.Radius(r) * MathF.Max(sx, MathF.Max(sy, sz));
        }
    }

    /// <summary>The nearest point and spot lights to the eye, up to <paramref name="max"/>.</summary>
    private void SelectLights(Vector3 eye, int max)
    {
        int count = 0;
        max = Math.Min(max, SurfaceShader.LampSlots);
        for (int i = 0; i < lights.Count && max > 0; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            var body = BodyOf(l.SceneObject);
            var dir = l.Transform.Forward;
            if (body != null && TryDrawDelta(body, out var delta))
            {
                p = Vector3.Transform(p, delta);
                dir = Vector3.TransformNormal(dir, delta);
            }
            float score = Vector3.DistanceSquared(p, eye) / (l.Range * l.Range);
            int slot;
            if (count < max) slot = count++;
            else
            {
                slot = 0;
                for (int s = 1; s < count; s++) if (lightScore[s] > lightScore[slot]) slot = s;
                if (lightScore[slot] <= score) continue;
            }
            lightScore[slot] = score;
            lightPos[slot] = new Vector4(p, l.Range);
            lightColor[slot] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            float cut = l.Kind == LightKind.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
            lightDir[slot] = new Vector4(dir, cut);
        }
        lampCount = count;
        if (count == 0) return;
        lampTextured.SetLights(lightPos, lightColor, lightDir, count);
        lampPlain.SetLights(lightPos, lightColor, lightDir, count);
    }

    /// <summary>
    /// Whether a sphere (a renderer's bounds) lies within reach of any selected lamp: inside a point
    /// light's range, or inside a spot light's range and cone. Beyond, the lamp adds nothing.
    /// </summary>
    private bool InLampReach(Vector3 centre, float radius)
    {
        for (int k = 0; k < lampCount; k++)
            if (LampReaches(lightPos[k], lightDir[k], centre, radius)) return true;
        return false;
    }

    /// <param name="light">Position and range.</param>
    /// <param name="direction">Direction and the cosine of the cone's half angle (below −1: a point light).</param>
    internal static bool LampReaches(Vector4 light, Vector4 direction, Vector3 centre, float radius)
    {
        var v = centre - new Vector3(light.X, light.Y, light.Z);
        float reach = light.W + radius;
        float d2 = v.LengthSquared();
        if (d2 > reach * reach) return false;
        if (direction.W < -1.5f || d2 <= radius * radius) return true;
        // A cone: the sphere's nearest approach to the cone's surface (behind the apex it is out).
        var axis = new Vector3(direction.X, direction.Y, direction.Z);
        float along = Vector3.Dot(v, axis);
        if (along < -radius) return false;
        float cos = direction.W, sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float across = MathF.Sqrt(MathF.Max(0f, d2 - along * along));
        return across * cos - along * sin <= radius;
    }

    /// <summary>Routes and markers are drawn over everything so buried ones still show.</summary>
    private static void DrawDebug(DebugDraw debug)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var lines = debug.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine3D(lines[i].From, lines[i].To, lines[i].Color.ToRl());
        var spheres = debug.Spheres;
        for (int i = 0; i < spheres.Count; i++) DrawSphereWires(spheres[i].Center, spheres[i].Radius, 6, 8, spheres[i].Color.ToRl());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (watched != null) watched.Scenes.Unloaded -= onUnloaded;
        watched = null;
        if (target.Id != 0) UnloadRenderTexture(target);
        insets.Dispose();
        sunShadow.Dispose();
        present.Dispose();
        sky.Dispose();
        shaders.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}

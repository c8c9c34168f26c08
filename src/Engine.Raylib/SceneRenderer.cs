using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Draws the 3D view: every active renderer of the active scene and the kept objects, through each
/// active camera in depth order, inside the camera's viewport, honouring its culling mask.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<RigidBody> bodies = new();
    private PhysicsWorld? physics;
    private Matrix4x4[] models = new Matrix4x4[256];
    private float[] radii = new float[256];
    private int[] drawOrder = new int[256];
    private float[] drawKeys = new float[256];
    private readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LitShader.MaxLights];
    private readonly float[] lightScore = new float[LitShader.MaxLights];
    private Raylib_cs.Material material;
    private float alpha = 1f;

    public SceneRenderer()
    {
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(Runtime runtime)
    {
        Collect(runtime);
        meshes.NextFrame();
        var q = QualityProfile.For(runtime.App.QualityLevel);
        int sw = GetRenderWidth(), sh = GetRenderHeight();
        ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
        DrawnLastFrame = 0;
        if (cameras.Count == 0) return;

        alpha = runtime.PhysicsInterpolation;
        PrepareModels();
        SetSceneLighting(runtime.Render, q);

        // Low quality draws the 3D view at a reduced resolution and stretches it: far less pixel work.
        bool reduced = q.RenderScale < 0.999f && EnsureTarget((int)(sw * q.RenderScale), (int)(sh * q.RenderScale));
        int w = sw, h = sh;
        if (reduced)
        {
            BeginTextureMode(target);
            w = target.Texture.Width;
            h = target.Texture.Height;
            ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        int debugCamera = 0;
        for (int c = 0; c < cameras.Count; c++)
            if (IsMain(cameras[c])) { debugCamera = c; break; }
        for (int c = 0; c < cameras.Count; c++) DrawCamera(runtime, cameras[c], q, w, h, c == debugCamera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();

        if (reduced)
        {
            EndTextureMode();
            var source = new Raylib_cs.Rectangle(0, 0, w, -h);
            // Copied without blending: see-through surfaces left alpha below 1 in the target.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawTexturePro(target.Texture, source, new Raylib_cs.Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private RenderTexture2D target;

    private bool EnsureTarget(int w, int h)
    {
        if (w < 16 || h < 16) return false;
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        if (target.Id == 0) return false;
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return true;
    }

    private static bool IsMain(Camera c) => c.SceneObject.CompareTag(Camera.MainTag);

    private void DrawCamera(Runtime runtime, Camera cam, in QualityProfile q, int sw, int sh, bool debugHere)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * sw);
        int y = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * sh);
        int w = (int)MathF.Round(Math.Clamp(vp.Z, 0f, 1f) * sw);
        int h = (int)MathF.Round(Math.Clamp(vp.W, 0f, 1f) * sh);
        w = Math.Min(w, sw - x);
        h = Math.Min(h, sh - y);
        if (w <= 0 || h <= 0) return;
        int glY = sh - (y + h);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        Rlgl.Viewport(x, glY, w, h);
        ClearBackground(cam.Background.ToRl());

        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var body = cam.SmoothWith;
        if (body == null || !body.IsActiveAndEnabled) body = BodyOf(cam.SceneObject);
        if (body != null && TryDrawDelta(body, out var delta))
        {
            eye = Vector3.Transform(eye, delta);
            fwd = Vector3.TransformNormal(fwd, delta);
            up = Vector3.TransformNormal(up, delta);
        }
        float aspect = w / (float)h;
        float far = MathF.Min(cam.FarClip, q.DrawDistance * 1.05f);
        float near = Math.Clamp(cam.NearClip, 0.01f, far * 0.5f);
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 170f) * MathF.PI / 180f, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + fwd, up));
        Rlgl.EnableDepthTest();
        shader.SetView(eye);
        SelectLights(eye, q.ExtraLights);

        uint mask = cam.CullingMask;
        var view = cam.Orthographic
            ? ViewVolume.Orthographic(eye, fwd, up, cam.OrthographicSize * aspect, cam.OrthographicSize, far)
            : ViewVolume.Perspective(eye, fwd, up, Math.Clamp(cam.FieldOfView, 1f, 170f), aspect, far);
        // Opaque first, then see-through surfaces farthest first so they blend over each other.
        for (int pass = 0; pass < 2; pass++)
        {
            int count = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((mask & (1u << (r.SceneObject.Layer & 31))) == 0) continue;
                var mat = r.Material;
                bool transparent = mat.Color.A < 0.999f || mat.Texture == TexturePattern.Arrow;
                if (transparent != (pass == 1)) continue;
                ref var model = ref models[i];
                if (!view.Sees(model.Translation, radii[i])) continue;
                float d = Vector3.DistanceSquared(model.Translation, eye);
                // Opaque: grouped by texture (fewer binds), nearest first within a group.
                float key = pass == 0 ? (int)mat.Texture * 1e8f + MathF.Min(d, 9e7f) : -d;
                drawOrder[count] = i;
                drawKeys[count] = key;
                count++;
            }
            Array.Sort(drawKeys, drawOrder, 0, count);
            for (int k = 0; k < count; k++)
            {
                int i = drawOrder[k];
                DrawOne(renderers[i], ref models[i]);
            }
            if (pass == 0 && q.BlobShadows) DrawShadows(eye, view);
        }

        if (debugHere && runtime.Render.DebugOverlay) DrawDebug(runtime.Render.Debug);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawOne(MeshRenderer r, ref Matrix4x4 model)
    {
        var mesh = meshes.Get(r, out var basis);
        if (MeshCache.IsEmpty(mesh)) return;
        var mat = r.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = mat.Color.ToRl();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat.Texture);
        shader.SetSurface(mat.TextureScale, mat.TextureOffset, mat.Emission, mat.Unlit);
        bool twoSided = r.Shape is PrimitiveShape.Custom or PrimitiveShape.Plane;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var world = basis * model;
        DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
    }

    private void PrepareModels()
    {
        if (models.Length < renderers.Count)
        {
            models = new Matrix4x4[renderers.Count * 2];
            radii = new float[renderers.Count * 2];
            drawOrder = new int[renderers.Count * 2];
            drawKeys = new float[renderers.Count * 2];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.WorldMatrix;
            var m = Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateTranslation(r.Offset) * world;
            var body = BodyOf(r.SceneObject);
            if (body != null && TryDrawDelta(body, out var delta)) m *= delta;
            models[i] = m;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            radii[i] = MeshCache.Radius(r) * MathF.Max(sx, MathF.Max(sy, sz));
        }
    }

    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.38f);
    private const float ShadowDistance = 80f;

    /// <summary>A soft dark footprint on the ground under each moving body near the eye.</summary>
    private void DrawShadows(Vector3 eye, in ViewVolume view)
    {
        if (physics == null) return;
        var mesh = meshes.Primitive(PrimitiveShape.Cylinder, out var basis);
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var collider = SolidCollider(body.SceneObject, body);
            if (collider == null) continue;
            var t = body.Transform;
            var half = collider.LocalHalfExtents * collider.Transform.LossyScale;
            var centre = collider.Transform.TransformPoint(collider.Center);
            var rotation = t.Rotation;
            if (TryDrawDelta(body, out var delta))
            {
                centre = Vector3.Transform(centre, delta);
                var fwdDrawn = Vector3.TransformNormal(t.Forward, delta);
                rotation = Transform.LookRotation(fwdDrawn, Vector3.UnitY);
            }
            if (Vector3.DistanceSquared(centre, eye) > ShadowDistance * ShadowDistance) continue;
            if (!view.Sees(centre, half.Length() + 1f)) continue;
            if (!physics.Raycast(centre, -Vector3.UnitY, half.Y + 8f, out var hit, ignore: body)) continue;
            float height = MathF.Max(0f, hit.Distance - half.Y);
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0.02f) continue;
            var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
            var flat = new Vector3(fwd.X, 0f, fwd.Z);
            var yaw = flat.LengthSquared() > 1e-6f ? Transform.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
            var model = basis
                * Matrix4x4.CreateScale(half.X * 2.3f, 0.02f, half.Z * 2.3f)
                * Matrix4x4.CreateFromQuaternion(yaw)
                * Matrix4x4.CreateTranslation(hit.Point + hit.Normal * 0.04f);
            if (!any)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(TexturePattern.None);
                shader.SetSurface(Vector2.One, Vector2.Zero, Color.Black, true);
                any = true;
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ShadowColor.WithAlpha(ShadowColor.A * fade).ToRl();
            DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        }
    }

    /// <summary>The first solid collider of a body: on its object or below it, not under another body.</summary>
    private static Collider? SolidCollider(SceneObject o, RigidBody body)
    {
        if (!o.activeInHierarchy) return null;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.IsActiveAndEnabled && !c.IsTrigger) return c;
            if (comps[i] is RigidBody other && other != body) return null;
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = SolidCollider(children[i].SceneObject, body);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The nearest enabled body on the object or above it.</summary>
    private static RigidBody? BodyOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var b = p.GetComponent<RigidBody>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>
    /// The rigid motion from the body's pose at the last physics step to its pose drawn now,
    /// between the last two steps; false when it has no in-between pose (moved by code, static).
    /// </summary>
    private bool TryDrawDelta(RigidBody body, out Matrix4x4 delta)
    {
        delta = Matrix4x4.Identity;
        if (alpha >= 0.999f || !body.TryGetDrawPose(alpha, out var p, out var q)) return false;
        var t = body.Transform;
        delta = DrawPose.Delta(t.Position, t.Rotation, p, q);
        return true;
    }

    private void SetSceneLighting(RenderSettings settings, in QualityProfile q)
    {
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
        shader.SetScene(sunDirection, sun, settings.Ambient, q, settings.FogColor, settings.FogDensity);
    }

    /// <summary>The nearest point and spot lights to the eye, up to <paramref name="max"/>.</summary>
    private void SelectLights(Vector3 eye, int max)
    {
        int count = 0;
        max = Math.Min(max, LitShader.MaxLights);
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
        shader.SetLights(lightPos, lightColor, lightDir, count);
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

    private void Collect(Runtime runtime)
    {
        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        bodies.Clear();
        var scene = runtime.Scenes.Active;
        physics = scene?.Physics;
        if (scene != null)
            for (int i = 0; i < scene.roots.Count; i++) Collect(scene.roots[i]);
        var kept = runtime.Scenes.Kept;
        for (int i = 0; i < kept.Count; i++) Collect(kept[i]);
        // Stable insertion sort by depth: no allocation, few cameras.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer mr) { if (mr.Visible) renderers.Add(mr); }
            else if (c is Camera cam) cameras.Add(cam);
            else if (c is Light l) lights.Add(l);
            else if (c is RigidBody rb) bodies.Add(rb);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        shader.Dispose();
        meshes.Dispose();
        textures.Dispose();
        // The material's shader and textures are owned above; only free its map array.
        MemFree(material.Maps);
    }
}

using System.Numerics;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>Gathering what to draw, drawn poses of moving bodies, and their soft footprints.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.45f);
    private const float ShadowDistance = 80f;

    /// <summary>A soft dark footprint on the ground under each moving body near the eye.</summary>
    private void DrawShadows(Vector3 eye, in ViewVolume view)
    {
        if (physics == null) return;
        var mesh = meshes.Blob;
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
            var model = Matrix4x4.CreateScale(half.X * 2.6f, 1f, half.Z * 2.3f)
                * Matrix4x4.CreateFromQuaternion(yaw)
                * Matrix4x4.CreateTranslation(hit.Point + hit.Normal * 0.04f);
            if (!any)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Raylib_cs.Rlgl.DisableDepthMask();
                unlitPlain.SetSurface(Vector2.One, Vector2.Zero, Color.Black, 0f);
                any = true;
            }
            var color = ShadowColor.WithAlpha(ShadowColor.A * fade).ToRl();
            var m = Matrix4x4.Transpose(model);
            draw.Draw(mesh, unlitPlain.Shader, m, color, textures.Get(TexturePattern.None).Id, 0, twoSided: null);
            Recorder?.Mesh(mesh, m, color, Raylib_cs.Rlgl.GetTextureIdDefault(), FrameRecorder.Flags.SeeThrough);
        }
        if (any)
        {
            draw.Finish();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Rlgl.EnableDepthMask();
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

    /// <summary>The bench's reference: a renderer's drawn model matrix found by walking up the tree.</summary>
    private Matrix4x4 WalkedUp(MeshRenderer r)
    {
        var m = Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
        var body = BodyOf(r.SceneObject);
        if (body != null && TryDrawDelta(body, out var delta)) m *= delta;
        return m;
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

    private void Collect(Runtime runtime)
    {
        gathered.Clear();
        var scene = runtime.Scenes.Active;
        physics = scene?.Physics;
        bool walk = Probing(RenderProbe.WalkWorldMatrices);
        if (scene != null)
            for (int i = 0; i < scene.roots.Count; i++) gathered.Add(scene.roots[i], walk);
        var kept = runtime.Scenes.Kept;
        for (int i = 0; i < kept.Count; i++) gathered.Add(kept[i], walk);
        // Stable insertion sort by depth: no allocation, few cameras.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    /// <summary>Each collected body's motion from its last step to its drawn pose, worked out once a frame.</summary>
    private void PrepareBodies()
    {
        if (bodyDelta.Length < bodies.Count)
        {
            bodyDelta = new Matrix4x4[bodies.Count * 2];
            bodyMoved = new bool[bodies.Count * 2];
        }
        for (int b = 0; b < bodies.Count; b++) bodyMoved[b] = TryDrawDelta(bodies[b], out bodyDelta[b]);
    }
}

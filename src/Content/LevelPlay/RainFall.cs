using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Rain round the eye: a few hundred thin streaks in one mesh that travels with the main camera
/// and slides down, wrapping every <see cref="Height"/> metres (the mesh holds two copies stacked).
/// The column stands on the ground, not about the eye: hung from the eye, a third of its streaks
/// fell below the road, where they cost their vertices and showed nothing.
/// </summary>
public sealed class RainFall : Component
{
    public const int Streaks = 584;
    public const float HalfWidth = 14f, Height = 10f, Speed = 11f;
    // As the rain was hung from the eye: 700 streaks over 12 m (the bench's before/after runs).
    private const int OldStreaks = 700;
    private const float OldHeight = 12f;
    /// <summary>No streak falls nearer the eye than this (across): one that close draws as a grey bar.</summary>
    public const float ClearReach = 2.5f;

    private static MeshData? shape, oldShape;
    private Transform? before;

    /// <summary>The streaks' mesh, shared by every rainy level (its origin is the eye's column).</summary>
    public static MeshData Mesh => shape ??= Shape(Streaks, Height);

    public static SceneObject Build(SceneObject parent)
    {
        var o = parent.CreateChild("Rain");
        // Decoration: the minimap and the mirrors leave it out (700 streaks cost more there than they show).
        o.Layer = Decor.DecorLayer.Index;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = PrimitiveShape.Custom;
        mr.Mesh = Mesh;
        mr.Material = new Material { Color = new Color(0.80f, 0.85f, 0.95f, 0.5f), Unlit = true };
        mr.CastsShadow = false;
        var rain = o.AddComponent<RainFall>();
        if (Decor.DecorAb.Twice)
        {
            o.Layer = RenderLayers.BenchAfter;
            var old = o.CreateChild("RainBefore");
            old.Layer = RenderLayers.BenchBefore;
            var or = old.AddComponent<MeshRenderer>();
            or.Shape = PrimitiveShape.Custom;
            or.Mesh = oldShape ??= Shape(OldStreaks, OldHeight);
            or.Material = mr.Material;
            or.CastsShadow = false;
            rain.before = old.Transform;
        }
        return o;
    }

    protected override void OnLateFrame()
    {
        var cam = Camera.Main(Runtime);
        if (cam == null) return;
        var eye = cam.Transform.Position;
        float fall = Time.TimeSinceStart * Speed % Height;
        // The foot of the column at the road, below a camera that stands higher than usual.
        float foot = MathF.Max(0f, eye.Y - 6f) - fall;
        Transform.Position = new Vector3(eye.X, foot, eye.Z);
        if (before != null) before.LocalPosition = new Vector3(0f, eye.Y - OldHeight * 0.6f - Time.TimeSinceStart * Speed % OldHeight - foot, 0f);
    }

    // One thin quad per streak, each turned its own way about the vertical: from any side most are
    // seen broad enough and the few edge-on ones are not missed among hundreds. A slight slant reads as wind.
    private static MeshData Shape(int streaks, float height)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        uint state = 12345u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        var slant = new Vector3(0.06f, 0f, 0.03f);
        for (int copy = 0; copy < 2; copy++)
            for (int i = 0; i < streaks / 2; i++)
            {
                var at = new Vector3((Next() * 2f - 1f) * HalfWidth, copy * height + Next() * height, (Next() * 2f - 1f) * HalfWidth);
                float across = MathF.Sqrt(at.X * at.X + at.Z * at.Z);
                if (across < ClearReach)
                {
                    // Push it out of the eye's column, keeping its direction (straight out when dead centre).
                    float push = (ClearReach + across) / MathF.Max(across, 1e-3f);
                    at = across < 1e-3f ? new Vector3(ClearReach, at.Y, 0f) : new Vector3(at.X * push, at.Y, at.Z * push);
                }
                float len = 0.5f + Next() * 0.4f;
                // A little wider than one of the old crossed pair, which together showed about 1.3 widths.
                const float w = 0.028f;
                float turn = Next() * MathF.PI;
                Quad(v, idx, at, at + new Vector3(0, len, 0) + slant, new Vector3(MathF.Cos(turn) * w, 0, MathF.Sin(turn) * w));
            }
        var normals = GlowDecals.Normals(v.Count);
        return new MeshData(v.ToArray(), idx.ToArray(), null, normals);
    }

    private static void Quad(List<Vector3> v, List<int> idx, Vector3 bottom, Vector3 top, Vector3 half)
    {
        int s = v.Count;
        v.Add(bottom - half);
        v.Add(bottom + half);
        v.Add(top + half);
        v.Add(top - half);
        idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
        idx.Add(s); idx.Add(s + 2); idx.Add(s + 3);
    }
}

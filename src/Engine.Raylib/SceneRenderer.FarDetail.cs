namespace CityBus.Engine.Raylib;

/// <summary>When decoration switches to its far meshes (<see cref="MeshRenderer.FarMesh"/>).</summary>
internal sealed partial class SceneRenderer
{
    private float farScale = 1f;

    /// <summary>Set CITYBUS_NEAR_MESHES=1 to draw decoration at full detail at every distance (side-by-side shots).</summary>
    private static readonly bool NearMeshesAlways = Environment.GetEnvironmentVariable("CITYBUS_NEAR_MESHES") == "1";

    /// <summary>The top levels switch later, so they keep more of the small detail; the rest switch where it is a pixel or two.</summary>
    // Bumped for every view, so each far group is worked out once per view.
    private long farView;

    /// <summary>Whether the far group <paramref name="g"/> draws in this view (and its members do not).</summary>
    private bool GroupDrawn(MeshRenderer g, System.Numerics.Vector3 eye, bool orthographic)
    {
        if (g.FarGroupView == farView) return g.FarGroupDrawn;
        g.FarGroupView = farView;
        if (orthographic || Probing(RenderProbe.NoFarGroups) || g.FarFrom <= 0f || !g.IsActiveAndEnabled || !g.Visible) return g.FarGroupDrawn = false;
        float reach = g.FarFrom * farScale + g.FarGroupReach;
        return g.FarGroupDrawn = System.Numerics.Vector3.DistanceSquared(g.Transform.Position, eye) > reach * reach;
    }

    /// <summary>
    /// The height of a renderer's highest point in the world (a loose one for big custom meshes):
    /// flat things drawn highest first leave the ones under them to the depth test.
    /// </summary>
    internal static float TopOf(MeshRenderer r, in System.Numerics.Matrix4x4 m)
    {
        if (r.Shape != PrimitiveShape.Custom)
        {
            // Half extents of the unit shapes: the plane is flat, the capsule 2 tall.
            float up = r.Shape == PrimitiveShape.Capsule ? 1f : r.Shape == PrimitiveShape.Plane ? 0f : 0.5f;
            return m.M42 + 0.5f * MathF.Abs(m.M12) + up * MathF.Abs(m.M22) + 0.5f * MathF.Abs(m.M32);
        }
        var v = r.Mesh?.Vertices;
        if (v == null || v.Length == 0 || v.Length > 2048) return m.M42 + MeshCache.Radius(r);
        float top = float.MinValue;
        for (int i = 0; i < v.Length; i++) top = MathF.Max(top, v[i].X * m.M12 + v[i].Y * m.M22 + v[i].Z * m.M32);
        return m.M42 + top;
    }

    internal static float FarDetailScale(int quality) => quality >= 5 ? 2.5f : quality == 4 ? 1.6f : 1f;
}

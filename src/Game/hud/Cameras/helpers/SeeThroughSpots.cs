using System.Numerics;
using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>
/// Round decoration the driving camera may pass through (tree crowns: no colliders, so the
/// camera's wall rays never see them). While one sits between the camera and the bus, the camera
/// moves its near plane past it instead of showing a screen full of leaves.
/// </summary>
public sealed class SeeThroughSpots : Component
{
    private static readonly ConditionalWeakTable<Runtime, List<SeeThroughSpots>> byRuntime = new();

    /// <summary>Centre in world space (xyz) and radius (w) of each spot.</summary>
    public Vector4[] Spheres { get; set; } = [];

    /// <summary>
    /// Spots only the near plane clears (lamp posts, as a few spheres up the post): the chase
    /// camera never climbs over them, or it would bob at every post along a street.
    /// </summary>
    public Vector4[] ClipOnly { get; set; } = [];

    private const float BusHalfWidth = 1.4f;

    public static List<SeeThroughSpots> Active(Runtime runtime) => byRuntime.GetValue(runtime, static _ => new List<SeeThroughSpots>());

    protected override void OnEnable()
    {
        var list = Active(Runtime);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => Active(Runtime).Remove(this);

    /// <summary>
    /// The near-plane distance that clears every spot in the way of a camera at <paramref name="eye"/>
    /// looking along unit <paramref name="forward"/>: spots the line of sight crosses, and spots
    /// inside the view (<paramref name="coneSlope"/> = tangent of the half view angle) that start
    /// within <paramref name="closeRange"/>, cleared up to <paramref name="before"/> (the bus) at
    /// most; spots centred beyond it are left alone. 0 when nothing is in the way.
    /// </summary>
    public static float ClearDistance(List<SeeThroughSpots> spots, Vector3 eye, Vector3 forward, float before, float closeRange, float coneSlope)
    {
        float clear = 0f;
        for (int s = 0; s < spots.Count; s++)
        {
            clear = ClearPast(spots[s].Spheres, clear, eye, forward, before, closeRange, coneSlope);
            clear = ClearPast(spots[s].ClipOnly, clear, eye, forward, before, closeRange, coneSlope);
        }
        return clear;
    }

    private static float ClearPast(Vector4[] spheres, float clear, Vector3 eye, Vector3 forward, float before, float closeRange, float coneSlope)
    {
        for (int i = 0; i < spheres.Length; i++)
        {
            var c = spheres[i];
            var to = new Vector3(c.X, c.Y, c.Z) - eye;
            float along = Vector3.Dot(to, forward);
            float far = along + c.W;
            // A crown centred over the bus stays: clipping it would cut the bus. One in front
            // of the bus is cleared up to the bus at most.
            if (far <= 0f || along >= before) continue;
            float cut = MathF.Min(far, before);
            if (cut <= clear) continue;
            float miss = MathF.Sqrt(MathF.Max(0f, to.LengthSquared() - along * along));
            // The bus is not a point: a crown that covers part of it counts as in the way.
            bool onLine = miss < c.W + BusHalfWidth;
            bool closeInView = along - c.W < closeRange && miss - c.W < MathF.Max(along, 0f) * coneSlope;
            if (onLine || closeInView) clear = cut;
        }
        return clear;
    }

    /// <summary>
    /// How far to raise a chase point at <paramref name="eye"/> so its line of sight to
    /// <paramref name="look"/> passes over every spot in between that lies beyond
    /// <paramref name="clipped"/> metres from the eye (nearer ones the near plane clears).
    /// At most <paramref name="most"/>; 0 when the line is free.
    /// </summary>
    public static float LiftOver(List<SeeThroughSpots> spots, Vector3 eye, Vector3 look, float clipped, float most)
    {
        var line = look - eye;
        float length = line.Length();
        if (length < 1e-3f) return 0f;
        var dir = line / length;
        float lift = 0f;
        for (int s = 0; s < spots.Count; s++)
        {
            var spheres = spots[s].Spheres;
            for (int i = 0; i < spheres.Length; i++)
            {
                var c = spheres[i];
                var centre = new Vector3(c.X, c.Y, c.Z);
                var to = centre - eye;
                float along = Vector3.Dot(to, dir);
                if (along + c.W <= clipped || along >= length) continue;
                float miss2 = to.LengthSquared() - along * along;
                // Only crowns over the line itself: roadside trees beside a bus in its lane must
                // not make the camera bob up and down.
                if (miss2 >= c.W * c.W) continue;
                // Raise the eye until the line clears the crown's top where it passes it.
                float t = 1f - along / length;
                if (t < 0.05f) continue;
                float lineY = eye.Y + (look.Y - eye.Y) * (along / length);
                float need = (c.Y + c.W - lineY) / t;
                if (need > lift) lift = need;
            }
        }
        return MathF.Min(lift, most);
    }
}

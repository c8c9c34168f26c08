using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Where the sky's cloud puffs sit on the unit sphere round the eye, in clusters, and how far each
/// cluster reaches from its middle: a view draws only the clusters its cone of sight can meet.
/// </summary>
internal static class CloudLayout
{
    public const int Clusters = 14, Puffs = 5;

    /// <summary>Each puff's place (a unit sphere to the puff), cluster by cluster; and each cluster's middle.</summary>
    public static (Matrix4x4[] Places, Vector3[] Centres) Build()
    {
        var places = new Matrix4x4[Clusters * Puffs];
        var centres = new Vector3[Clusters];
        var rng = new Random(4711);
        for (int c = 0; c < Clusters; c++)
        {
            float yaw = c * MathF.Tau / Clusters + (float)rng.NextDouble() * 0.35f;
            float elevation = 0.10f + (float)rng.NextDouble() * 0.28f;
            var centre = new Vector3(MathF.Cos(yaw) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(yaw) * MathF.Cos(elevation));
            centres[c] = centre;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre));
            float size = 0.05f + (float)rng.NextDouble() * 0.05f;
            for (int p = 0; p < Puffs; p++)
            {
                float along = (p - (Puffs - 1) * 0.5f) * size * 0.9f + ((float)rng.NextDouble() - 0.5f) * size * 0.4f;
                float puff = size * (p is 0 or Puffs - 1 ? 0.55f : 0.8f + (float)rng.NextDouble() * 0.4f);
                var at = centre + side * along + Vector3.UnitY * (puff * 0.3f);
                // Flattened and facing the eye so it reads as a cloud from below.
                places[c * Puffs + p] = Matrix4x4.CreateScale(puff * 1.5f, puff * 0.75f, puff)
                    * Matrix4x4.CreateWorld(Vector3.Zero, -centre, Vector3.UnitY) * Matrix4x4.CreateTranslation(at);
            }
        }
        return (places, centres);
    }

    /// <summary>
    /// The angle (radians) from a cluster's middle that holds all of its puffs: each puff's centre
    /// plus its largest half-axis, seen from the eye, with a little to spare.
    /// </summary>
    public static float Reach(ReadOnlySpan<Matrix4x4> puffs, Vector3 centre)
    {
        float reach = 0f;
        foreach (var m in puffs)
        {
            var at = m.Translation;
            float axis = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            float away = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(at), centre), -1f, 1f));
            reach = MathF.Max(reach, away + MathF.Asin(MathF.Min(1f, axis / at.Length())));
        }
        return reach + 0.02f;
    }

    /// <summary>
    /// Whether a view looking along <paramref name="forward"/>, its corners
    /// <paramref name="tanHalfDiagonal"/> off the axis, can see anything within
    /// <paramref name="reach"/> of the direction <paramref name="centre"/>.
    /// </summary>
    public static bool InView(Vector3 centre, float reach, Vector3 forward, float tanHalfDiagonal)
    {
        float half = MathF.Atan(tanHalfDiagonal);
        float apart = MathF.Acos(Math.Clamp(Vector3.Dot(centre, forward), -1f, 1f));
        return apart <= half + reach;
    }

    /// <summary>How far off the axis a view's corners are, from its size in pixels and its pixels per unit at distance 1.</summary>
    public static float TanHalfDiagonal(int width, int height, float pixelsPerUnitAtOne) =>
        MathF.Sqrt(width * (float)width + height * (float)height) / (2f * MathF.Max(1e-3f, pixelsPerUnitAtOne));
}

using System.Numerics;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Guidance;

/// <summary>
/// Where the bus belongs on a road: in the right-hand lane, <see cref="Offset"/> metres off the
/// middle toward the kerb. The level routes run down the middle, so a player following them
/// straddled both lanes and oncoming queues held the bus nose to nose.
/// </summary>
public static class KerbLane
{
    /// <summary>
    /// Metres from the road's middle to the bus's middle: a 2.55 m bus keeps 0.9 m off the centre
    /// line, stays on the asphalt of the 8 m side roads, and clears the passengers waiting at a
    /// bay's kerb edge (they stand 4.05 m out).
    /// </summary>
    public const float Offset = 2.2f;

    /// <summary>Half the width of the painted bay, across the road: the bus and a little room.</summary>
    public const float BayHalfWidth = 1.7f;

    /// <summary>Sharper turns than this (a U-turn) get two corner points instead of one far-off mitre.</summary>
    private const float MitreLimit = 0.35f;

    /// <summary>The driver's right of a flat heading <paramref name="d"/>.</summary>
    public static Vector3 Right(Vector3 d)
    {
        var r = new Vector3(-d.Z, 0f, d.X);
        float len = r.Length();
        return len < 1e-6f ? Vector3.Zero : r / len;
    }

    /// <summary>Where the bus stands in a stop's bay: <see cref="Offset"/> to the stop's kerb side.</summary>
    public static Vector3 Bay(Pose stop) => Flat(stop.Position) + Right(stop.Forward) * Offset;

    /// <summary>
    /// The polyline moved <see cref="Offset"/> to the right of each of its pieces, corners mitred so a
    /// right turn cuts inside and a left turn swings wide, as in the lane.
    /// </summary>
    public static List<Vector3> Shift(IReadOnlyList<Vector3> centre)
    {
        var result = new List<Vector3>(centre.Count + 2);
        if (centre.Count < 2)
        {
            result.AddRange(centre);
            return result;
        }
        result.Add(centre[0] + Right(centre[1] - centre[0]) * Offset);
        for (int i = 1; i < centre.Count - 1; i++)
        {
            var inDir = Vector3.Normalize(Flat(centre[i] - centre[i - 1]));
            var outDir = Vector3.Normalize(Flat(centre[i + 1] - centre[i]));
            var r1 = Right(inDir);
            var r2 = Right(outDir);
            var sum = r1 + r2;
            float cos = Vector3.Dot(sum, r1);
            if (cos < MitreLimit * 2f)
            {
                result.Add(centre[i] + r1 * Offset);
                result.Add(centre[i] + r2 * Offset);
                continue;
            }
            // The mitre point lies Offset from both shifted pieces.
            var mitre = sum / sum.LengthSquared() * 2f;
            result.Add(centre[i] + mitre * Offset);
        }
        result.Add(centre[^1] + Right(centre[^1] - centre[^2]) * Offset);
        return result;
    }

    public static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}

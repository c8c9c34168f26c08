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
        for (int i = 0; i < centre.Count; i++) ShiftPoint(centre, i, result);
        return result;
    }

    /// <summary>
    /// Adds where point <paramref name="i"/> of the polyline lies in the lane: one point, or two at
    /// a U-turn. The polyline has no two points on top of each other.
    /// </summary>
    public static void ShiftPoint(IReadOnlyList<Vector3> centre, int i, List<Vector3> into)
    {
        if (centre.Count < 2)
        {
            into.Add(centre[i]);
            return;
        }
        if (i == 0) { into.Add(centre[0] + Right(centre[1] - centre[0]) * Offset); return; }
        if (i == centre.Count - 1) { into.Add(centre[i] + Right(centre[i] - centre[i - 1]) * Offset); return; }
        var r1 = Right(centre[i] - centre[i - 1]);
        var r2 = Right(centre[i + 1] - centre[i]);
        var sum = r1 + r2;
        if (Vector3.Dot(sum, r1) < MitreLimit * 2f)
        {
            into.Add(centre[i] + r1 * Offset);
            into.Add(centre[i] + r2 * Offset);
            return;
        }
        // The mitre point lies Offset from both shifted pieces.
        into.Add(centre[i] + sum / sum.LengthSquared() * 2f * Offset);
    }

    /// <summary>
    /// A level's route for driving in the lane: each point shifted as the guidance is, the stops'
    /// points in their bays. Points on top of the one before keep their place.
    /// </summary>
    public static List<RouteStep> Route(IReadOnlyList<RouteStep> route, Vector3 start, Pose stop1, Pose stop2)
    {
        var centre = new List<Vector3> { Flat(start) };
        var index = new int[route.Count];
        for (int i = 0; i < route.Count; i++)
        {
            var p = Flat(route[i].Position);
            if (Vector3.Distance(p, centre[^1]) >= 0.5f) centre.Add(p);
            index[i] = centre.Count - 1;
        }
        var result = new List<RouteStep>(route.Count + 2);
        var shifted = new List<Vector3>(2);
        for (int i = 0; i < route.Count; i++)
        {
            var step = route[i];
            if (step.Park == ParkAt.Stop1) { result.Add(step with { Position = Bay(stop1) }); continue; }
            if (step.Park == ParkAt.Stop2) { result.Add(step with { Position = Bay(stop2) }); continue; }
            shifted.Clear();
            if (centre.Count > 1) ShiftPoint(centre, index[i], shifted);
            else shifted.Add(centre[0]);
            for (int k = 0; k < shifted.Count; k++) result.Add(step with { Position = shifted[k], Park = k == shifted.Count - 1 ? step.Park : ParkAt.None });
        }
        return result;
    }

    public static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}

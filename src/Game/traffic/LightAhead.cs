using System.Numerics;

namespace CityBus.Game.Traffic;

/// <summary>
/// The lit junction the bus is heading into, and what its light shows the bus: the heads are
/// small beside the road, and from the chase view the near one is soon hidden by the bus itself.
/// </summary>
public sealed class LightAhead
{
    /// <summary>How far ahead a junction counts (metres, bus front to box).</summary>
    public const float Reach = 50f;

    /// <summary>Half the bus's length: the report counts a red light when the bus's middle enters the box.</summary>
    public const float FrontOffset = 6f;

    /// <summary>A box this far to either side of the bus's line still counts (the bus may be off its lane).</summary>
    private const float SideSlack = 2f;

    public bool Visible { get; private set; }
    public LightState State { get; private set; }

    /// <summary>Whole metres from the bus's front to the edge of the box.</summary>
    public int Metres { get; private set; }

    /// <summary>Finds the nearest lit box ahead of a bus at <paramref name="at"/> facing <paramref name="forward"/>; shown only at amber or red.</summary>
    public void Update(IReadOnlyList<TrafficJunction> junctions, Vector3 at, Vector3 forward)
    {
        var fwd = new Vector3(forward.X, 0f, forward.Z);
        float len = fwd.Length();
        Visible = false;
        if (len < 1e-4f) return;
        fwd /= len;
        float best = float.MaxValue;
        for (int i = 0; i < junctions.Count; i++)
        {
            var j = junctions[i];
            if (!j.HasLights || !j.Enabled) continue;
            var to = j.Centre - new Vector3(at.X, 0f, at.Z);
            float along = Vector3.Dot(to, fwd);
            float across = MathF.Abs(to.X * fwd.Z - to.Z * fwd.X);
            bool main = j.IsMain(fwd);
            float halfAlong = main ? j.HalfSize.X : j.HalfSize.Y;
            float halfAcross = main ? j.HalfSize.Y : j.HalfSize.X;
            float gap = along - halfAlong - FrontOffset;
            // Once the front is in the box it is too late to stop; behind the bus it is gone.
            if (gap < 0f || gap > Reach || across > halfAcross + SideSlack || gap >= best) continue;
            best = gap;
            State = j.StateFor(fwd);
        }
        if (best == float.MaxValue) return;
        Visible = State != LightState.Green;
        Metres = (int)MathF.Round(best);
    }
}

using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Traffic;

/// <summary>
/// A zebra crossing over a road. People step on it only when no vehicle is too close to stop
/// for them; while anyone is on it, traffic waits before its stripes.
/// </summary>
public sealed class PedestrianCrossing : Component
{
    /// <summary>Heading of the road it crosses, degrees.</summary>
    public float RoadHeading;

    /// <summary>Half the crossing across the road (kerb to kerb) and along it (stripe depth).</summary>
    public float HalfLength = 5f;
    public float HalfDepth = 1.6f;

    /// <summary>People on the stripes now.</summary>
    public int Occupants { get; private set; }

    /// <summary>People waiting at a kerb to cross; traffic that can stop does so for them.</summary>
    public int Waiting { get; private set; }

    public Vector3 Centre => new(Transform.Position.X, 0f, Transform.Position.Z);
    public Vector3 RoadAxis => new(MathF.Sin(RoadHeading * MathF.PI / 180f), 0f, MathF.Cos(RoadHeading * MathF.PI / 180f));

    public bool Busy => Occupants > 0 || Waiting > 0;

    public void Enter() => Occupants++;
    public void Leave() => Occupants = Math.Max(0, Occupants - 1);
    public void StartWaiting() => Waiting++;
    public void StopWaiting() => Waiting = Math.Max(0, Waiting - 1);

    public bool Contains(Vector3 p, float margin)
    {
        var d = new Vector3(p.X, 0f, p.Z) - Centre;
        var axis = RoadAxis;
        float along = Vector3.Dot(d, axis);
        float across = d.X * axis.Z - d.Z * axis.X;
        return MathF.Abs(along) <= HalfDepth + margin && MathF.Abs(across) <= HalfLength + margin;
    }
}

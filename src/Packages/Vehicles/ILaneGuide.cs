using System.Numerics;

namespace CityBus.Packages.Vehicles;

/// <summary>The lane the player means to keep, as the level knows it.</summary>
public interface ILaneGuide
{
    /// <summary>
    /// The lane's nearest point to <paramref name="position"/>, among the pieces that run roughly
    /// the way <paramref name="forward"/> points, and the flat, unit direction from there to the
    /// lane <paramref name="ahead"/> metres further on (so a gentle bend ahead is already in it);
    /// false when no piece is near enough.
    /// </summary>
    bool Near(Vector3 position, Vector3 forward, float ahead, out Vector3 point, out Vector3 direction);
}

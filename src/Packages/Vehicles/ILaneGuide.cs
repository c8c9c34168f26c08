using System.Numerics;

namespace CityBus.Packages.Vehicles;

/// <summary>The lane the player means to keep, as the level knows it.</summary>
public interface ILaneGuide
{
    /// <summary>
    /// The lane's nearest point to <paramref name="position"/> and its flat, unit direction there,
    /// among the pieces that run roughly the way <paramref name="forward"/> points; false when no
    /// piece is near enough.
    /// </summary>
    bool Near(Vector3 position, Vector3 forward, out Vector3 point, out Vector3 direction);
}

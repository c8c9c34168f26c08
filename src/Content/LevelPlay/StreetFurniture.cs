using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// The footprints of the benches, posts, tree trunks, shelters and stop poles a level's pavements
/// were dressed with: the decoration itself is merged meshes, and this says where the pieces stand.
/// </summary>
public sealed class StreetFurniture : Component
{
    /// <summary>An upright box on the ground: centre, yaw (radians), half width across and half depth along the yaw.</summary>
    public readonly record struct Spot(Vector3 At, float Yaw, Vector2 Half);

    public static readonly Vector2 Bench = new(0.9f, 0.3f);
    public static readonly Vector2 Post = new(0.15f, 0.15f);
    public static readonly Vector2 Trunk = new(0.2f, 0.2f);

    public Spot[] Spots = Array.Empty<Spot>();
}

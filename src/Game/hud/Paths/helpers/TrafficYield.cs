using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>
/// Holds a route vehicle while the player's vehicle stands in its lane just ahead, so traffic
/// never shoves into the bus and a bus in its way only ever costs it time.
/// </summary>
public sealed class TrafficYield : Component
{
    private const float SearchEvery = 1f;

    /// <summary>How far ahead of the vehicle's centre the lane is watched.</summary>
    public float LookAhead = 9f;

    /// <summary>Half the width of the watched lane.</summary>
    public float HalfWidth = 2.2f;

    private CarPath? path;
    private Transform? player;
    private float untilSearch;

    public bool IsYielding { get; private set; }

    protected override void OnStart() => path = GetComponent<CarPath>();

    protected override void OnPhysicsStep()
    {
        if (path == null) return;
        untilSearch -= Time.PhysicsDelta;
        if (player == null || player.SceneObject.IsDestroyed || !player.SceneObject.ActiveInHierarchy || untilSearch <= 0f)
        {
            // The player's vehicle is spawned (and respawned) by the level: look it up now and then.
            player = FindWithTag(Tags.Player)?.Transform;
            untilSearch = SearchEvery;
        }
        bool blocked = player != null && InLane(Transform.Position, Transform.Forward, player.Position, LookAhead, HalfWidth);
        if (blocked != IsYielding)
        {
            IsYielding = blocked;
            path.Held = blocked;
        }
    }

    /// <summary>True when <paramref name="other"/> lies ahead within the lane (height ignored).</summary>
    internal static bool InLane(Vector3 position, Vector3 forward, Vector3 other, float lookAhead, float halfWidth)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector3.Normalize(f);
        var d = new Vector3(other.X - position.X, 0, other.Z - position.Z);
        float ahead = Vector3.Dot(d, f);
        if (ahead <= 0f || ahead > lookAhead) return false;
        float side = MathF.Abs(d.X * f.Z - d.Z * f.X);
        return side <= halfWidth;
    }
}

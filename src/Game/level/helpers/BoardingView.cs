using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Level;

/// <summary>
/// Keeps the boarding camera (the side view of the front door shown while passengers board) out of
/// the buildings beside the stop: from the door it looks out to its spot on the kerb side, and when
/// a wall stands in the way it comes in front of the wall and rises to look down on the door. Out
/// at its spot inside a shed it showed a grey box of wall.
/// </summary>
public sealed class BoardingView : Component
{
    /// <summary>Where the camera would stand and what it looks at, in the bus's own space.</summary>
    public Vector3 Eye, Look;

    /// <summary>Metres kept between the camera and a wall in front of it.</summary>
    public const float WallGap = 0.6f;

    /// <summary>Nearest the camera comes to the door, however close the wall.</summary>
    public const float MinReach = 1.5f;

    protected override void OnEnable() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        var bus = Transform.Parent;
        if (bus == null) return;
        var look = bus.TransformPoint(Look);
        var eye = bus.TransformPoint(Eye);
        Transform.Position = InFrontOfWalls(look, eye, bus.SceneObject.GetComponent<RigidBody>());
        Transform.LookAt(look);
    }

    private Vector3 InFrontOfWalls(Vector3 look, Vector3 eye, RigidBody? bus)
    {
        var physics = SceneObject.Scene?.Physics;
        var ray = eye - look;
        float length = ray.Length();
        if (physics == null || length < MinReach) return eye;
        var dir = ray / length;
        float wall = WallAlong(physics, look, dir, length, bus);
        if (wall >= length) return eye;
        float keep = MathF.Max(MinReach, wall - WallGap);
        // Pulled in, it climbs by what it lost so the door stays in view over the passengers' heads.
        var at = look + dir * keep;
        return at + Vector3.UnitY * MathF.Min(3f, (length - keep) * 0.4f);
    }

    /// <summary>Distance to the first fixed wall along the ray; walkers, traffic and triggers do not count.</summary>
    private static float WallAlong(PhysicsWorld physics, Vector3 from, Vector3 dir, float length, RigidBody? bus)
    {
        float gone = 0f;
        for (int i = 0; i < 6 && gone < length; i++)
        {
            if (!physics.Raycast(from + dir * gone, dir, length - gone, out var hit, VehicleController.WheelRayMask, bus)) return length;
            var c = hit.Collider;
            if (c != null && !c.IsTrigger && c.AttachedBody == null) return gone + hit.Distance;
            gone += hit.Distance + 0.05f;
        }
        return length;
    }
}

using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Hud;

public enum DrivingView
{
    Chase,
    Cab,
    /// <summary>A three-quarter view of the front door side, for looking the bus over.</summary>
    Side,
}

/// <summary>
/// The driving camera: trails the bus from behind and above, easing after it, or sits in the
/// cab at the driver's eye, or looks at the bus from the door side. C (or gamepad Y) steps through
/// the views. Without a target it follows the player vehicle.
/// </summary>
public sealed class DrivingCamera : Component
{
    private Transform? followed;
    private Vector3 smoothedLook;
    private Camera? view;
    private float baseNear = -1f;

    /// <summary>How far past the bus's centre (toward the camera) a near plane may never reach: the longest bus's half length and a margin.</summary>
    private const float BusReach = 6.8f;

    /// <summary>The nearest the near plane may move out to; beyond this it would eat the road under the view.</summary>
    public float MaxClear { get; set; } = 7f;

    /// <summary>Crowns that start this close to the camera are cleared even when they sit beside the line of sight.</summary>
    public float CloseRange { get; set; } = 3f;

    public Transform? Target { get; set; }
    public DrivingView View { get; set; } = DrivingView.Chase;

    public float Distance { get; set; } = 16f;
    /// <summary>The least height of the chase view; a tall bus lifts it (see <see cref="SeeAhead"/>).</summary>
    public float Height { get; set; } = 6f;
    public float LookHeight { get; set; } = 2f;

    /// <summary>Metres of road ahead of the nose the chase view sees over the roof of the bus it follows.</summary>
    public float SeeAhead { get; set; } = 15f;

    /// <summary>The chase view aims this far ahead of the bus's centre, so the road ahead takes more of the picture.</summary>
    public float LookAhead { get; set; } = 2f;

    /// <summary>The chase view's height for the bus it follows: <see cref="Height"/>, or higher to see over a tall roof.</summary>
    public float ChaseHeight { get; private set; } = 6f;

    /// <summary>How quickly the chase view's distance and height catch up (per second); lower trails longer.</summary>
    public float Stiffness { get; set; } = 4f;

    /// <summary>Cab eye point in the bus's local space, used when the bus has no "CabCamera" child.</summary>
    public Vector3 CabEye { get; set; } = new(0.6f, 2.4f, 4.6f);

    public int SwitchCount { get; private set; }

    public void SwitchView()
    {
        View = View switch
        {
            DrivingView.Chase => DrivingView.Cab,
            DrivingView.Cab => DrivingView.Side,
            _ => DrivingView.Chase,
        };
        SwitchCount++;
        if (followed != null) Snap(followed);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.C) || Input.GetPadButtonDown(PadButton.Y)) SwitchView();
    }

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) target = PlayerVehicle.For(Runtime).Current?.Transform;
        if (target == null) return;
        if (!ReferenceEquals(target, followed))
        {
            followed = target;
            // Drawn bodies sit between physics steps; the view travels with the bus so it does not judder.
            var cam = GetComponent<Camera>();
            if (cam != null) cam.SmoothWith = target.SceneObject.GetComponent<RigidBody>();
            FitTo(target);
            Snap(target);
            return;
        }

        if (View == DrivingView.Cab)
        {
            PlaceInCab(target);
            ClearCrowns(target);
            return;
        }
        if (View == DrivingView.Side)
        {
            PlaceAtSide(target);
            ClearCrowns(target);
            return;
        }

        float dt = Time.DeltaTime;
        chaseYaw = ChaseYaw.Follow(chaseYaw, ChaseYaw.Of(FlatForward(target)), YawStiffness, dt);
        var dir = ChaseYaw.Direction(chaseYaw);
        var goal = KeepInView(target, OverCrowns(target, ChaseGoal(target, dir)));
        float k = 1f - MathF.Exp(-Stiffness * dt);
        // Distance and height ease; sideways the view stays on the line behind the bus, so it
        // looks along the bus's heading and a turn reads as finished when it is.
        var eased = ChaseYaw.OnLine(Transform.Position + (goal - Transform.Position) * k, target.Position, dir);
        // Easing toward the goal must not carry the camera through a wall on the way.
        Transform.Position = KeepInView(target, eased);
        var look = LookPoint(target, dir);
        smoothedLook = new Vector3(look.X, smoothedLook.Y + (look.Y - smoothedLook.Y) * MathF.Min(1f, k * 2f), look.Z);
        Transform.LookAt(smoothedLook);
        ClearCrowns(target);
    }

    private float chaseYaw;

    /// <summary>
    /// How quickly the chase view's heading catches up with the bus's (per second). High, so the
    /// view turns with the bus and its lag after a turn is gone within half a second.
    /// </summary>
    public float YawStiffness { get; set; } = 8f;

    /// <summary>The chase view's heading, radians about +Y (0 looks along +Z).</summary>
    public float ChaseHeading => chaseYaw;

    /// <summary>The most the chase point climbs to see over a tree crown standing behind the bus.</summary>
    public float MaxCrownLift { get; set; } = 6f;

    /// <summary>
    /// Raises the chase point over tree crowns too far from it for the near plane to clear (a tree
    /// right behind the bus would otherwise hide it).
    /// </summary>
    private Vector3 OverCrowns(Transform target, Vector3 goal)
    {
        var spots = SeeThroughSpots.Active(Runtime);
        if (spots.Count == 0) return goal;
        var look = target.Position + Vector3.UnitY * LookHeight;
        return goal + Vector3.UnitY * SeeThroughSpots.LiftOver(spots, goal, look, MaxClear, MaxCrownLift);
    }

    /// <summary>
    /// Moves the near plane past any tree crown between the camera and the bus (crowns have no
    /// colliders for the wall rays). The cab keeps its own near plane: it sits inside the bus.
    /// </summary>
    private void ClearCrowns(Transform target)
    {
        view ??= GetComponent<Camera>();
        if (view == null) return;
        if (baseNear < 0f) baseNear = view.NearClip;
        float near = baseNear;
        var spots = SeeThroughSpots.Active(Runtime);
        if (View != DrivingView.Cab && spots.Count > 0)
        {
            var eye = Transform.Position;
            var fwd = Transform.Forward;
            float toBus = Vector3.Dot(target.Position - eye, fwd) - BusReach;
            if (toBus > 0f)
            {
                float slope = MathF.Tan(view.FieldOfView * MathF.PI / 360f) * MathF.Max(1f, view.Aspect);
                near = MathF.Max(near, MathF.Min(MaxClear, SeeThroughSpots.ClearDistance(spots, eye, fwd, toBus, CloseRange, slope)));
            }
        }
        view.NearClip = near;
    }

    /// <summary>The side rays pull the camera no nearer than this (the centre ray may): nearer, it sits on the roof.</summary>
    public float MinSideKeep { get; set; } = 8f;

    /// <summary>Half the width of the view of the bus kept clear of walls, in metres.</summary>
    public float ClearWidth { get; set; } = 1.3f;

    /// <summary>
    /// Pulls a chase point in front of anything solid standing between it and the bus: a ray from
    /// the bus to the point, and two from the bus's sides that spread to twice as far out on either
    /// side of the point, so a building corner beside the line of sight cannot fill half the view.
    /// </summary>
    private Vector3 KeepInView(Transform target, Vector3 point)
    {
        var physics = SceneObject.Scene?.Physics;
        if (physics == null) return point;
        var from = target.Position + Vector3.UnitY * (LookHeight + 1f);
        var ray = point - from;
        float length = ray.Length();
        if (length < 1.5f) return point;
        // Distances behind the bus count along the ground: the camera keeps its height when pulled in.
        float flat = MathF.Sqrt(ray.X * ray.X + ray.Z * ray.Z);
        float perFlat = flat > 0.5f ? length / flat : 1f;
        float minKeep = MinSideKeep * perFlat;
        var body = target.SceneObject.GetComponent<RigidBody>();
        var side = target.Right * ClearWidth;
        float keep = length;
        for (int i = -1; i <= 1; i++)
        {
            var origin = from + side * i;
            var toPoint = point + side * (2f * i) - origin;
            float reach = toPoint.Length();
            if (reach < 1e-3f) continue;
            if (!physics.Raycast(origin, toPoint / reach, reach, out var hit, VehicleController.WheelRayMask, body)) continue;
            // A ray that starts inside a wall (the bus scraping a building, its roof line inside
            // the wall) says nothing about the view: taken as a hit it put the camera on the roof.
            if (hit.Distance < 0.3f) continue;
            float cut = length * (hit.Distance / reach) - 0.6f;
            // A side ray alone never pulls the camera down onto the roof.
            if (i != 0) cut = MathF.Max(cut, MathF.Min(length, minKeep));
            keep = MathF.Min(keep, cut);
        }
        float dist = MathF.Max(1f, keep);
        if (dist >= length) return point;
        var at = from + ray / length * dist;
        // Sliding in along the ray from the bus's roof would bring the camera down to just above
        // the roof, where the roof fills the view: keep the height it had, and when pulled in
        // close climb further to look down on the bus.
        float lift = MathF.Max(0f, point.Y - at.Y);
        if (dist < minKeep && length > minKeep) lift += (MinSideKeep - dist / perFlat) * LiftPerMetre;
        return at + Vector3.UnitY * FreeAbove(physics, at, lift, body);
    }

    /// <summary>How far up from a point the camera may climb, up to the wanted lift, staying clear of anything overhead.</summary>
    private static float FreeAbove(PhysicsWorld physics, Vector3 at, float lift, RigidBody? body)
    {
        if (lift <= 0f) return 0f;
        if (!physics.Raycast(at, Vector3.UnitY, lift, out var hit, VehicleController.WheelRayMask, body)) return lift;
        return MathF.Max(0f, hit.Distance - 0.5f);
    }

    /// <summary>Metres the camera climbs for each metre a wall pulls it nearer than <see cref="MinSideKeep"/>.</summary>
    public float LiftPerMetre { get; set; } = 0.5f;

    private Vector3 ChaseGoal(Transform target, Vector3 dir)
    {
        return target.Position - dir * Distance + Vector3.UnitY * ChaseHeight;
    }

    private static Vector3 FlatForward(Transform target)
    {
        var fwd = target.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private Vector3 LookPoint(Transform target, Vector3 dir) =>
        target.Position + dir * LookAhead + Vector3.UnitY * LookHeight;

    /// <summary>
    /// Reads the roof height and nose of the followed bus from its body's box and lifts the chase
    /// view to see <see cref="SeeAhead"/> metres past the nose; a target without one keeps <see cref="Height"/>.
    /// </summary>
    public void FitTo(Transform target)
    {
        ChaseHeight = Height;
        var body = target.SceneObject.Find("Body");
        var box = body?.GetComponent<BoxCollider>();
        if (body == null || box == null) return;
        var local = body.Transform.LocalPosition;
        float roof = local.Y + box.Center.Y + box.Size.Y * 0.5f;
        float front = local.Z + box.Center.Z + box.Size.Z * 0.5f;
        ChaseHeight = MathF.Max(Height, ChaseSight.ToSeeAhead(roof, front, Distance, SeeAhead));
    }

    private void PlaceInCab(Transform target)
    {
        var eye = target.SceneObject.Find("CabCamera")?.Transform;
        Transform.Position = eye != null ? eye.Position : target.TransformPoint(CabEye);
        var rot = eye != null ? eye.Rotation : target.Rotation;
        Transform.Rotation = rot;
    }

    /// <summary>Front right (door side) of the bus, in its own space.</summary>
    public Vector3 SideEye { get; set; } = new(-9f, 3.2f, 10f);

    private void PlaceAtSide(Transform target)
    {
        var look = target.Position + Vector3.UnitY * 1.6f;
        Transform.Position = SideInView(target, look, target.TransformPoint(SideEye));
        Transform.LookAt(look);
    }

    /// <summary>The side view comes in front of a wall or shed between it and the bus instead of looking out from inside it.</summary>
    private Vector3 SideInView(Transform target, Vector3 look, Vector3 eye)
    {
        var physics = SceneObject.Scene?.Physics;
        if (physics == null) return eye;
        var ray = eye - look;
        float length = ray.Length();
        if (length < 1e-3f) return eye;
        var body = target.SceneObject.GetComponent<RigidBody>();
        if (!physics.Raycast(look, ray / length, length, out var hit, VehicleController.WheelRayMask, body)) return eye;
        return look + ray / length * MathF.Max(1f, hit.Distance - 0.6f);
    }

    private void Snap(Transform target)
    {
        if (View == DrivingView.Cab)
        {
            PlaceInCab(target);
            return;
        }
        if (View == DrivingView.Side)
        {
            PlaceAtSide(target);
            return;
        }
        var dir = FlatForward(target);
        chaseYaw = ChaseYaw.Of(dir);
        Transform.Position = ChaseGoal(target, dir);
        smoothedLook = LookPoint(target, dir);
        Transform.LookAt(smoothedLook);
    }
}

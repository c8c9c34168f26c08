using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Guidance;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Tests.Levels;

public sealed class BoardingViewTests
{
    public static TheoryData<int, int, float> Stops()
    {
        var rows = new TheoryData<int, int, float>();
        for (int level = 0; level <= 10; level++)
        {
            // Where along the bay the driver stopped: behind its middle, in it, ahead.
            rows.Add(1, level, -4f);
            rows.Add(2, level, level % 2 == 0 ? 0f : 3f);
        }
        rows.Add(1, 0, -2f);
        rows.Add(2, 0, -3f);
        return rows;
    }

    // The side view of the door stands on the kerb side, where the buildings are: it must look at
    // the door from in front of them, never from inside one.
    [Theory]
    [MemberData(nameof(Stops))]
    public void At_the_first_stop_the_boarding_view_sees_the_door_past_no_wall_or_shelter(int mode, int level, float along)
    {
        using var r = LevelFixture.Start(mode, level);
        var gm = GameManager.Instance!;
        var body = gm.playerVehicle!.GetComponent<RigidBody>()!;
        var stop = gm.parkingpalace1[level].Transform;
        body.Teleport(stop.TransformPoint(new Vector3(-KerbLane.Offset, 0f, along)), stop.Rotation);
        body.IsKinematic = true;
        r.Step(1f / 60f);
        var cam = BusScript.instance!.SecCam!;
        cam.SetActive(true);
        r.Step(1f / 60f);

        var view = cam.GetComponent<BoardingView>()!;
        var door = body.Transform.TransformPoint(view.Look);
        var eye = cam.Transform.Position;
        var ray = eye - door;
        var physics = r.Scenes.Active!.Physics!;
        bool blocked = physics.Raycast(door, Vector3.Normalize(ray), ray.Length(), out var hit, VehicleController.WheelRayMask, body)
            && !hit.Collider!.IsTrigger && hit.Collider.AttachedBody == null;
        Assert.False(blocked, $"a wall ({hit.Collider?.SceneObject.Name}) stands between the door and the camera");
        // The shelter is decoration without a collider: the view must pass over or beside it.
        var pose = new Pose(stop.Position, MathF.Atan2(stop.Forward.X, stop.Forward.Z) * 180f / MathF.PI);
        var shelter = LevelDecor.ShelterAt(pose, Walkways.Of(LevelLoader.Load(mode, level)));
        Assert.False(ThroughShelter(stop, shelter, door, eye), "the view looks through the stop's shelter");
        // Still looking at the door.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(door - eye)) > 0.99f);
    }

    // The segment against the shelter's box, in the stop's frame (the shelter's width runs along the stop).
    private static bool ThroughShelter(Transform stop, Vector3 shelter, Vector3 a, Vector3 b)
    {
        var half = new Vector3(StreetProps.ShelterBounds.Z * 0.5f, StreetProps.ShelterBounds.Y * 0.5f, StreetProps.ShelterBounds.X * 0.5f);
        var centre = shelter + Vector3.UnitY * half.Y;
        Vector3 Local(Vector3 p) { var d = p - centre; return new Vector3(Vector3.Dot(d, stop.Right), d.Y, Vector3.Dot(d, stop.Forward)); }
        var p0 = Local(a);
        var dir = Local(b) - p0;
        float t0 = 0f, t1 = 1f;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? p0.X : k == 1 ? p0.Y : p0.Z, v = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z, h = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-6f) { if (MathF.Abs(o) > h) return false; continue; }
            float ta = (-h - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}

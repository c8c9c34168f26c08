using System.Numerics;
using CityBus.Engine;
using CityBus.Content.LevelFiles;
using CityBus.Content.Traffic;
using CityBus.Game.Hud;
using CityBus.Game.Level;
using CityBus.Packages.Minimap;

namespace CityBus.Content.LevelPlay;

/// <summary>What the scene needs of one built level: its root, its two stops, the spawn point and the passenger group.</summary>
public sealed record BuiltLevel(SceneObject Root, SceneObject Stop1, SceneObject Stop2, Transform Spawn, SceneObject Group);

/// <summary>Builds one level's objects from its checked data.</summary>
public static class LevelWorld
{
    public static readonly Vector3 StopSize = new(6f, 4f, 16f);

    public static BuiltLevel Build(Scene scene, SceneObject parent, LevelData level, LevelTheme theme)
    {
        var root = scene.Create("Level" + level.Index, parent);
        Ground(scene, root, level, theme);
        foreach (var r in level.Roads) Road(scene, root, r, theme);
        for (int i = 0; i < level.Buildings.Count; i++) Building(scene, root, level.Buildings[i], i, theme);
        foreach (var h in level.Hazards) Hazard(scene, root, h);
        foreach (var p in level.Pickups) Pickup(scene, root, p);
        if (level.Goal != null) Goal(scene, root, level.Goal);
        CityBuilder.Build(scene, root, level);

        var finished = scene.Create("MeetingPoint", root);
        finished.Tag = "finished";
        finished.Transform.Position = level.Finished;
        Solid(scene, finished, "Bench", PrimitiveShape.Cube, new Vector3(0, 0.25f, 0), new Vector3(2f, 0.5f, 0.6f), Color.Hex(0x8B5A2B), false);
        if (level.Home is Vector3 home)
        {
            var marker = scene.Create("Home", root);
            marker.Tag = "home";
            marker.Transform.Position = home;
            Solid(scene, marker, "Arrow", PrimitiveShape.Cone, new Vector3(0, 5f, 0), new Vector3(2f, -2.5f, 2f), Color.Hex(0x2ECC71), false).Material.Emission = Color.Hex(0x145A32);
        }

        for (int i = 0; i < level.Walkers.Count; i++)
        {
            var w = Walker(scene, root, "Passenger" + i, level.Walkers[i], Color.Hex(0x3D5A80 + (uint)i * 0x202010), AIWalkMOveForward.BoardSpeed);
            w.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerin;
        }
        var group = scene.Create("Leaving", root);
        for (int i = 0; i < level.Leavers.Count; i++)
        {
            var w = Walker(scene, group, "Leaver" + i, level.Leavers[i], Color.Hex(0xE07A5F), AIWalkMOveForward.LeaveSpeed);
            w.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerout;
        }

        var stops = scene.Create("Stops", root);
        var stop1 = Stop(scene, stops, "Stop1", level.Stop1, Color.Hex(0xF4D35E));
        var stop2 = Stop(scene, stops, "Stop2", level.Stop2, Color.Hex(0x57CC99));
        var spawn = scene.Create("Spawn", root);
        spawn.Transform.SetPositionAndRotation(level.Spawn.Position, level.Spawn.Rotation);
        return new BuiltLevel(root, stop1, stop2, spawn.Transform, group);
    }

    private static void Ground(Scene scene, SceneObject root, LevelData level, LevelTheme theme)
    {
        var boxes = new List<BoxData>(level.Ground);
        if (boxes.Count == 0)
        {
            // No ground given: one slab under everything the route touches, with a margin.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in level.Roads)
            {
                min = Vector3.Min(min, Vector3.Min(r.From, r.To));
                max = Vector3.Max(max, Vector3.Max(r.From, r.To));
            }
            var c = (min + max) * 0.5f;
            var size = max - min + new Vector3(120f, 0, 120f);
            boxes.Add(new BoxData(new Vector3(c.X, 0, c.Z), new Vector3(size.X, 1f, size.Z), 0f, null));
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var g = scene.Create("Ground" + i, root);
            g.Transform.Position = new Vector3(b.Center.X, -b.Size.Y * 0.5f, b.Center.Z);
            var mr = g.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, b.Color is uint rgb ? Color.Hex(rgb) : theme.Ground);
            mr.Scale = b.Size;
            mr.Material.Texture = theme.GroundTexture;
            mr.Material.TextureScale = new Vector2(b.Size.X / 8f, b.Size.Z / 8f);
            g.AddComponent<BoxCollider>().Size = b.Size;
        }
    }

    private static void Road(Scene scene, SceneObject root, RoadData r, LevelTheme theme)
    {
        var o = scene.Create("Road", root);
        var dir = r.To - r.From;
        float len = dir.Length() + r.Width;
        o.Transform.Position = (r.From + r.To) * 0.5f + new Vector3(0, 0.02f, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        var walk = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Plane, theme.Sidewalk);
        walk.Scale = new Vector3(r.Width + 5f, 1f, len + 5f);
        var asphalt = scene.Create("Asphalt", o);
        asphalt.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var mr = asphalt.AddComponent<MeshRenderer>().With(PrimitiveShape.Plane, theme.Road);
        mr.Scale = new Vector3(r.Width, 1f, len);
        mr.Material.Texture = TexturePattern.RoadMarkings;
        mr.Material.TextureScale = new Vector2(1f, len / 10f);
    }

    private static void Building(Scene scene, SceneObject root, BoxData b, int i, LevelTheme theme)
    {
        var o = scene.Create("Building" + i, root);
        o.Transform.Position = b.Center + new Vector3(0, b.Size.Y * 0.5f, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Heading * MathF.PI / 180f);
        var color = b.Color is uint rgb ? Color.Hex(rgb) : theme.Buildings[i % theme.Buildings.Length];
        var mr = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
        mr.Scale = b.Size;
        mr.Material.Texture = theme.BuildingTexture;
        mr.Material.TextureScale = new Vector2(MathF.Max(1f, b.Size.X / 4f), MathF.Max(1f, b.Size.Y / 4f));
        o.AddComponent<BoxCollider>().Size = b.Size;
    }

    private static void Hazard(Scene scene, SceneObject root, HazardData h)
    {
        var o = scene.Create(h.Kind.ToString(), root);
        o.Transform.Position = h.Center;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.Heading * MathF.PI / 180f);
        var size = new Vector3(h.Size.X, 1.2f, h.Size.Y);
        switch (h.Kind)
        {
            case HazardKind.Wood:
                o.Tag = "Wood";
                for (int i = 0; i < 3; i++)
                {
                    var log = Solid(scene, o, "Log" + i, PrimitiveShape.Cylinder, new Vector3(0, 0.35f + (i == 2 ? 0.55f : 0f), (i == 2 ? 0 : (i - 0.5f) * 0.75f)), new Vector3(0.7f, h.Size.X, 0.7f), Color.Hex(0x8B5A2B), false);
                    log.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                }
                Collider(o, size);
                break;
            case HazardKind.Layer9:
                o.Layer = BusScript.HazardLayer;
                int n = Math.Max(1, (int)(h.Size.X / 1.2f));
                for (int i = 0; i < n; i++)
                    Solid(scene, o, "Barrel" + i, PrimitiveShape.Cylinder, new Vector3((i - (n - 1) * 0.5f) * 1.2f, 0.6f, 0), new Vector3(1f, 1.2f, 1f), i % 2 == 0 ? Color.Hex(0xE63946) : Color.Hex(0xF1C40F), false);
                Collider(o, size);
                break;
            case HazardKind.Water:
                o.Tag = "Water";
                o.Transform.Position = h.Center + new Vector3(0, -0.3f, 0);
                var water = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Hex(0x1D6FA3).WithAlpha(0.9f));
                water.Scale = new Vector3(h.Size.X, 0.6f, h.Size.Y);
                water.Material.Texture = TexturePattern.Water;
                water.Material.TextureScale = new Vector2(h.Size.X / 6f, h.Size.Y / 6f);
                o.AddComponent<pani>().scrollSpeed = 0.25f;
                var t = o.AddComponent<BoxCollider>();
                t.Size = new Vector3(h.Size.X, 2f, h.Size.Y);
                t.IsTrigger = true;
                break;
            default:
                o.Tag = "Finish";
                Solid(scene, o, "Barrier", PrimitiveShape.Cube, new Vector3(0, 0.6f, 0), size, Color.Hex(0xF0F0F0), false).Material.Texture = TexturePattern.Stripes;
                Collider(o, size);
                if (h.Kind == HazardKind.Finish)
                {
                    var lamp = scene.Create("WarningLamp", o);
                    lamp.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
                    var mr = lamp.AddComponent<MeshRenderer>().With(PrimitiveShape.Sphere, Color.Hex(0xFF2020));
                    mr.Scale = new Vector3(0.6f);
                    mr.Material.Emission = Color.Hex(0xFF2020);
                    mr.Material.Texture = TexturePattern.Stripes;
                    var flash = lamp.AddComponent<blink>();
                    flash.a = TexturePattern.Stripes;
                    flash.b = TexturePattern.None;
                    flash.c = TexturePattern.Checker;
                    lamp.SetActive(false);
                    o.AddComponent<OnHit>().Modelobject = lamp;
                }
                break;
        }
    }

    private static void Collider(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
    }

    private static void Pickup(Scene scene, SceneObject root, ItemData p)
    {
        var o = scene.Create(p.Kind + "Pickup", root);
        o.Transform.Position = p.Position;
        switch (p.Kind)
        {
            case ItemKind.Time:
                var clock = Solid(scene, o, "Clock", PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(1.6f, 0.3f, 1.6f), Color.Hex(0x4CC9F0), false);
                clock.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                clock.Material.Emission = Color.Hex(0x1B6F8A);
                Spin(clock.SceneObject, 90f);
                Trigger(o, new Vector3(4f, 3f, 4f)).SceneObject.AddComponent<TimeAdded>();
                break;
            case ItemKind.Checkpoint:
                Solid(scene, o, "PostLeft", PrimitiveShape.Cube, new Vector3(-5.5f, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Color.Hex(0xF72585), false);
                Solid(scene, o, "PostRight", PrimitiveShape.Cube, new Vector3(5.5f, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Color.Hex(0xF72585), false);
                Solid(scene, o, "Banner", PrimitiveShape.Cube, new Vector3(0, 4f, 0), new Vector3(11.4f, 0.6f, 0.3f), Color.Hex(0xF72585), false).Material.Emission = Color.Hex(0x5A0D33);
                var emblem = Solid(scene, o, "Emblem", PrimitiveShape.Cube, new Vector3(0, 5.3f, 0), new Vector3(1.1f, 1.1f, 0.25f), Color.Hex(0xFFD166), false);
                emblem.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                emblem.Material.Emission = Color.Hex(0x7A5A10);
                Spin(emblem.SceneObject, 120f);
                Trigger(o, new Vector3(10f, 4f, 3f)).SceneObject.AddComponent<checkpointpickupsound>();
                break;
            case ItemKind.Cash:
                o.Tag = "pickup";
                // The art turns on its own child; the collider stays square to the road.
                var mr = Solid(scene, o, "Art", PrimitiveShape.Cube, new Vector3(0, 0.4f, 0), new Vector3(0.8f), Color.Hex(0x2A9D8F), false);
                mr.Material.Emission = Color.Hex(0x0F3D38);
                Spin(mr.SceneObject, 150f);
                var c = o.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.8f);
                c.Center = new Vector3(0, 0.4f, 0);
                break;
        }
    }

    private static void Spin(SceneObject art, float degreesPerSecond) => art.AddComponent<Rotation>().speed = degreesPerSecond;

    private static void Goal(Scene scene, SceneObject root, BoxData g)
    {
        var o = scene.Create("Goal", root);
        o.Tag = "Complete";
        o.Transform.Position = g.Center;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, g.Heading * MathF.PI / 180f);
        var floor = Solid(scene, o, "Flag", PrimitiveShape.Plane, new Vector3(0, 0.06f, 0), new Vector3(g.Size.X, 1f, g.Size.Z), Color.White, false);
        floor.Material.Texture = TexturePattern.Checker;
        floor.Material.TextureScale = new Vector2(g.Size.X / 2f, g.Size.Z / 2f);
        Solid(scene, o, "Arch", PrimitiveShape.Cube, new Vector3(0, g.Size.Y + 0.3f, 0), new Vector3(g.Size.X + 1f, 0.6f, 0.6f), Color.Hex(0x111111), false).Material.Texture = TexturePattern.Checker;
        Trigger(o, g.Size);
    }

    private static BoxCollider Trigger(SceneObject o, Vector3 size)
    {
        var t = o.AddComponent<BoxCollider>();
        t.Size = size;
        t.Center = new Vector3(0, size.Y * 0.5f, 0);
        t.IsTrigger = true;
        return t;
    }

    private static SceneObject Walker(Scene scene, SceneObject parent, string name, Vector3 at, Color shirt, float speed)
    {
        var w = scene.Create(name, parent);
        w.Transform.Position = at;
        var anim = w.AddComponent<AnimationController>();
        // Everything drawn hangs under one part so the pose can bob it without moving the walker.
        var figure = scene.Create("Figure", w);
        var trousers = Color.Hex(0x2B2D42);
        var skin = Color.Hex(0xE8B98F);
        Solid(scene, figure, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.1f, 0), new Vector3(0.44f, 0.33f, 0.3f), shirt, false);
        Solid(scene, figure, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.3f), skin, false);
        var pose = w.AddComponent<WalkerPose>();
        pose.anim = anim;
        pose.figure = figure.Transform;
        pose.leftLeg = Limb(scene, figure, "LegLeft", new Vector3(0.1f, 0.86f, 0), new Vector3(0.16f, 0.43f, 0.16f), trousers);
        pose.rightLeg = Limb(scene, figure, "LegRight", new Vector3(-0.1f, 0.86f, 0), new Vector3(0.16f, 0.43f, 0.16f), trousers);
        pose.leftArm = Limb(scene, figure, "ArmLeft", new Vector3(0.28f, 1.36f, 0), new Vector3(0.12f, 0.3f, 0.12f), shirt * 0.85f);
        pose.rightArm = Limb(scene, figure, "ArmRight", new Vector3(-0.28f, 1.36f, 0), new Vector3(0.12f, 0.3f, 0.12f), shirt * 0.85f);
        pose.cyclesPerSecond = speed / WalkerPose.StrideLength;
        var c = w.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        return w;
    }

    /// <summary>A limb pivoting at <paramref name="joint"/> with its capsule hanging below it.</summary>
    private static Transform Limb(Scene scene, SceneObject figure, string name, Vector3 joint, Vector3 scale, Color color)
    {
        var mr = Solid(scene, figure, name, PrimitiveShape.Capsule, joint, scale, color, false);
        mr.Offset = new Vector3(0, -scale.Y, 0);
        return mr.SceneObject.Transform;
    }

    private static SceneObject Stop(Scene scene, SceneObject parent, string name, Pose pose, Color color)
    {
        var stop = scene.Create(name, parent);
        stop.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var plate = Solid(scene, stop, "Bay", PrimitiveShape.Plane, new Vector3(0, 0.07f, 0), new Vector3(StopSize.X, 1f, StopSize.Z), color.WithAlpha(0.55f), false);
        plate.Material.Unlit = true;
        var arrow = Solid(scene, stop, "Arrow", PrimitiveShape.Plane, new Vector3(0, 0.09f, -2f), new Vector3(3f, 1f, 5f), Color.White, false);
        arrow.Material.Texture = TexturePattern.Arrow;
        arrow.Material.Unlit = true;
        var beacon = Solid(scene, stop, "Beacon", PrimitiveShape.Cylinder, new Vector3(-StopSize.X * 0.5f - 1.5f, 6f, 0), new Vector3(0.5f, 12f, 0.5f), color, false);
        beacon.Material.Emission = color * 0.6f;
        Solid(scene, stop, "Shelter", PrimitiveShape.Cube, new Vector3(-StopSize.X * 0.5f - 2.2f, 2.6f, 3f), new Vector3(1.6f, 0.15f, 4f), Color.Hex(0x264653), false);
        Solid(scene, stop, "Sign", PrimitiveShape.Cube, new Vector3(-StopSize.X * 0.5f - 1.2f, 1.6f, -5f), new Vector3(0.8f, 0.8f, 0.1f), color, false).Material.Emission = color * 0.4f;
        // Only the active stop is shown, so only it is marked on the minimap.
        var icon = stop.AddComponent<MinimapItem>();
        icon.Shape = MinimapIconShape.Dot;
        icon.IconColor = color;
        icon.IconSize = 14f;
        var t = stop.AddComponent<BoxCollider>();
        t.Size = StopSize;
        t.Center = new Vector3(0, StopSize.Y * 0.5f, 0);
        t.IsTrigger = true;
        stop.AddComponent<getvehicledirection>();
        return stop;
    }

    internal static MeshRenderer Solid(Scene scene, SceneObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Color color, bool collide)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = local;
        var mr = o.AddComponent<MeshRenderer>().With(shape, color);
        mr.Scale = scale;
        if (collide) o.AddComponent<BoxCollider>().Size = scale;
        return mr;
    }
}

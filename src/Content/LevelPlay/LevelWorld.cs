/*
 * Turns one level's data into a tree of scene objects under a single root and hands back the few
 * objects the rest of the game steers by. Build is the way in for a playable level and calls one
 * private helper per kind of data; Empty gives the same shape of result with bare objects. No
 * state is kept between calls, so everything a helper needs comes in as an argument. Order matters
 * in two places: the sky is worked out before the theme is made wet, and the goal is built before
 * the stops, since it decides how the second stop is marked. The small helpers at the end, for
 * shapes, colliders and triggers, are shared by the bigger ones.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Content.Guidance;
using CityBus.Game;
using CityBus.Content.LevelFiles;
using CityBus.Content.Decor;
using CityBus.Content.Traffic;
using CityBus.Game.Hud;
using CityBus.Game.Level;
using CityBus.Packages.Minimap;

namespace CityBus.Content.LevelPlay;

/// <summary>What the scene needs of one built level: its root, its two stops, the spawn point and the passenger group.</summary>
public sealed record BuiltLevel(SceneObject Root, SceneObject Stop1, SceneObject Stop2, Transform Spawn, SceneObject Group, SceneObject? Goal);

/// <summary>Builds one level's objects from its checked data.</summary>
public static class LevelWorld
{
    /// <summary>
    /// Width, height and length of a stop's trigger box. Keep it above BayPaintSize: static fields
    /// are set in the order they are written, and the bay would read a length of 0 if this one came
    /// later.
    /// </summary>
    public static readonly Vector3 StopSize = new(6f, 4f, 16f);

    /// <summary>The painted bay in a stop's own frame: the kerb side is its -X.</summary>
    public static readonly Vector3 BayPaintCentre = new(-KerbLane.Offset, 0.07f, 0f);
    public static readonly Vector3 BayPaintSize = new(KerbLane.BayHalfWidth * 2f, 1f, StopSize.Z);

    /// <summary>The stand-in for a level whose file cannot be played: the manager's arrays stay whole.</summary>
    public static BuiltLevel Empty(Scene scene, SceneObject parent, int index)
    {
        // Bare objects without colliders, looks or scripts, so there is nothing to see or touch.
        // The null goal at the end is the same answer Build gives for a level that has none.
        var root = scene.Create("Level" + index, parent);
        var stops = scene.Create("Stops", root);
        var stop1 = scene.Create("Stop1", stops);
        var stop2 = scene.Create("Stop2", stops);
        var spawn = scene.Create("Spawn", root);
        return new BuiltLevel(root, stop1, stop2, spawn.Transform, scene.Create("Leaving", root), null);
    }

    public static BuiltLevel Build(Scene scene, SceneObject parent, LevelData level, LevelTheme theme)
    {
        var root = scene.Create("Level" + level.Index, parent);
        // Must run before the theme is made wet below: the sky look gets the plain theme and the
        // weather as two separate inputs.
        Weather(root, level, theme);
        // From here on the ground, roads, buildings and decoration all get the wet theme; only
        // this method's own variable changes, not the caller's. The enum needs its namespace in
        // front because plain Weather means the method in this class.
        if (level.Weather == LevelFiles.Weather.Rain) theme = theme.Wet();
        Ground(scene, root, level, theme);
        foreach (var r in level.Roads) Road(scene, root, r, theme);
        for (int i = 0; i < level.Buildings.Count; i++) Building(scene, root, level.Buildings[i], i, theme);
        foreach (var h in level.Hazards) Hazard(scene, root, h, level.Time);
        foreach (var p in level.Pickups) Pickup(scene, root, p);
        // Built ahead of the stops because a null here is what gives the second stop its beacon.
        var goal = level.Goal != null ? Goal(scene, root, level.Goal) : null;
        LevelDecor.BuildWhenShown(root, level, theme);
        CityBuilder.Build(scene, root, level);

        var finished = scene.Create("MeetingPoint", root);
        finished.Tag = Tags.Finished;
        finished.Transform.Position = level.Finished;
        // The bench stands just behind the spot the leavers walk to, facing the road: on the spot
        // itself they ended up standing in it.
        var away = -CityBuilder.TowardRoad(level.Finished, level.Roads);
        // With no direction to a road the vector is zero, which would put the bench on the
        // leavers' spot. Falling back to -Z keeps it the full distance away and gives the turn
        // below a real direction.
        if (away == Vector3.Zero) away = -Vector3.UnitZ;
        // Placed in the meeting point's own frame. The 0.25 is half the bench's height, so it
        // rests on the ground: with away at (0, 0, -1) it lands at (0, 0.25, -0.9).
        var bench = Solid(scene, finished, "Bench", PrimitiveShape.Cube, away * MeetingBenchBack + new Vector3(0, 0.25f, 0), MeetingBenchSize, Color.Hex(0x8B5A2B), false);
        // Atan2 takes X first because a heading is measured from +Z here. The turn brings the
        // bench's depth in line with away, so its long side runs across that direction.
        bench.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(away.X, away.Z));
        if (level.Home is Vector3 home)
        {
            var marker = scene.Create("Home", root);
            marker.Tag = Tags.Home;
            marker.Transform.Position = home;
            // The negative height mirrors the cone top to bottom, so it hangs over the spot as a
            // downward marker.
            Solid(scene, marker, "Arrow", PrimitiveShape.Cone, new Vector3(0, 5f, 0), new Vector3(2f, -2.5f, 2f), Color.Hex(0x2ECC71), false).Material.Emission = Color.Hex(0x145A32);
        }

        for (int i = 0; i < level.Walkers.Count; i++)
        {
            // The number picks the look from level and place in the list: passenger 0 of level 1
            // gets 97, leaver 0 gets 147. Passengers and leavers share no number, within a level
            // or with the next one, up to 50 passengers and 47 leavers.
            var w = Walker(scene, root, "Passenger" + i, level.Walkers[i], WalkerLook.Pick(level.Index * 97 + i), AIWalkMOveForward.BoardSpeed);
            w.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerin;
        }
        // Leavers hang under their own group, which is returned to the caller, while boarding
        // passengers sit straight under the root. Both use the same walking script, told apart by
        // its pass value.
        var group = scene.Create("Leaving", root);
        group.AddComponent<LeaversAtDoor>();
        for (int i = 0; i < level.Leavers.Count; i++)
        {
            var w = Walker(scene, group, "Leaver" + i, level.Leavers[i], WalkerLook.Pick(level.Index * 97 + 50 + i), AIWalkMOveForward.LeaveSpeed);
            w.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerout;
        }

        var stops = scene.Create("Stops", root);
        var stop1 = Stop(scene, stops, "Stop1", level.Stop1, StopLook.First, true);
        // Where a goal ends the level, the guidance leads there and the second stop gets no beacon.
        var stop2 = Stop(scene, stops, "Stop2", level.Stop2, StopLook.Second, goal == null);
        var spawn = scene.Create("Spawn", root);
        spawn.Transform.SetPositionAndRotation(level.Spawn.Position, level.Spawn.Rotation);
        return new BuiltLevel(root, stop1, stop2, spawn.Transform, group, goal);
    }

    private static void Ground(Scene scene, SceneObject root, LevelData level, LevelTheme theme)
    {
        // A copy, so that the slab added below for a level without ground does not end up in the
        // level's own data.
        var boxes = new List<BoxData>(level.Ground);
        if (boxes.Count == 0)
        {
            // No ground given: one slab under everything the route touches, with a margin.
            var min = new Vector3(float.MaxValue);
            // Each bound starts at the far opposite extreme, so the first road's ends replace both
            // of them.
            var max = new Vector3(float.MinValue);
            foreach (var r in level.Roads)
            {
                min = Vector3.Min(min, Vector3.Min(r.From, r.To));
                max = Vector3.Max(max, Vector3.Max(r.From, r.To));
            }
            var c = (min + max) * 0.5f;
            // The 120 is shared by two sides, 60 m beyond the outermost road ends. One road from
            // (0, 0, 0) to (0, 0, 300) gives a slab 120 by 420 m centred on z = 150.
            var size = max - min + new Vector3(120f, 0, 120f);
            boxes.Add(new BoxData(new Vector3(c.X, 0, c.Z), new Vector3(size.X, 1f, size.Z), 0f, null));
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var g = scene.Create("Ground" + i, root);
            // Sinks the slab by half its thickness so its top lies at height 0 however thick it
            // is. The box's own height and heading are not used.
            g.Transform.Position = new Vector3(b.Center.X, -b.Size.Y * 0.5f, b.Center.Z);
            // The cube named here is replaced by the slab mesh on the next lines; the call is
            // still what sets the colour.
            var mr = g.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, b.Color is uint rgb ? Color.Hex(rgb) : theme.Ground);
            mr.Shape = PrimitiveShape.Custom;
            mr.Mesh = GroundSlab.For(b.Size);
            mr.Scale = b.Size;
            mr.Material.Texture = theme.GroundTexture;
            // One repeat of the pattern per 8 m, so slabs of different sizes show it at the same
            // scale: 120 by 420 m gives 15 by 52.5 repeats.
            mr.Material.TextureScale = new Vector2(b.Size.X / 8f, b.Size.Z / 8f);
            g.AddComponent<BoxCollider>().Size = b.Size;
        }
    }

    /// <summary>The level's time of day and weather, put on the scene while the level is shown.</summary>
    private static void Weather(SceneObject root, LevelData level, LevelTheme theme)
    {
        var weather = root.AddComponent<LevelWeather>();
        weather.DayTime = level.Time;
        weather.Weather = level.Weather;
        // Has to be set before the component's first late frame, which applies the look; the
        // property starts out null. The wheel spray below also takes its tint from it.
        weather.Look = SkyLook.For(theme, level.Mode, level.Time, level.Weather);
        if (level.Weather != LevelFiles.Weather.Rain) return;
        RainFall.Build(root);
        root.CreateChild("WheelSpray").AddComponent<WheelSpray>().Tint = WheelSpray.TintFor(weather.Look);
    }

    private static void Road(Scene scene, SceneObject root, RoadData r, LevelTheme theme)
    {
        var o = scene.Create("Road", root);
        var dir = r.To - r.From;
        // One road width longer than the distance between the ends, half at each end, so that
        // roads meeting at a shared point fill the corner. A 100 m road 8 m wide becomes 108 m.
        float len = dir.Length() + r.Width;
        // Lifted 2 cm off the ground's top, and the asphalt 2 cm more, so the layers do not
        // flicker through each other. The road is only drawn: it gets no collider of its own.
        o.Transform.Position = (r.From + r.To) * 0.5f + new Vector3(0, 0.02f, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        var walk = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Custom, theme.Sidewalk);
        walk.Mesh = GroundStrip.For(len + 5f);
        // The pavement is the same strip made 5 m wider, which leaves 2.5 m showing on either side
        // of the asphalt.
        walk.Scale = new Vector3(r.Width + 5f, 1f, len + 5f);
        var asphalt = scene.Create("Asphalt", o);
        asphalt.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var mr = asphalt.AddComponent<MeshRenderer>().With(PrimitiveShape.Custom, theme.Road);
        mr.Mesh = GroundStrip.For(len);
        mr.Scale = new Vector3(r.Width, 1f, len);
        mr.Material.Texture = TexturePattern.RoadMarkings;
        // Ties the markings to the road's length, one repeat per 10 m, so they are not stretched
        // on long roads: 108 m gives 10.8 repeats.
        mr.Material.TextureScale = new Vector2(1f, len / 10f);
        mr.Material.Shine = theme.RoadShine;
    }

    private static void Building(Scene scene, SceneObject root, BoxData b, int i, LevelTheme theme)
    {
        var o = scene.Create("Building" + i, root);
        // The data gives the middle of the building's foot, while the cube is centred on its
        // object, so it is raised by half its height.
        o.Transform.Position = b.Center + new Vector3(0, b.Size.Y * 0.5f, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Heading * MathF.PI / 180f);
        // A building's own colour wins; otherwise the theme's colours are dealt out in turn. With
        // four of them, building 5 takes index 1.
        var color = b.Color is uint rgb ? Color.Hex(rgb) : theme.Buildings[i % theme.Buildings.Length];
        var mr = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
        mr.Scale = b.Size;
        mr.Material.Texture = theme.BuildingTexture;
        // One repeat per 4 m, but at least one, so a small building still shows a whole pattern
        // instead of a cut piece of it.
        mr.Material.TextureScale = new Vector2(MathF.Max(1f, b.Size.X / 4f), MathF.Max(1f, b.Size.Y / 4f));
        o.AddComponent<BoxCollider>().Size = b.Size;
    }

    private static void Hazard(Scene scene, SceneObject root, HazardData h, DayTime time)
    {
        var o = scene.Create(h.Kind.ToString(), root);
        o.Transform.Position = h.Center;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.Heading * MathF.PI / 180f);
        // The hazard's size is two-dimensional: its Y is the depth along Z, not a height. The
        // height is fixed at 1.2 m.
        var size = new Vector3(h.Size.X, 1.2f, h.Size.Y);
        switch (h.Kind)
        {
            case HazardKind.Wood:
                o.Tag = Tags.Wood;
                for (int i = 0; i < 3; i++)
                {
                    // Logs 0 and 1 lie side by side at z = -0.375 and 0.375, and log 2 rests
                    // between them at height 0.9. A cylinder stands along Y, so its length goes in
                    // the Y scale and the quarter turn below lays it across the hazard.
                    var log = Solid(scene, o, "Log" + i, PrimitiveShape.Cylinder, new Vector3(0, 0.35f + (i == 2 ? 0.55f : 0f), (i == 2 ? 0 : (i - 0.5f) * 0.75f)), new Vector3(0.7f, h.Size.X, 0.7f), Color.Hex(0x8B5A2B), false);
                    log.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                }
                // One box for the whole pile, standing on the ground; the logs themselves are
                // built without colliders.
                Collider(o, size);
                break;
            case HazardKind.Layer9:
                o.Layer = BusScript.HazardLayer;
                // As many barrels as fit at 1.2 m each, rounded down, but never fewer than one. A
                // width of 5 m gives 4, which the next step centres at x = -1.8, -0.6, 0.6 and
                // 1.8.
                int n = Math.Max(1, (int)(h.Size.X / 1.2f));
                for (int i = 0; i < n; i++)
                {
                    float x = (i - (n - 1) * 0.5f) * 1.2f;
                    Solid(scene, o, "Barrel" + i, PrimitiveShape.Cylinder, new Vector3(x, 0.6f, 0), new Vector3(1f, 1.2f, 1f), i % 2 == 0 ? Color.Hex(0xE63946) : Color.Hex(0xF1C40F), false);
                    // A reflective band: after dark the barrels were seen only from ~10 m.
                    var band = Solid(scene, o, "Band" + i, PrimitiveShape.Cylinder, new Vector3(x, 0.85f, 0), new Vector3(1.04f, 0.22f, 1.04f), Color.Hex(0xF4F4F4), false);
                    if (time != DayTime.Day) band.Material.Emission = Color.Hex(0xE8E8E8);
                }
                Collider(o, size);
                break;
            case HazardKind.Water:
                o.Tag = Tags.Water;
                // Replaces the position set above: half the 0.6 m depth goes down, which brings
                // the top of the box level with the hazard's centre.
                o.Transform.Position = h.Center + new Vector3(0, -0.3f, 0);
                var water = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Hex(0x1D6FA3).WithAlpha(0.9f));
                water.Scale = new Vector3(h.Size.X, 0.6f, h.Size.Y);
                water.Material.Texture = TexturePattern.Water;
                water.Material.TextureScale = new Vector2(h.Size.X / 6f, h.Size.Y / 6f);
                // Drawn a little above the ground it lies in, so the two never fight.
                water.Offset = new Vector3(0f, 0.05f, 0f);
                o.AddComponent<pani>().scrollSpeed = 0.25f;
                Glints(scene, o, h.Size, time);
                var t = o.AddComponent<BoxCollider>();
                // Measured from the lowered object, so it reaches from 1.3 m below the hazard's
                // centre to 0.7 m above it. As a trigger it reports a vehicle driving in without
                // holding it up.
                t.Size = new Vector3(h.Size.X, 2f, h.Size.Y);
                t.IsTrigger = true;
                break;
            // Takes the finish barrier and any kind without a case of its own. Those all get the
            // striped barrier and the tag, but only the Finish kind gets the warning lamp.
            default:
                o.Tag = Tags.Finish;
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
                    // Starts switched off; the hit script on the barrier holds the reference to
                    // it.
                    lamp.SetActive(false);
                    o.AddComponent<OnHit>().Modelobject = lamp;
                }
                break;
        }
    }

    /// <summary>Moving light on water: a faint bright pattern drifting against the water's own.</summary>
    private static void Glints(Scene scene, SceneObject water, Vector2 size, DayTime time)
    {
        // Unlit, so they would glow as bright at night as by day and turn the water pale: dim them with the sky.
        float light = time switch { DayTime.Night => 0.3f, DayTime.Dusk => 0.6f, _ => 1f };
        var g = scene.Create("Glints", water);
        g.Layer = DecorLayer.Index;
        g.Transform.LocalPosition = new Vector3(0f, 0.34f, 0f);
        // The sky's factor scales the opacity here and the emission below, so at night the opacity
        // drops from 0.2 to 0.06.
        var r = g.AddComponent<MeshRenderer>().With(PrimitiveShape.Plane, new Color(1f, 0.97f, 0.88f, 0.2f * light));
        r.Scale = new Vector3(size.X, 1f, size.Y);
        r.Material.Texture = TexturePattern.Water;
        // Spacings that differ from the water's 6 m, and from each other, keep the two patterns
        // from lining up.
        r.Material.TextureScale = new Vector2(size.X / 3.7f, size.Y / 2.9f);
        r.Material.Emission = new Color(0.25f, 0.24f, 0.2f) * light;
        r.Material.Unlit = true;
        r.CastsShadow = false;
        g.AddComponent<pani>().scrollSpeed = -0.12f;
    }

    private static void Collider(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        // A box is centred on its object by default; raising it by half its height makes it stand
        // on the object's origin, from 0 to the full height.
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
    }

    private static void Pickup(Scene scene, SceneObject root, ItemData p)
    {
        var o = scene.Create(p.Kind + "Pickup", root);
        o.Transform.Position = p.Position;
        // A kind without a case leaves an empty object at the position.
        switch (p.Kind)
        {
            case ItemKind.Time:
                var clock = Solid(scene, o, "Clock", PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(1.6f, 0.3f, 1.6f), Color.Hex(0x4CC9F0), false);
                clock.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                clock.Material.Emission = Color.Hex(0x1B6F8A);
                Spin(clock.SceneObject, 90f);
                // Trigger hands back the collider it put on the pickup itself, so the script lands
                // beside that collider and not on the turning clock.
                Trigger(o, new Vector3(4f, 3f, 4f)).SceneObject.AddComponent<TimeAdded>();
                break;
            case ItemKind.Checkpoint:
                Solid(scene, o, "PostLeft", PrimitiveShape.Cube, new Vector3(-5.5f, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Color.Hex(0xF72585), false);
                Solid(scene, o, "PostRight", PrimitiveShape.Cube, new Vector3(5.5f, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Color.Hex(0xF72585), false);
                // Spans the posts exactly: they stand 11 m apart between centres and are 0.4 m
                // thick, which makes 11.4. The trigger below is 10 m wide and so stays between
                // them.
                Solid(scene, o, "Banner", PrimitiveShape.Cube, new Vector3(0, 4f, 0), new Vector3(11.4f, 0.6f, 0.3f), Color.Hex(0xF72585), false).Material.Emission = Color.Hex(0x5A0D33);
                var emblem = Solid(scene, o, "Emblem", PrimitiveShape.Cube, new Vector3(0, 5.3f, 0), new Vector3(1.1f, 1.1f, 0.25f), Color.Hex(0xFFD166), false);
                emblem.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                emblem.Material.Emission = Color.Hex(0x7A5A10);
                Spin(emblem.SceneObject, 120f);
                Trigger(o, new Vector3(10f, 4f, 3f)).SceneObject.AddComponent<checkpointpickupsound>();
                break;
            case ItemKind.Cash:
                o.Tag = Tags.Pickup;
                // The art turns on its own child; the collider stays square to the road.
                var mr = Solid(scene, o, "Art", PrimitiveShape.Cube, new Vector3(0, 0.4f, 0), new Vector3(0.8f), Color.Hex(0x2A9D8F), false);
                mr.Material.Emission = Color.Hex(0x0F3D38);
                Spin(mr.SceneObject, 150f);
                var c = o.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.8f);
                c.Center = new Vector3(0, 0.4f, 0);
                // Light and loose: the bus knocks it aside (and takes it) instead of stopping dead at it.
                var body = o.AddComponent<RigidBody>();
                body.Mass = 2f;
                o.AddComponent<TakenOnTouch>();
                break;
        }
    }

    private static void Spin(SceneObject art, float degreesPerSecond) => art.AddComponent<Rotation>().speed = degreesPerSecond;

    private static SceneObject Goal(Scene scene, SceneObject root, BoxData g)
    {
        var o = scene.Create("Goal", root);
        o.Tag = Tags.Complete;
        o.Transform.Position = g.Center;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, g.Heading * MathF.PI / 180f);
        var floor = Solid(scene, o, "Flag", PrimitiveShape.Plane, new Vector3(0, 0.06f, 0), new Vector3(g.Size.X, 1f, g.Size.Z), Color.White, false);
        floor.Material.Texture = TexturePattern.Checker;
        floor.Material.TextureScale = new Vector2(g.Size.X / 2f, g.Size.Z / 2f);
        // Raised by half its own thickness above the goal's height, so its underside sits level
        // with the top of the trigger.
        Solid(scene, o, "Arch", PrimitiveShape.Cube, new Vector3(0, g.Size.Y + 0.3f, 0), new Vector3(g.Size.X + 1f, 0.6f, 0.6f), Color.Hex(0x111111), false).Material.Texture = TexturePattern.Checker;
        Trigger(o, g.Size);
        StopMarks.Beacon(scene, o, StopLook.Finish, new Vector3(g.Size.X * 0.5f + 1.5f, 0f, 0f));
        StopMarks.Icon(o, StopLook.Finish);
        return o;
    }

    private static BoxCollider Trigger(SceneObject o, Vector3 size)
    {
        var t = o.AddComponent<BoxCollider>();
        t.Size = size;
        t.Center = new Vector3(0, size.Y * 0.5f, 0);
        t.IsTrigger = true;
        // Returned so that a caller can go on to add a script to the same object.
        return t;
    }

    private static SceneObject Walker(Scene scene, SceneObject parent, string name, Vector3 at, WalkerLook look, float speed)
    {
        var w = WalkerBuilder.Build(scene, parent, name, at, look, speed);
        var c = w.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        // Half the height, so the capsule starts at the walker's feet, where the object's origin
        // is.
        c.Center = new Vector3(0, 0.9f, 0);
        return w;
    }

    private static SceneObject Stop(Scene scene, SceneObject parent, string name, Pose pose, StopLook look, bool marked)
    {
        var color = look.Color;
        var stop = scene.Create(name, parent);
        stop.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // The paint marks the bay in the kerb lane, where the guidance ends; the trigger stays as the level file has it.
        var plate = Solid(scene, stop, "Bay", PrimitiveShape.Plane, BayPaintCentre, BayPaintSize, color.WithAlpha(0.55f), false);
        plate.Material.Unlit = true;
        // Lies 2 cm above the bay's paint so that it is drawn clearly on top of it.
        var arrow = Solid(scene, stop, "Arrow", PrimitiveShape.Plane, new Vector3(BayPaintCentre.X, 0.09f, -2f), new Vector3(2.4f, 1f, 5f), Color.White, false);
        arrow.Material.Texture = TexturePattern.Arrow;
        arrow.Material.Unlit = true;
        if (marked)
        {
            // On the kerb side, 1.5 m outside the trigger's edge: -3 - 1.5 = -4.5. The goal puts
            // its beacon on the other side, at +X.
            StopMarks.Beacon(scene, stop, look, new Vector3(-StopSize.X * 0.5f - 1.5f, 0f, 0f));
            // Only the active stop is shown, so only it is marked on the minimap.
            StopMarks.Icon(stop, look);
        }
        else
        {
            // An unmarked stop still shows on the minimap, as a plain dot in its own colour.
            var icon = stop.AddComponent<MinimapItem>();
            icon.Shape = MinimapIconShape.Dot;
            icon.IconColor = color;
            icon.IconSize = 10f;
        }
        var t = stop.AddComponent<BoxCollider>();
        t.Size = StopSize;
        t.Center = new Vector3(0, StopSize.Y * 0.5f, 0);
        t.IsTrigger = true;
        stop.AddComponent<getvehicledirection>();
        return stop;
    }

    /// <summary>The meeting point's bench: length, height, depth; and how far behind the leavers' spot it stands.</summary>
    public static readonly Vector3 MeetingBenchSize = new(2f, 0.5f, 0.6f);
    /// <summary>
    /// With a bench 0.6 m deep this leaves 0.6 m between its near edge and the spot the leavers
    /// walk to.
    /// </summary>
    public const float MeetingBenchBack = 0.9f;

    /// <summary>
    /// Adds a coloured shape as a child at a position in the parent's frame. The size goes on the
    /// renderer and not on the transform, so objects hung below it are not stretched. The calls in
    /// this class all pass false for collide and add their own collider where one is needed.
    /// </summary>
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

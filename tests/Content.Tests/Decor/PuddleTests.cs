/*
 * Checks where puddles lie, how they are coloured and how wheel spray behaves, using the game's
 * own levels. The placement tests need no running scene: they load a level, ask for its places and
 * test points with Inside and RoadsUnder on the flat X/Z plane. The colour tests start a runtime
 * first, because Colours builds meshes under a scene object and maps vertex positions to colours,
 * so two builds can be compared point by point. One spray test drives the bus by setting its
 * velocity before each step; the other studies the puff's mesh as built.
 */
using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>Puddles: only where it rains, always the same, and only on plain asphalt.</summary>
public sealed class PuddleTests
{
    public static TheoryData<int, int> AllLevels()
    {
        var rows = new TheoryData<int, int>();
        // Two modes with indices 0 to 10 give 22 rows, dry levels included, so the empty case is
        // tested as well.
        for (int mode = 1; mode <= 2; mode++)
            for (int i = 0; i <= 10; i++) rows.Add(mode, i);
        return rows;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Puddles_lie_only_in_rain_on_one_road_away_from_bays_crossings_and_anything_solid(int mode, int index)
    {
        var level = LevelLoader.Load(mode, index);
        var places = Puddles.Places(level);
        if (level.Weather != Weather.Rain)
        {
            Assert.Empty(places);
            return;
        }
        Assert.True(places.Count >= 10, $"only {places.Count} puddles in a rain level");
        foreach (var p in places)
        {
            // Each of the blob's rim points, checked against the level's own shapes.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                // Width runs along local X and Length along local Z: k = 0 is the tip at half the
                // length, k = 2 the side at half the width. Yaw is in radians, unlike the headings
                // passed to Inside, which are in degrees.
                var local = new Vector3(MathF.Sin(a) * p.Width * 0.5f, 0, MathF.Cos(a) * p.Length * 0.5f);
                var rim = p.Centre + Vector3.Transform(local, Matrix4x4.CreateRotationY(p.Yaw));
                // Zero would mean the rim hangs off the asphalt, two that it lies where roads
                // overlap.
                Assert.Equal(1, RoadsUnder(level, rim));
                foreach (var stop in new[] { level.Stop1, level.Stop2 })
                    Assert.False(Inside(rim, stop.Position, stop.Heading, 26f, 12f), $"puddle {p.Centre} in a stop bay");
                // Inside takes the length along the heading first, then the width. Which component
                // of Size is which differs by type: Z then X for buildings, Y then X for hazards,
                // X then Y for junctions.
                foreach (var b in level.Buildings)
                    Assert.False(Inside(rim, b.Center, b.Heading, b.Size.Z, b.Size.X), $"puddle {p.Centre} in a building");
                foreach (var h in level.Hazards)
                    Assert.False(Inside(rim, h.Center, h.Heading, h.Size.Y, h.Size.X), $"puddle {p.Centre} in a {h.Kind}");
                foreach (var c in level.CrossingList)
                    Assert.False(Inside(rim, c.Centre, c.Heading, 3.2f, c.Width), $"puddle {p.Centre} on a crossing");
                foreach (var j in level.JunctionList)
                    Assert.False(Inside(rim, j.Centre, j.Heading, j.Size.X, j.Size.Y), $"puddle {p.Centre} in a junction");
            }
        }
    }

    [Fact]
    public void The_same_level_gets_the_same_puddles_and_another_level_others()
    {
        // The levels are loaded separately for each call, and the lists are compared place by
        // place, so order counts too.
        var a = Puddles.Places(LevelLoader.Load(1, 9));
        Assert.Equal(a, Puddles.Places(LevelLoader.Load(1, 9)));
        Assert.NotEqual(a, Puddles.Places(LevelLoader.Load(1, 7)));
    }

    [Fact]
    public void After_dark_a_puddle_under_a_lamp_mirrors_its_light_and_one_far_away_stays_dark()
    {
        using var runtime = LevelFixture.Start(2, 7);
        var scene = runtime.Scenes.Active!;
        var level = LevelLoader.Load(2, 7);
        var places = Puddles.Places(level);
        var sky = SkyLook.For(LevelTheme.ForMode(2), 2, level.Time, level.Weather);
        // One lamp right over the first puddle, none anywhere near the others.
        var lamp = places[0].Centre with { Y = 5.5f };
        // Both builds share level and sky and differ in the lamps alone, so any change in colour
        // comes from the lamp.
        var plain = Colours(scene.Create("Plain"), level, sky, null);
        var lit = Colours(scene.Create("Lit"), level, sky, new[] { lamp });
        Assert.Equal(plain.Count, lit.Count);
        int warmer = 0, changedFar = 0;
        foreach (var (p, c) in lit)
        {
            // The lookup relies on both builds putting their vertices at the same points; a moved
            // vertex would throw here.
            var before = plain[p];
            float d = new Vector2(p.X - lamp.X, p.Z - lamp.Z).Length();
            // Red minus blue measures warmth, so an even brightening does not count: a vertex
            // going from -0.03 must pass 0.17. The distance is flat, which leaves the lamp's
            // height out of it.
            if (d < 1f && c.R - c.B > before.R - before.B + 0.2f) warmer++;
            if (d > NightLights.PoolRadius && c != before) changedFar++;
            // The rim still fades into the road.
            if (before.A == 0f) Assert.Equal(0f, c.A);
        }
        Assert.True(warmer > 0, "the puddle under the lamp shows no lamp light");
        Assert.Equal(0, changedFar);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    public void Puddle_water_is_dark_against_the_haze_with_brighter_streaks_of_sky_in_it(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        var sky = SkyLook.For(LevelTheme.ForMode(mode), mode, level.Time, level.Weather);
        // Half the haze is the limit for water, capped at 0.12: a haze of 0.2 allows 0.1, a haze
        // of 0.5 still only 0.12.
        float haze = Luma(sky.Fog), water = 0f, streak = 0f;
        int body = 0;
        foreach (var (_, c) in Colours(runtime.Scenes.Active!.Create("Water"), level, sky, null))
        {
            // The water is laid on at well over half opacity, the streaks of sky at about half.
            if (c.A >= 0.6f)
            {
                // Painted in the bright horizon colour all over, a puddle read as pale paint on the dark road.
                Assert.True(Luma(c) <= MathF.Min(0.12f, haze * 0.5f), $"water at {Luma(c):F3} against haze {haze:F3}");
                water = MathF.Max(water, Luma(c));
                body++;
            }
            else if (c.A > 0f) streak = MathF.Max(streak, Luma(c));
        }
        Assert.True(body > 0, "no puddle water built");
        // Brightest is compared with brightest: water peaking at 0.08 needs a streak above 0.16.
        Assert.True(streak > water * 2f, $"the sky's streaks ({streak:F3}) do not stand out from the water ({water:F3})");
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and the thresholds read as fractions of white.
    /// </summary>
    private static float Luma(Color c) => c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;

    private static Dictionary<Vector3, Color> Colours(SceneObject parent, LevelData level, SkyLook sky, Vector3[]? lamps)
    {
        Puddles.Build(parent, level, sky, lamps, lamps == null ? 0f : sky.LampPools);
        var found = new Dictionary<Vector3, Color>();
        var renderers = new List<MeshRenderer>();
        parent.GetComponentsInChildren(renderers);
        // Only the position is added, so the keys are world points as long as a renderer has no
        // turn or scale. Vertices sharing a point leave one entry, the last one written.
        foreach (var r in renderers)
            for (int i = 0; i < r.Mesh!.Vertices.Length; i++)
                found[r.Mesh.Vertices[i] + r.Transform.Position] = r.Mesh.Colors![i];
        return found;
    }

    /// <summary>
    /// Counts the roads covering a point, with each road lengthened by half its width at both ends.
    /// A 50 m road 8 m wide covers 58 m, so the corner where two roads meet counts for both.
    /// </summary>
    private static int RoadsUnder(LevelData level, Vector3 p)
    {
        int n = 0;
        foreach (var r in level.Roads)
        {
            var d = r.To - r.From;
            float heading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            if (Inside(p, (r.From + r.To) * 0.5f, heading, d.Length() + r.Width, r.Width)) n++;
        }
        return n;
    }

    /// <summary>
    /// Splits the offset from the centre into parts along and across the heading, where 0 degrees
    /// is +Z and 90 is +X; height is ignored and the edge counts as inside. At heading 90, a point
    /// 3 m towards +X lies 3 m along and 0 across, so a length of 8 holds it.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, float headingDegrees, float length, float width)
    {
        float h = headingDegrees * MathF.PI / 180f;
        var d = new Vector2(p.X - centre.X, p.Z - centre.Z);
        var along = new Vector2(MathF.Sin(h), MathF.Cos(h));
        float a = Vector2.Dot(d, along), b = d.X * along.Y - d.Y * along.X;
        return MathF.Abs(a) <= length * 0.5f && MathF.Abs(b) <= width * 0.5f;
    }
}

/// <summary>Spray behind the wheels: thrown only in rain, only while the bus moves, and from a fixed pool.</summary>
public sealed class WheelSprayTests
{
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 7, true)]
    [InlineData(1, 0, false)]
    public void The_wheels_throw_spray_in_rain_while_the_bus_moves_and_none_once_it_stands(int mode, int index, bool rain)
    {
        using var runtime = CityBus.Content.Tests.Support.LevelFixture.Start(mode, index);
        var root = CityBus.Game.Level.GameManager.Instance!.Levels[index];
        var spray = root.GetComponentInChildren<WheelSpray>();
        // A dry level must have no spray component at all, not merely an idle one.
        if (!rain)
        {
            Assert.Null(spray);
            return;
        }
        Assert.NotNull(spray);
        var bus = CityBus.Game.Level.GameManager.Instance.playerVehicle!;
        var body = bus.GetComponent<CityBus.Engine.RigidBody>()!;
        int most = 0, landed = 0;
        var puffs = new List<CityBus.Engine.MeshRenderer>();
        spray!.SceneObject.GetComponentsInChildren(puffs);
        // The renderers are gathered once, before the drive. Matching Capacity proves that the
        // loops below watch the whole pool.
        Assert.Equal(WheelSpray.Capacity, puffs.Count);
        for (int i = 0; i < 60; i++)
        {
            // Set again before every step so that nothing in the simulation can slow the bus: 60
            // steps make one second at 12 m/s.
            body.Velocity = bus.Transform.Forward * 12f;
            runtime.Step(1f / 60f);
            most = Math.Max(most, spray!.Alive);
            // Mist down on the road is faint: bright puffs lying there read as smudges on the asphalt.
            foreach (var p in puffs)
                if (p.Enabled && p.Transform.Position.Y <= WheelSpray.Floor + 1e-3f)
                {
                    // Counts sightings, not puffs: one puff lying there for five steps adds five.
                    landed++;
                    Assert.True(p.Material.Color.A <= 0.2f, $"a puff on the road at opacity {p.Material.Color.A}");
                }
        }
        Assert.InRange(most, 8, WheelSpray.Capacity);
        Assert.True(landed > 0, "no puff came down in a second of driving: the check proved nothing");
        // Upright mist only: seen from the chase camera above, a puff lying flat was a pale disc on the road.
        var mesh = puffs[0].Mesh!;
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            var a = mesh.Vertices[mesh.Indices[k]];
            // The sign of the normal depends on the winding, hence the Abs below. Under 0.1 keeps
            // a face within about 6 degrees of upright.
            var n = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[k + 1]] - a, mesh.Vertices[mesh.Indices[k + 2]] - a));
            Assert.True(MathF.Abs(n.Y) < 0.1f, $"a face of the puff lies flat (normal {n})");
        }
        // Every puff in the air is near the bus's wheels and low: spray, not rain.
        foreach (var p in puffs)
            if (p.Enabled)
            {
                Assert.InRange(p.Transform.Position.Y, 0f, 2.5f);
                Assert.True(Vector3.Distance(p.Transform.Position, bus.Transform.Position) < 14f);
            }
        // Held still for 1.5 seconds, long enough that the last puffs must have died away.
        for (int i = 0; i < 90; i++)
        {
            body.Velocity = Vector3.Zero;
            runtime.Step(1f / 60f);
        }
        Assert.Equal(0, spray.Alive);
    }

    [Fact]
    public void A_puff_is_laid_on_once_and_eases_out_to_nothing_at_its_rim()
    {
        using var runtime = CityBus.Content.Tests.Support.LevelFixture.Start(1, 2);
        var root = CityBus.Game.Level.GameManager.Instance!.Levels[2];
        // Nothing has been stepped yet, so inactive objects are searched as well.
        var mesh = root.GetComponentInChildren<WheelSpray>()!.SceneObject.GetComponentInChildren<CityBus.Engine.MeshRenderer>(includeInactive: true)!.Mesh!;
        // Custom meshes are drawn two-sided: a triangle given in both windings doubled the puff's opacity.
        var seen = new HashSet<(int, int, int)>();
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            var t = new[] { mesh.Indices[k], mesh.Indices[k + 1], mesh.Indices[k + 2] };
            // Sorting gives both windings the same key: (2, 1, 0) and (1, 2, 0) both become (0, 1,
            // 2), and the second Add returns false.
            Array.Sort(t);
            Assert.True(seen.Add((t[0], t[1], t[2])), $"triangle {t[0]},{t[1]},{t[2]} is drawn twice");
        }
        // Along each spoke out of a disc's middle, opacity never rises, reaches nothing at the rim, and
        // flattens out before it: a straight fade left a visible octagon where it stopped.
        var v = mesh.Vertices;
        float rim = 0f;
        // The rim is the greatest distance from the mesh's origin; vertices that far out each
        // start a spoke.
        foreach (var p in v) rim = MathF.Max(rim, p.Length());
        int spokes = 0;
        for (int i = 0; i < v.Length; i++)
        {
            if (MathF.Abs(v[i].Length() - rim) > 1e-4f) continue;
            var dir = Vector3.Normalize(v[i]);
            // The middle is entered by hand at full opacity, since a vertex at the origin has no
            // direction and is skipped below. Others join the spoke when within about 0.8 degrees
            // of it.
            var spoke = new List<(float R, float A)> { (0f, 1f) };
            for (int j = 0; j < v.Length; j++)
                if (v[j].Length() > 1e-4f && Vector3.Dot(Vector3.Normalize(v[j]), dir) > 0.9999f) spoke.Add((v[j].Length(), mesh.Colors![j].A));
            spoke.Sort((a, b) => a.R.CompareTo(b.R));
            for (int s = 1; s < spoke.Count; s++) Assert.True(spoke[s].A <= spoke[s - 1].A, $"opacity rises outward along {dir}");
            Assert.Equal(0f, spoke[^1].A);
            var (r0, a0) = spoke[^2];
            // With a rim at 1, a last ring at 0.75 with opacity 0.1 falls at 0.4 and passes; a
            // straight fade has 0.25 there, falls at 1 and fails. A spoke with no ring between
            // middle and rim fails too.
            float lastSlope = a0 / (rim - r0), meanSlope = 1f / rim;
            Assert.True(lastSlope < meanSlope * 0.75f, $"the fade runs straight into the rim along {dir}");
            spokes++;
        }
        Assert.True(spokes >= 8, $"only {spokes} rim points");
    }
}

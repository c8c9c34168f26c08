/*
 * Compares the near and far meshes that decorating a level puts on its renderers, and checks the
 * traffic wheel's mesh by itself. Dress builds a level's decoration under a named root and returns
 * the renderers found there, which the tests then sort by their far mesh and far group fields. A
 * renderer with a positive FarGroupReach is a group, and others point to it through FarGroup.
 * Positions are compared in the world by adding the object's position to the mesh corners, so
 * rotation and scale are not taken into account.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Content.Traffic;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>The far versions of decoration: where they stand, what they save, and that a level dresses the same each time.</summary>
public sealed class FarDecorTests
{
    private static List<MeshRenderer> Dress(Runtime runtime, LevelData level, string name)
    {
        var root = runtime.Scenes.Active!.Create(name);
        LevelDecor.Build(root, level, LevelTheme.ForMode(level.Mode));
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }

    /// <summary>
    /// An empty mesh would leave min at the largest float and max at the smallest, so callers deal
    /// with empty meshes before coming here.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh, Vector3 at)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v + at);
            max = Vector3.Max(max, v + at);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(1, 0)]
    [InlineData(2, 10)]
    public void Far_meshes_stand_where_the_near_ones_do_and_cost_a_third_less_at_least(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        int near = 0, far = 0, grids = 0;
        foreach (var r in Dress(runtime, level, "Far"))
        {
            // A far group is its members' far meshes merged (checked below).
            if (r.FarMesh == null || r.FarGroupReach > 0f) continue;
            // Renderers without a far mesh have been skipped by now, so neither total includes
            // their cost.
            var at = r.Transform.Position;
            if (r.Mesh!.Vertices.Length == 0)
            {
                // A far-only window grid: every corner on the wall of a building box.
                foreach (var v in r.FarMesh.Vertices)
                {
                    Assert.True(OnSomeWall(level, v + at), $"far window corner {v + at} on no building wall");
                    grids++;
                }
                // Grid corners add to the far total with nothing on the near side, which makes the
                // saving asked for below harder to reach.
                far += r.FarMesh.Vertices.Length;
                continue;
            }
            var (nMin, nMax) = Bounds(r.Mesh, at);
            var (fMin, fMax) = Bounds(r.FarMesh, at);
            var grow = new Vector3(0.3f);
            // Vector3.Min works per component, so getting nMin - grow back unchanged means that
            // fMin is nowhere below it; the Max half does the same for the upper corner. The far
            // box may therefore stick out by up to 0.3 on any side.
            Assert.True(Vector3.Min(fMin, nMin - grow) == nMin - grow && Vector3.Max(fMax, nMax + grow) == nMax + grow,
                $"{r.SceneObject.Name} at {at}: far {fMin}..{fMax} outside near {nMin}..{nMax}");
            near += r.Mesh.Vertices.Length;
            far += r.FarMesh.Vertices.Length;
        }
        Assert.True(grids > 0, "no facade has a far window grid");
        // Cells keep their roofs, signs and cranes whole from afar; the window grids and furniture shrink.
        Assert.True(far * 3 < near * 2, $"far versions {far} vertices against {near} near");
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(1, 0)]
    [InlineData(2, 10)]
    public void A_far_group_is_exactly_its_members_far_meshes_and_reaches_past_all_of_them(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        var members = new Dictionary<MeshRenderer, List<MeshRenderer>>();
        var all = Dress(runtime, level, "Groups");
        // Groups are registered in a first pass because a member may come before its group in the
        // list. In the second pass a member whose group was not among these renderers would throw
        // on the lookup.
        foreach (var r in all)
            if (r.FarGroupReach > 0f) members[r] = new List<MeshRenderer>();
        foreach (var r in all)
            if (r.FarGroup != null) members[r.FarGroup].Add(r);
        Assert.True(members.Count > 0, "no far group");
        foreach (var (group, list) in members)
        {
            Assert.True(list.Count >= 2, $"a group of {list.Count}");
            var centre = group.Transform.Position;
            int vertices = 0;
            var sum = Vector3.Zero;
            foreach (var m in list)
            {
                Assert.Equal(group.SceneObject.Layer, m.SceneObject.Layer);
                Assert.Equal(group.FarFrom, m.FarFrom);
                // One merged mesh is drawn with one material, so members have to agree with the
                // group on these material values.
                Assert.True(group.Material.Color == m.Material.Color && group.Material.Texture == m.Material.Texture && group.Material.Emission == m.Material.Emission && group.Material.Unlit == m.Material.Unlit);
                var at = m.Transform.Position;
                // Drawn once all its members would be far: none of them may stick out of its reach.
                foreach (var mesh in new[] { m.Mesh!, m.FarMesh! })
                    foreach (var v in mesh.Vertices)
                        Assert.True(Vector3.Distance(v + at, centre) <= group.FarGroupReach + 1e-3f, $"{m.SceneObject.Name} corner {v + at} past the reach {group.FarGroupReach} of {centre}");
                vertices += m.FarMesh!.Vertices.Length;
                foreach (var v in m.FarMesh.Vertices) sum += v + at;
            }
            // Equal counts and nearly equal corner sums stand in for comparing corners one by one,
            // so the order in which members were merged does not matter.
            Assert.Equal(vertices, group.FarMesh!.Vertices.Length);
            var groupSum = Vector3.Zero;
            foreach (var v in group.FarMesh.Vertices) groupSum += v + centre;
            // The tolerance grows with the count, as rounding errors add up over the corners: 500
            // vertices allow a distance of 5.
            Assert.True(Vector3.Distance(sum, groupSum) < 0.01f * vertices, $"group corners sum {groupSum}, members' {sum}");
            // With no near vertices the group shows nothing up close, where its members draw
            // themselves.
            Assert.Empty(group.Mesh!.Vertices);
        }
    }

    /// <summary>
    /// Turns the point into the building's own axes and asks whether it lies within 0.1 of a side
    /// face. Height runs from 0 to Size.Y, so Center is taken as the middle of the base. For a box
    /// 10 wide and 8 deep, local (5.05, 3, 1) is on a wall, while (4, 3, 1) is inside, 1 from the
    /// nearest face.
    /// </summary>
    private static bool OnSomeWall(LevelData level, Vector3 p)
    {
        foreach (var b in level.Buildings)
        {
            float yaw = b.Heading * MathF.PI / 180f;
            // Rotating by the negative yaw undoes the building's heading.
            var local = Vector3.Transform(p - b.Center, Matrix4x4.CreateRotationY(-yaw));
            float hx = b.Size.X * 0.5f, hz = b.Size.Z * 0.5f;
            bool within = MathF.Abs(local.X) <= hx + 0.1f && MathF.Abs(local.Z) <= hz + 0.1f && local.Y >= -0.1f && local.Y <= b.Size.Y + 0.1f;
            bool onFace = MathF.Abs(MathF.Abs(local.X) - hx) < 0.1f || MathF.Abs(MathF.Abs(local.Z) - hz) < 0.1f;
            // Both are needed: onFace alone would accept points on a wall's plane far beyond the
            // building's ends.
            if (within && onFace) return true;
        }
        return false;
    }

    [Fact]
    public void A_level_dresses_its_far_versions_the_same_every_time()
    {
        using var runtime = LevelFixture.Start(1, 7);
        var level = LevelLoader.Load(1, 7);
        // Both roots live in the same runtime, so state left behind by the first dressing would
        // show up in the second.
        Assert.Equal(Sum(Dress(runtime, level, "One")), Sum(Dress(runtime, level, "Two")));
    }

    /// <summary>
    /// Weighted sum over all far corners in world position, rounded to one decimal. It depends on
    /// where the corners are, hardly on the order of the renderers.
    /// </summary>
    private static double Sum(List<MeshRenderer> renderers)
    {
        double sum = 0;
        foreach (var r in renderers)
        {
            if (r.FarMesh == null) continue;
            var p = r.Transform.Position;
            foreach (var v in r.FarMesh.Vertices) sum += (v.X + p.X) * 0.37 + (v.Y + p.Y) * 1.3 + (v.Z + p.Z) * 0.71;
        }
        return Math.Round(sum, 1);
    }

    [Fact]
    public void The_traffic_wheel_fills_the_unit_cylinder_and_is_closed()
    {
        var m = TrafficWheel.Mesh;
        foreach (var v in m.Vertices)
        {
            // Radius 0.5 round the Y axis and height 1, with a little slack for rounding.
            Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 0.5f + 1e-4f);
            Assert.InRange(v.Y, -0.5f - 1e-4f, 0.5f + 1e-4f);
        }
        // Closed: every edge (by corner position) is shared by exactly two triangles.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = m.Vertices[m.Indices[t + k]];
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var b = m.Vertices[m.Indices[t + (k + 1) % 3]];
                // Orders the two ends by X, then Y, then Z, so neighbouring triangles that walk an
                // edge in opposite directions get the same key. Positions are used rather than
                // indices because faces may have their own copies of a corner; those copies must
                // match exactly to count as one.
                var key = a.X < b.X || a.X == b.X && (a.Y < b.Y || a.Y == b.Y && a.Z < b.Z) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A count of 1 would be an open rim, and 3 or more would be surfaces meeting along one
        // edge.
        Assert.All(edges.Values, n => Assert.Equal(2, n));
        Assert.True(m.Vertices.Length <= 60, $"{m.Vertices.Length} corners");
    }
}

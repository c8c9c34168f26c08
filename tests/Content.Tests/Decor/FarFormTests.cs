using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>Cheaper far forms of shop fronts and walkers: nothing that shows in outline is left to the near-only parts.</summary>
public sealed class FarFormTests
{
    /// <param name="atZ">Only the vertices this far out from the wall (one plane of parts).</param>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh, float? atZ = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            if (atZ is float z && MathF.Abs(v.Z - z) > 1e-3f) continue;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    // How far out from the wall the letters on a shop's sign stand.
    private const float LetterZ = 0.46f;

    // A shop front has no such parts at all: its door frame and piers' sides go with the window grids.
    public enum Front { Entrance, ShedFront, LoadingDoors }

    [Theory]
    [InlineData(Front.Entrance)]
    [InlineData(Front.ShedFront)]
    [InlineData(Front.LoadingDoors)]
    public void The_parts_of_a_front_that_go_with_the_small_detail_are_under_a_pixel_across_where_they_go(Front kind)
    {
        // The small detail goes at about 85 m, where a pixel of the driving view is about 0.14 m: a door's
        // glass, a step, a pier's side or a canopy going there blinked out in plain sight.
        const float pixelThere = 0.17f;
        int parts = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var dice = new FacadeDice(seed);
            var plan = BuildingPlan.Pick(kind is Front.ShedFront or Front.LoadingDoors, 14f, new FacadeDice(seed * 31), null);
            MeshBuilder main = new(), near = new(), far = new(), detail = new();
            switch (kind)
            {
                case Front.Entrance: Shopfront.Entrance(main, detail, plan, WindowRows.Plan(plan, 6f, 14f, 3.4f, groundWindows: true), dice); break;
                case Front.ShedFront: HarbourSheds.ShedFront(main, detail, near, far, null, 8f, 9f, dice); break;
                case Front.LoadingDoors: HarbourSheds.LoadingDoors(main, detail, null, plan, 8f, 4f, dice); break;
            }
            Assert.False(main.IsEmpty);
            if (detail.IsEmpty) continue;
            var m = detail.Build();
            for (int k = 0; k < m.Indices.Length; k += 3)
            {
                var a = m.Vertices[m.Indices[k]];
                var b = m.Vertices[m.Indices[k + 1]];
                var c = m.Vertices[m.Indices[k + 2]];
                float across = MathF.Min(Vector3.Distance(a, b), MathF.Min(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                Assert.True(across < pixelThere, $"{kind} seed {seed}: a near-only face {across:F2} m across at {a}");
                parts++;
            }
        }
        if (kind == Front.ShedFront) Assert.True(parts > 0, "a shed's roller doors lost their slats");
    }

    [Fact]
    public void A_sheds_board_letters_become_one_band_from_afar()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            MeshBuilder main = new(), near = new(), far = new(), detail = new();
            HarbourSheds.ShedFront(main, detail, near, far, null, 8f, 9f, new FacadeDice(seed));
            Assert.False(near.IsEmpty);
            var (lMin, lMax) = Bounds(near.Build());
            var (fMin, fMax) = Bounds(far.Build());
            Assert.Equal(4, far.VertexCount);
            Assert.Equal(lMin.X, fMin.X, 3);
            Assert.Equal(lMax.X, fMax.X, 3);
            Assert.Equal(lMin.Y, fMin.Y, 3);
            Assert.Equal(lMax.Y, fMax.Y, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Awnings_and_canopies_stay_beyond_the_near_parts_reach_and_the_letters_become_one_band(bool entrance)
    {
        int standingOut = 0, signs = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var dice = new FacadeDice(seed);
            var plan = BuildingPlan.Pick(false, 14f, new FacadeDice(seed * 31), null);
            MeshBuilder main = new(), near = new(), far = new(), detail = new();
            if (entrance)
            {
                var layout = WindowRows.Plan(plan, 6f, 14f, 3.4f, groundWindows: true);
                Shopfront.Entrance(main, detail, plan, layout, dice);
            }
            else Shopfront.Shop(main, near, far, null, plan, 6f, dice, 0f);
            // Awning and canopy reach out 1.2-1.5 m from the wall: seen side on from far down the street.
            float detailReach = detail.IsEmpty ? 0f : Bounds(detail.Build()).Max.Z;
            Assert.True(detailReach < 0.8f, $"seed {seed}: a near-only part stands {detailReach:F2} m out");
            if (Bounds(main.Build()).Max.Z > 1.1f) standingOut++;
            if (near.IsEmpty) continue;
            signs++;
            // The far band spans the letters, on the sign, and costs one quad.
            var (lMin, lMax) = Bounds(near.Build(), LetterZ);
            var (fMin, fMax) = Bounds(far.Build());
            Assert.Equal(4, far.VertexCount);
            Assert.Equal(lMin.X, fMin.X, 3);
            Assert.Equal(lMax.X, fMax.X, 3);
            Assert.InRange(fMin.Y, lMin.Y - 0.01f, lMax.Y);
        }
        Assert.True(standingOut > 0, "no awning or canopy in 40 seeds");
        if (!entrance) Assert.True(signs == 40, $"only {signs} of 40 shops have letters");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Balconies_keep_their_fronts_to_the_views_end_one_quad_each_on_the_blocks_front(int seed)
    {
        var plan = BuildingPlan.Pick(false, 20f, new FacadeDice(seed), null) with { Balconies = true };
        var layout = WindowRows.Plan(plan, 8f, 20f, 3.4f, groundWindows: true);
        MeshBuilder near = new(), front = new(), far = new(), distant = new();
        WindowRows.Balconies(near, front, far, distant, plan, layout, 3.4f, 1, new FacadeDice(seed));
        Assert.False(distant.IsEmpty);
        // A block is four faces (back and bottom left out); its front alone is a quad.
        Assert.Equal(far.VertexCount / 4, distant.VertexCount);
        var (bMin, bMax) = Bounds(far.Build());
        var (dMin, dMax) = Bounds(distant.Build());
        Assert.Equal(bMax.Z, dMin.Z, 4);
        Assert.Equal(bMax.Z, dMax.Z, 4);
        const float e = 1e-4f;
        Assert.True(dMin.X >= bMin.X - e && dMax.X <= bMax.X + e && dMin.Y >= bMin.Y - e && dMax.Y <= bMax.Y + e, $"fronts {dMin}..{dMax} outside blocks {bMin}..{bMax}");
        // Up close the railing's front sits where the far fronts will be, switching with them.
        var (nMin, nMax) = Bounds(front.Build());
        Assert.Equal(dMax.Z, nMax.Z, 4);
        Assert.Equal(distant.VertexCount, front.VertexCount);
    }

    [Fact]
    public void A_walkers_far_parts_fit_inside_its_near_ones_at_under_half_the_vertices()
    {
        var runtime = new Runtime();
        SceneObject? walker = null;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("S", s => walker = WalkerBuilder.Build(s, null, "Person", Vector3.Zero, WalkerLook.Pick(5), 1.2f)) });
        runtime.Scenes.LoadImmediately("S");
        var parts = new List<MeshRenderer>();
        walker!.GetComponentsInChildren(parts);
        int withFar = 0;
        foreach (var r in parts)
        {
            if (r.FarMesh == null) continue;
            withFar++;
            var (nMin, nMax) = Bounds(r.Mesh!);
            var (fMin, fMax) = Bounds(r.FarMesh);
            var slack = new Vector3(1e-4f);
            Assert.True(Vector3.Min(fMin, nMin - slack) == nMin - slack && Vector3.Max(fMax, nMax + slack) == nMax + slack, $"{r.SceneObject.Name}: far part outside the near one");
            Assert.True(r.FarMesh.Vertices.Length * 2 < r.Mesh!.Vertices.Length, $"{r.SceneObject.Name}: far {r.FarMesh.Vertices.Length} vertices against {r.Mesh.Vertices.Length}");
            Assert.True(r.FarFrom > 0f && r.FarFrom < r.CullDistance);
        }
        // Torso, head, two arms, two legs.
        Assert.Equal(6, withFar);
    }
}

using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class MeshHoldingsTests
{
    // One mesh the two streets share (as a generated prop kept in a static would be).
    private static readonly MeshData SharedPost = Tri();

    private static MeshData Tri() => new(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });

    /// <summary>
    /// Two streets; the first also makes a badge kept across loads, with a hidden child. The
    /// holdings are told of each unload as the renderer is, and "draws" hand out ids.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly List<int> Freed = new();
        public readonly MeshHoldings<int> Holdings;
        public readonly Dictionary<string, MeshData> Meshes = new();
        private int nextId = 1;

        public Fixture()
        {
            Holdings = new MeshHoldings<int>(Freed.Add);
            Runtime.Scenes.Unloaded += _ => Holdings.SceneReplaced(Runtime.Scenes.Kept);
            Runtime.Scenes.SetBuildList(new List<SceneDefinition>
            {
                new("North", s =>
                {
                    Renderer(s.Create("House"), "House", "HouseFar");
                    Renderer(s.Create("Post"), null).Mesh = SharedPost;
                }),
                new("South", s =>
                {
                    Renderer(s.Create("Shop"), "Shop");
                    Renderer(s.Create("Post"), null).Mesh = SharedPost;
                }),
            });
            Meshes["Post"] = SharedPost;
            Runtime.Scenes.LoadImmediately("North");
            var badge = Runtime.Scenes.Active!.Create("Badge");
            Renderer(badge, "Badge");
            var hidden = Runtime.Scenes.Active.Create("BadgeHidden", badge);
            Renderer(hidden, "BadgeHidden");
            Runtime.Scenes.KeepAcrossLoads(badge);
            Draw();
            hidden.SetActive(false);
        }

        private MeshRenderer Renderer(SceneObject o, string? near, string? far = null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Custom;
            if (near != null) r.Mesh = Meshes[near] = Tri();
            if (far != null) r.FarMesh = Meshes[far] = Tri();
            return r;
        }

        /// <summary>What the renderer does for every switched-on renderer it draws: find the copy or send one.</summary>
        public void Draw()
        {
            foreach (var root in Runtime.Scenes.Active!.Roots) Draw(root);
            foreach (var root in Runtime.Scenes.Kept) Draw(root);
        }

        private void Draw(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            var r = o.GetComponent<MeshRenderer>();
            foreach (var data in new[] { r?.Mesh, r?.FarMesh })
                if (data != null && !Holdings.TryUse(data, out _)) Holdings.Add(data, nextId++, data.Vertices.Length, 1f);
            for (int i = 0; i < o.Transform.ChildCount; i++) Draw(o.Transform.GetChild(i).SceneObject);
        }

        public bool Holds(string mesh) => Holdings.TryUse(Meshes[mesh], out _);

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData("House", false)]
    [InlineData("HouseFar", false)] // a far version goes with its scene too
    [InlineData("Post", false)] // shared with the next scene: freed, and sent again when first drawn there
    [InlineData("Badge", true)] // kept across loads
    [InlineData("BadgeHidden", true)] // kept, though switched off at the load
    public void ReplacingTheSceneFreesTheOldScenesCopiesOnly(string mesh, bool kept)
    {
        using var f = new Fixture();
        Assert.True(f.Holds(mesh));
        f.Runtime.Scenes.LoadImmediately("South");
        Assert.Equal(kept, f.Holds(mesh));
        Assert.Equal(kept, f.Meshes[mesh].BackendHandle != null);
    }

    [Fact]
    public void LoadingTheSameSceneAgainHoldsNoMoreThanOnce()
    {
        using var f = new Fixture();
        int once = f.Holdings.Count;
        long vertices = f.Holdings.Vertices;
        f.Runtime.Scenes.LoadImmediately("South");
        f.Draw();
        Assert.True(f.Holds("Shop"));
        Assert.True(f.Holds("Post"));
        for (int load = 0; load < 2; load++)
        {
            f.Runtime.Scenes.LoadImmediately("North");
            f.Draw();
        }
        // The rebuilt street has new meshes of its own; the first build's and the other street's are gone.
        Assert.Equal(once, f.Holdings.Count);
        Assert.Equal(vertices, f.Holdings.Vertices);
        // North's three at the first load, South's two, the rebuilt North's three.
        Assert.Equal(8, f.Freed.Count);
        Assert.Equal(f.Freed.Count, f.Freed.Distinct().Count());
    }

    [Fact]
    public void ACopyNotDrawnForLongIsFreedAndOneInUseStays()
    {
        using var f = new Fixture();
        for (int frame = 1; frame <= MeshHoldings<int>.EvictAfterFrames + 120; frame++)
        {
            f.Holdings.NextFrame();
            f.Holdings.TryUse(f.Meshes["House"], out _);
            if (frame == MeshHoldings<int>.EvictAfterFrames - 1) Assert.True(f.Meshes["Post"].BackendHandle != null);
        }
        Assert.True(f.Holds("House"));
        Assert.Null(f.Meshes["Post"].BackendHandle);
    }
}

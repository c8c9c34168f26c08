/*
 * Checks the editing side of CarPath and NodeScript: adding, removing and destroying nodes, and
 * applying changed values. Nodes are scene objects whose NodeScript points to its neighbours
 * through BefNode and AftNode; on a repeating route the two ends point to each other, on an open
 * one those outer links are null. Most tests build their route with PathsFixture, change it and
 * read the links back, while two start from a bare scene to see what CarPath sets up for itself.
 * Field edits are followed by OnValuesChanged, which applies them.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Hud;

public class PathsToolTests
{
    /// <summary>
    /// Loads a one-scene world with no ready-made route. The caller owns the result and must
    /// dispose of it.
    /// </summary>
    private static GameWorld Bare(Action<Scene> build)
    {
        var w = new GameWorld(("Tools", build));
        w.Load("Tools");
        return w;
    }

    [Fact]
    public void Fewer_than_two_nodes_log_and_do_not_move()
    {
        // The node lies away from the car at the origin, so any move towards it would show in the
        // position.
        using var f = new PathsFixture(new[] { new PathNode(5, 5) }, carAt: Vector3.Zero);
        f.Steps(20);
        Assert.True(f.World.Runtime.Log.Contains("Too few nodes to follow"));
        Assert.Equal(Vector3.Zero, f.CarPosition);
    }

    [Fact]
    public void Adding_nodes_creates_a_parent_and_chains_them()
    {
        using var w = Bare(s => { s.Create("Car").AddComponent<CarPath>(); });
        var path = w.Get<CarPath>("Car");
        // Moved before the first AddNode, because the first node is placed where the car stands.
        w.Find("Car").Transform.Position = new Vector3(3, 0, 4);
        path.AddNode();
        Assert.True(w.Runtime.Log.Contains("No Node Parent set, creating one automatically"));
        Assert.NotNull(path.NodeParent);
        Assert.Equal(new Vector3(3, 0, 4), path.Nodes[0].Transform.Position);

        // Moving node 0 away from the car tells the two possible sources apart: later nodes appear
        // at (10, 0, 0), taken from the route, not at the car's (3, 0, 4).
        path.Nodes[0].Transform.Position = new Vector3(10, 0, 0);
        path.AddNode();
        path.AddNode();
        // Still one message after three adds, so the parent made by the first add is reused.
        Assert.Equal(1, w.Runtime.Log.CountOf("No Node Parent set, creating one automatically"));
        Assert.Equal(3, path.Nodes.Count);
        Assert.Equal(3, path.NodeParent!.Transform.ChildCount);
        var first = path.Nodes[0].GetComponent<NodeScript>()!;
        var second = path.Nodes[1].GetComponent<NodeScript>()!;
        var third = path.Nodes[2].GetComponent<NodeScript>()!;
        Assert.Equal(new Vector3(10, 0, 0), path.Nodes[2].Transform.Position);
        Assert.Same(path.Nodes[0], second.BefNode);
        Assert.Same(path.Nodes[2], second.AftNode);
        Assert.Same(path.Nodes[1], third.BefNode);
        // The chain is closed: the first node's predecessor is the third, last node.
        Assert.Same(path.Nodes[2], first.BefNode);
        Assert.Same(w.Find("Car"), third.Car);
    }

    [Fact]
    public void Removing_nodes_relinks_and_clears_end_curves()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(10, 0, Curve: true), new PathNode(10, 10), new PathNode(0, 10) });
        f.Path.RemoveNode();
        Assert.Equal(3, f.Path.Nodes.Count);
        f.Path.RemoveNode();
        // Node 1 is now the last node and loses its curve mark, and so does the first.
        Assert.False(f.Node(1).CurvePoint);
        // With two nodes left the ring still holds, each being the other's neighbour across the
        // closing link.
        Assert.Same(f.Path.Nodes[0], f.Node(1).AftNode);
        Assert.Same(f.Path.Nodes[1], f.Node(0).BefNode);

        f.Node(1).RemoveNode();
        Assert.Single(f.Path.Nodes);
        f.Path.RemoveNode();
        Assert.Empty(f.Path.Nodes);
        // Removing from an empty list logs and does nothing else. The count of 1 also proves that
        // the earlier removals, including the one that emptied the list, did not log.
        f.Path.RemoveNode();
        Assert.Equal(1, f.World.Runtime.Log.CountOf("No nodes to remove"));
    }

    [Fact]
    public void Destroying_a_middle_node_joins_its_neighbours()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(10, 0), new PathNode(20, 0) });
        // Taken before the destroy, since the last node's index drops from 2 to 1 afterwards.
        var n0 = f.Node(0);
        var n2 = f.Node(2);
        f.World.Runtime.Destroy(f.Path.Nodes[1]);
        f.Steps(1);
        Assert.Equal(2, f.Path.Nodes.Count);
        Assert.Same(n2.SceneObject, n0.AftNode);
        Assert.Same(n0.SceneObject, n2.BefNode);
        Assert.DoesNotContain(f.Path.NodesProperties, p => p.Node != null && p.Node.IsDestroyed);
    }

    [Fact]
    public void Curve_node_without_a_following_node_is_an_error()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(10, 0, Curve: true) });
        // The repeating route had linked node 1 back to node 0, so the link must be cut by hand to
        // reach the error, which is logged and not thrown.
        f.Node(1).AftNode = null;
        f.Path.PrepareRoute();
        Assert.True(f.World.Runtime.Log.Contains("There must be another node after the curve node"));
    }

    [Fact]
    public void Open_route_drawing_cuts_the_outer_links_and_end_curves()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0, Curve: true), new PathNode(10, 0), new PathNode(20, 0, Curve: true) },
            p => p.Repeat = false);
        Assert.Null(f.Node(0).BefNode);
        Assert.Null(f.Node(2).AftNode);
        Assert.False(f.Node(0).CurvePoint);
        Assert.False(f.Node(2).CurvePoint);
        // With the curve marks gone from both ends the drawn route has one point per node.
        Assert.Equal(3, f.Path.Points.Count);
    }

    /// <summary>
    /// The third row sets both marks: the curve wins and the stop is cleared.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    public void A_node_is_a_curve_or_a_stop(bool curve, bool stop, bool curveAfter, bool stopAfter)
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(10, 0) });
        var n = f.Node(1);
        n.CurvePoint = curve;
        n.StopPoint = stop;
        n.Speed = 33;
        n.OnValuesChanged();
        Assert.Equal(curveAfter, n.CurvePoint);
        Assert.Equal(stopAfter, n.StopPoint);
        Assert.Equal(33f, n.ThisNodeClass.Speed);
    }

    [Theory]
    [InlineData(true, 7f, 7f)]
    [InlineData(false, 7f, 15f)]
    public void Speed_edit_sets_single_or_recorded_speeds(bool single, float singleSpeed, float expected)
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(10, 0), new PathNode(20, 0) });
        // A stray edit that must not survive: it gives way to the single speed 7, or to the
        // recorded 15 when single speed is off.
        f.Node(1).Speed = 99;
        f.Path.SingleSpeedForAllNodes = single;
        f.Path.SingleSpeed = singleSpeed;
        f.Path.OnValuesChanged();
        for (int i = 0; i < 3; i++) Assert.Equal(expected, f.Node(i).Speed);
    }

    [Fact]
    public void Sampled_rotation_is_put_back_on_the_first_node()
    {
        using var f = new PathsFixture(new[] { new PathNode(4, 0), new PathNode(10, 0) }, p => p.Repeat = false, carAt: Vector3.Zero);
        var car = f.World.Find("Car").Transform;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        car.Rotation = rot;
        f.Path.SampleRotation();
        // Drive off first, so that MTSP has a changed position to undo.
        f.Steps(30);
        f.Path.MTSP();
        Assert.Equal(new Vector3(4, 0, 0), car.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, car.Rotation)) > 0.9999f);
    }

    [Fact]
    public void An_unlisted_node_joins_its_route_at_start()
    {
        using var w = Bare(s =>
        {
            var car = s.Create("Car");
            var path = car.AddComponent<CarPath>();
            var parent = s.Create("Nodes");
            path.NodeParent = parent;
            for (int i = 0; i < 3; i++)
            {
                var n = s.Create("N" + i, parent);
                n.Transform.Position = new Vector3(10 * i, 0, 0);
                n.AddComponent<NodeScript>().Car = car;
                // N2 is left out of the list; its BefNode link to N1, set below, is what ties it
                // to the route. Loading then adds it and fills in N1's AftNode.
                if (i < 2) path.Nodes.Add(n);
            }
            parent.Find("N2")!.GetComponent<NodeScript>()!.BefNode = parent.Find("N1");
        });
        var path = w.Get<CarPath>("Car");
        Assert.Equal(3, path.Nodes.Count);
        Assert.Same(w.Find("Nodes/N2"), w.Get<NodeScript>("Nodes/N1").AftNode);
    }
}

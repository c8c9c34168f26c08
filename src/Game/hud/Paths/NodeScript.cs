using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>
/// One node of a route: a waypoint, a curve node (rounded, never touched) or a stop point.
/// The node keeps its chain links to its neighbours and its own speed.
/// </summary>
public sealed class NodeScript : Component
{
    public bool CurvePoint;
    public bool StopPoint;
    public bool SmoothStopping;
    public float StopTime = 1f;
    public float EntryDistance = 2f;
    public float ExitDistance = 2f;

    /// <summary>Speed towards this node; smooth stops and starts change it while driving.</summary>
    public float Speed = 15f;

    public SceneObject? BefNode;
    public SceneObject? AftNode;
    public Vector3 CurveStartPoint;
    public Vector3 CurveEndPoint;

    /// <summary>The object carrying the <see cref="CarPath"/> of this node's route.</summary>
    public SceneObject? Car;

    public NodeListClass ThisNodeClass;

    private CarPath? Path => Car?.GetComponent<CarPath>();

    // Filled here as well as at start so a path that starts before its nodes still sees it.
    protected override void OnCreate() => ThisNodeClass = new NodeListClass(SceneObject, Speed);

    protected override void OnStart()
    {
        ThisNodeClass = new NodeListClass(SceneObject, Speed);
        var path = Path;
        if (path == null || path.Nodes.Contains(SceneObject)) return;

        var after = AftNode?.GetComponent<NodeScript>();
        if (after != null && after.BefNode != SceneObject) after.BefNode = SceneObject;
        var before = BefNode?.GetComponent<NodeScript>();
        if (before != null && before.AftNode != SceneObject) before.AftNode = SceneObject;
        path.RebuildNodesFromParent();
    }

    /// <summary>Adds a node at the end of this node's route.</summary>
    public void AddNode() => Path?.AddNode();

    /// <summary>Takes this node out of its route, joins its neighbours and destroys it at once.</summary>
    public void RemoveNode()
    {
        Detach();
        Runtime.DestroyImmediately(SceneObject);
    }

    protected override void OnDestroyed() => Detach();

    /// <summary>Refreshes the recorded speed; a node is either a curve or a stop, curve first.</summary>
    public void OnValuesChanged()
    {
        ThisNodeClass = new NodeListClass(SceneObject, Speed);
        if (CurvePoint) StopPoint = false;
        else if (StopPoint) CurvePoint = false;
    }

    /// <summary>
    /// Stores where this node's curve begins and ends: the given distances towards the
    /// neighbours, or the neighbour itself when it is nearer.
    /// </summary>
    public void StoreCurvePoints()
    {
        if (!CurvePoint) return;
        var here = Transform.Position;
        if (AftNode == null)
        {
            Log.Write("There must be another node after the curve node");
            return;
        }
        CurveStartPoint = BefNode == null ? here : Toward(here, BefNode.Transform.Position, EntryDistance);
        CurveEndPoint = Toward(here, AftNode.Transform.Position, ExitDistance);
    }

    private static Vector3 Toward(Vector3 from, Vector3 to, float distance)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= distance || len < 1e-6f) return to;
        return from + d / len * distance;
    }

    private bool detached;

    private void Detach()
    {
        if (detached) return;
        detached = true;
        var path = Path;
        if (path != null)
        {
            path.Nodes.Remove(SceneObject);
            for (int i = path.NodesProperties.Count - 1; i >= 0; i--)
                if (path.NodesProperties[i].Node == SceneObject) path.NodesProperties.RemoveAt(i);
        }
        var before = BefNode?.GetComponent<NodeScript>();
        var after = AftNode?.GetComponent<NodeScript>();
        if (before != null) before.AftNode = AftNode;
        if (after != null) after.BefNode = BefNode;
    }
}

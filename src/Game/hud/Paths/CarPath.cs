using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>
/// Drives its object along a chain of route nodes: straight steps between sample points at the
/// speed of the node ahead, curve nodes rounded through their samples, waits at stop points.
/// </summary>
public sealed class CarPath : Component
{
    private const float SameSpot = 1e-10f;
    private static readonly Color RouteColor = new(1f, 0.85f, 0.1f);
    private static readonly Color CurveColor = new(0.2f, 0.9f, 1f);

    public List<SceneObject> Nodes = new();
    public List<NodeListClass> NodesProperties = new();
    public float RotationSpeed = 50f;

    /// <summary>Samples per curve node. Fewer than 2 are taken as 2 (curve start and end).</summary>
    internal int NumberOfTurnPoints = 100;

    public float NodeThreshold = 0.25f;
    public bool Repeat = true;
    public bool ReverseDirections;
    public bool SingleSpeedForAllNodes;
    public float SingleSpeed;
    public SceneObject? NodeParent;

    private readonly List<Vector3> points = new();
    private readonly Wait stopWait = Wait.ForSeconds(0f); // one pass waits at a time
    private Quaternion SampledRotation = Quaternion.Identity;
    private float OriginalSpeed;

    /// <summary>The sampled route in driving order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Node the running pass is heading for (index into <see cref="Nodes"/>).</summary>
    public int CurrentNodeIndex { get; private set; }

    /// <summary>
    /// Holds the object where it is (traffic waiting for the player's bus to clear its lane);
    /// the pass carries on from the same point when released.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>
    /// Share of the node's speed actually driven (1 = the node's speed): traffic rules slow a
    /// vehicle for what is ahead of it without touching the speeds its route gives.
    /// </summary>
    public float SpeedFactor { get; set; } = 1f;

    /// <summary>
    /// Where the object stands relative to its point on the route (metres, world axes): traffic
    /// pulls out to pass or backs up a little without losing its place on the route.
    /// </summary>
    public Vector3 Offset { get; set; }

    private Vector3 offsetShown;

    /// <summary>Speed of the node the pass is heading for, as the route gives it now.</summary>
    public float NominalSpeed { get; private set; }

    /// <summary>True while the pass waits out a stop point.</summary>
    public bool IsWaitingAtStop { get; private set; }

    protected override void OnStart() => BuildRoute(recalculating: false);

    /// <summary>Rebuilds the sample points from the nodes and starts driving again from the first.</summary>
    public void RecalculatePath() => BuildRoute(recalculating: true);

    /// <summary>Rereads the nodes from the children of <see cref="NodeParent"/>, then recalculates.</summary>
    public void ReevaluatePath()
    {
        RebuildNodesFromParent();
        RecalculatePath();
    }

    internal void RebuildNodesFromParent()
    {
        if (NodeParent == null) return;
        Nodes.Clear();
        var t = NodeParent.Transform;
        for (int i = 0; i < t.ChildCount; i++) Nodes.Add(t.GetChild(i).SceneObject);
    }

    private void BuildRoute(bool recalculating)
    {
        if (recalculating || NodesProperties.Count == 0)
        {
            NodesProperties.Clear();
            for (int i = 0; i < Nodes.Count; i++)
            {
                var ns = NodeOf(i);
                if (ns != null) NodesProperties.Add(ns.ThisNodeClass);
            }
        }

        ApplySpeedTable(recalculating);

        if (recalculating)
        {
            StopAllRoutines();
            IsWaitingAtStop = false;
            points.Clear();
        }

        SamplePoints();
        if (ReverseDirections) points.Reverse();

        if (Nodes.Count < 2)
        {
            Log.Write("Too few nodes to follow");
            return;
        }
        StartRoutine(Following());
    }

    private void ApplySpeedTable(bool recalculating)
    {
        if (Nodes.Count == 0) return;
        float sum = 0f;
        for (int i = 0; i < Nodes.Count; i++) sum += NodeOf(i)?.Speed ?? 0f;
        float s = sum / Nodes.Count;

        if (s < 12f) Set(0.35f, 30f);
        else if (s < 20f) { }
        else if (s < 50f) Set(0.95f, 100f);
        else if (s < 100f) Set(recalculating ? 1.55f : 1.35f, 120f);
        else if (s < 200f) Set(recalculating ? 1.95f : 1.55f, 150f);
        else if (s < 300f) Set(2.75f, 250f);
        else Set(2.5f, 350f);
    }

    private void Set(float threshold, float rotationSpeed)
    {
        NodeThreshold = threshold;
        RotationSpeed = rotationSpeed;
    }

    private void SamplePoints()
    {
        int n = Math.Max(2, NumberOfTurnPoints);
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            var ns = NodeOf(i);
            if (ns == null || !ns.CurvePoint)
            {
                points.Add(node.Transform.Position);
                continue;
            }
            var start = ns.CurveStartPoint;
            var control = node.Transform.Position;
            var end = ns.CurveEndPoint;
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)(n - 1);
                float u = 1f - t;
                points.Add(u * u * start + 2f * u * t * control + t * t * end);
            }
        }
    }

    /// <summary>One pass over the sample points, a step per physics step.</summary>
    public IEnumerator<Wait?> Following() => Follow(holdFirstStep: false);

    private IEnumerator<Wait?> Follow(bool holdFirstStep)
    {
        // A pass restarted by a pass that never waited would recurse inside the same call.
        if (holdFirstStep) yield return Wait.NextPhysicsStep;
        bool waited = holdFirstStep;
        int nodeIndex = 0;
        int pointIndex = 0;
        int count = points.Count;
        CurrentNodeIndex = 0;

        for (int p = 0; p < count && p < points.Count; p++)
        {
            var target = points[p];
            var node = NodeOf(nodeIndex);
            if (node == null) yield break;

            bool smoothStop = false, smoothStart = false;
            if (node.StopPoint && node.SmoothStopping)
            {
                smoothStop = true;
                OriginalSpeed = node.Speed;
            }
            else if (nodeIndex != 0 && NodeOf(nodeIndex - 1) is { StopPoint: true, SmoothStopping: true })
            {
                smoothStart = true;
                OriginalSpeed = node.Speed;
                node.Speed = 2f;
            }
            // Progress is measured from the node before; the first node has none, so from where
            // the object was when it set off towards the point.
            var from = nodeIndex > 0 ? Nodes[nodeIndex - 1].Transform.Position : Transform.Position - offsetShown;

            while (true)
            {
                if (Held)
                {
                    if (Offset != offsetShown)
                    {
                        Transform.Position += Offset - offsetShown;
                        offsetShown = Offset;
                    }
                    waited = true;
                    yield return Wait.NextPhysicsStep;
                    continue;
                }
                float dt = Time.PhysicsDelta;
                var pos = Transform.Position - offsetShown;
                if (Vector3.Distance(pos, target) <= NodeThreshold) break;

                NominalSpeed = node.Speed;
                var was = pos;
                pos = MoveTowards(pos, target, dt * node.Speed * SpeedFactor);
                var sideways = Offset - offsetShown;
                Transform.Position = pos + Offset;
                offsetShown = Offset;
                Turn(pos, pointIndex, dt, sideways, Vector3.Distance(was, pos));

                if (smoothStop)
                {
                    if (node.Speed <= 0.05f)
                    {
                        node.Speed = SingleSpeedForAllNodes ? SingleSpeed : OriginalSpeed;
                        break;
                    }
                    node.Speed = OriginalSpeed * (1f - Progress(from, node.Transform.Position, pos));
                }
                if (smoothStart)
                {
                    if (node.Speed >= OriginalSpeed)
                    {
                        node.Speed = SingleSpeedForAllNodes ? SingleSpeed : OriginalSpeed;
                        break;
                    }
                    node.Speed = 2f + Progress(from, node.Transform.Position, pos) * (OriginalSpeed - 2f);
                }
                waited = true;
                yield return Wait.NextPhysicsStep;
            }

            if (smoothStop && node.Speed != OriginalSpeed) node.Speed = OriginalSpeed;
            pointIndex++;

            int found = FindNodeAt(target);
            if (found >= 0)
            {
                if (nodeIndex < Nodes.Count - 1) nodeIndex++;
                CurrentNodeIndex = nodeIndex;
                var foundNode = NodeOf(found);
                if (foundNode != null && foundNode.StopPoint)
                {
                    IsWaitingAtStop = true;
                    waited = true;
                    stopWait.Seconds = foundNode.StopTime;
                    yield return stopWait;
                    IsWaitingAtStop = false;
                }
            }

            if (Repeat && points.Count > 0 && Vector3.DistanceSquared(target, points[^1]) < SameSpot)
                StartRoutine(Follow(holdFirstStep: !waited));
        }
    }

    private static float Progress(Vector3 before, Vector3 node, Vector3 pos)
    {
        float span = Vector3.Distance(before, node);
        if (span <= 0f) return 0f;
        return MathF.Min(1f, Vector3.Distance(before, pos) / span);
    }

    private void Turn(Vector3 pos, int pointIndex, float dt, Vector3 sideways, float step)
    {
        if (pointIndex >= points.Count) return;
        var look = points[pointIndex];
        if (Vector3.DistanceSquared(look, pos) < SameSpot)
        {
            if (pointIndex + 1 >= points.Count) return;
            look = points[pointIndex + 1];
            if (Vector3.DistanceSquared(look, pos) < SameSpot) return;
        }
        var heading = look - pos;
        // Pulling out or back in turns the nose the way the object actually moves.
        if (sideways != Vector3.Zero && step > 1e-5f) heading = Vector3.Normalize(heading) * step + sideways;
        var wanted = Transform.LookRotation(heading, Vector3.UnitY);
        float blend = Math.Clamp(dt * RotationSpeed, 0f, 1f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, blend);
    }

    private int FindNodeAt(Vector3 p)
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            if (Vector3.DistanceSquared(Nodes[i].Transform.Position, p) < SameSpot) return i;
            var ns = NodeOf(i);
            if (ns != null && Vector3.DistanceSquared(ns.CurveEndPoint, p) < SameSpot) return i;
        }
        return -1;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }

    private NodeScript? NodeOf(int index)
    {
        if (index < 0 || index >= Nodes.Count) return null;
        var node = Nodes[index];
        return node.IsDestroyed ? null : node.GetComponent<NodeScript>();
    }

    // ---- route tools (the level loader and tests call them; there is no scene editor) ----

    /// <summary>Appends a node on the last one (or on the path object when there is none).</summary>
    public void AddNode()
    {
        if (NodeParent == null)
        {
            Log.Write("No Node Parent set, creating one automatically");
            NodeParent = Runtime.CreateObject("NodeParent");
            NodeParent.Transform.Position = Vector3.Zero;
        }
        var node = Runtime.CreateObject("Node");
        var ns = node.AddComponent<NodeScript>();
        if (Nodes.Count > 0)
        {
            var last = Nodes[^1];
            ns.BefNode = last;
            node.Transform.Position = last.Transform.Position;
            var lastNs = last.GetComponent<NodeScript>();
            if (lastNs != null) lastNs.AftNode = node;
            var firstNs = Nodes[0].GetComponent<NodeScript>();
            if (firstNs != null) firstNs.BefNode = node;
        }
        else
        {
            node.Transform.Position = Transform.Position;
        }
        node.Transform.SetParent(NodeParent.Transform, true);
        ns.Car = SceneObject;
        Nodes.Add(node);
    }

    /// <summary>Destroys the last node; the ends of the route then lose their curve marks.</summary>
    public void RemoveNode()
    {
        if (Nodes.Count == 0)
        {
            Log.Write("No nodes to remove");
            return;
        }
        var last = Nodes[^1];
        Runtime.DestroyImmediately(last);
        Nodes.Remove(last);
        if (Nodes.Count == 0) return;
        var newLast = NodeOf(Nodes.Count - 1);
        var first = NodeOf(0);
        if ((newLast?.CurvePoint ?? false) || (first?.CurvePoint ?? false))
        {
            if (newLast != null) newLast.CurvePoint = false;
            if (first != null) first.CurvePoint = false;
        }
    }

    /// <summary>After a speed edit: every node takes the single speed, or its recorded one.</summary>
    public void OnValuesChanged()
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            var ns = NodeOf(i);
            if (ns == null) continue;
            if (SingleSpeedForAllNodes) ns.Speed = SingleSpeed;
            else
            {
                for (int j = 0; j < NodesProperties.Count; j++)
                {
                    if (NodesProperties[j].Node != Nodes[i]) continue;
                    ns.Speed = NodesProperties[j].Speed;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// What drawing the route settles: an open route's ends lose their outer links and curve
    /// marks, and every curve node stores where its curve begins and ends.
    /// </summary>
    public void PrepareRoute()
    {
        if (Nodes.Count == 0) return;
        if (!Repeat)
        {
            var first = NodeOf(0);
            var last = NodeOf(Nodes.Count - 1);
            if (first != null) { first.BefNode = null; first.CurvePoint = false; }
            if (last != null) { last.AftNode = null; last.CurvePoint = false; }
        }
        for (int i = 0; i < Nodes.Count; i++) NodeOf(i)?.StoreCurvePoints();
    }

    /// <summary>Remembers the object's rotation for <see cref="MTSP"/>.</summary>
    public void SampleRotation() => SampledRotation = Transform.Rotation;

    /// <summary>Moves the object to the first node with the remembered rotation.</summary>
    public void MTSP()
    {
        if (Nodes.Count == 0) return;
        Transform.SetPositionAndRotation(Nodes[0].Transform.Position, SampledRotation);
    }

    // The route drawing, shown with the F3 overlay only.
    protected override void OnLateFrame()
    {
        if (!Render.DebugOverlay || Nodes.Count == 0) return;
        var draw = Render.Debug;
        for (int i = 0; i + 1 < points.Count; i++) draw.DrawLine(points[i], points[i + 1], RouteColor);
        if (Repeat && points.Count > 1) draw.DrawLine(points[^1], points[0], RouteColor);
        for (int i = 0; i < Nodes.Count; i++)
        {
            var ns = NodeOf(i);
            var pos = Nodes[i].Transform.Position;
            draw.DrawSphere(pos, ns != null && ns.StopPoint ? 0.5f : 0.25f, ns != null && ns.CurvePoint ? CurveColor : RouteColor);
        }
    }
}

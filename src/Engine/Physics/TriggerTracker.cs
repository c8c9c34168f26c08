namespace CityBus.Engine;

/// <summary>
/// Trigger volumes are tested here, not by Jitter: after every step each trigger's box or sphere
/// is checked against the volumes of the colliders that belong to rigid bodies. Testing poses
/// directly keeps a body held kinematic, or asleep, inside a trigger counted as inside. With
/// many bodies a grid on the ground picks the few near each trigger (in body order, so events
/// come in the same order as a check of every pair would give).
/// </summary>
internal sealed class TriggerTracker
{
    internal struct TriggerEvent
    {
        public bool Entered;
        public ColliderRecord Trigger;
        public ColliderRecord Other;
        public BodyEntry Body;
    }

    private readonly List<ColliderRecord> triggers = new();
    private readonly List<ColliderRecord> bodyColliders = new();
    private OverlapVolume[] volumes = new OverlapVolume[16];
    private int stamp;

    public readonly List<TriggerEvent> Queue = new(16);
    public int TriggerCount => triggers.Count;

    public void AddTrigger(ColliderRecord r)
    {
        if (triggers.Contains(r)) return;
        triggers.Add(r);
        // Room for a few bodies inside, so the first contact does not grow the list mid-drive.
        if (r.Pairs.Capacity < 4) r.Pairs.Capacity = 4;
        if (triggers.Count == 1) WarmOverlap();
    }

    // The first overlap test of a process compiles it; do that here, while a scene is being
    // built, rather than in the frame of the first contact.
    private static void WarmOverlap()
    {
        var box = new OverlapVolume { AxisX = System.Numerics.Vector3.UnitX, AxisY = System.Numerics.Vector3.UnitY, AxisZ = System.Numerics.Vector3.UnitZ, Half = System.Numerics.Vector3.One };
        OverlapVolume.Overlap(box, box);
    }

    /// <summary>Removes a trigger and silently forgets what was inside it.</summary>
    public void RemoveTrigger(ColliderRecord r)
    {
        triggers.Remove(r);
        r.Pairs.Clear();
        for (int i = Queue.Count - 1; i >= 0; i--)
            if (Queue[i].Trigger == r) Queue.RemoveAt(i);
    }

    public void AddBodyCollider(ColliderRecord r)
    {
        if (!bodyColliders.Contains(r)) bodyColliders.Add(r);
    }

    public void RemoveBodyCollider(ColliderRecord r) => bodyColliders.Remove(r);

    /// <summary>A body left the world: its pairs go without an exit.</summary>
    public void DropBody(BodyEntry body)
    {
        for (int t = 0; t < triggers.Count; t++)
        {
            var pairs = triggers[t].Pairs;
            for (int i = pairs.Count - 1; i >= 0; i--)
                if (pairs[i].Body == body) pairs.RemoveAt(i);
            if (triggers[t].TriggerBody == body) triggers[t].TriggerBody = null;
        }
        for (int i = Queue.Count - 1; i >= 0; i--)
            if (Queue[i].Body == body) Queue.RemoveAt(i);
    }

    private readonly BodyGrid grid = new();

    /// <summary>Below this many bodies every trigger simply checks them all.</summary>
    public const int GridFrom = 24;

    public void Update(LayerMatrix layers)
    {
        if (triggers.Count == 0) return;
        stamp++;
        int n = bodyColliders.Count;
        if (volumes.Length < n) volumes = new OverlapVolume[Math.Max(n, volumes.Length * 2)];
        for (int i = 0; i < n; i++) volumes[i] = OverlapVolume.Of(bodyColliders[i].Collider);
        bool useGrid = n >= GridFrom;
        if (useGrid) grid.Build(volumes, n);

        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            var pairs = trig.Pairs;
            if (!trig.Collider.IsActiveAndEnabled) continue;
            var tv = OverlapVolume.Of(trig.Collider);
            int trigLayer = trig.Collider.SceneObject.Layer;
            int count = useGrid ? grid.Near(tv) : n;
            for (int c = 0; c < count; c++)
            {
                int i = useGrid ? grid.Found[c] : c;
                var rec = bodyColliders[i];
                var body = rec.Owner;
                if (body == null || body == trig.TriggerBody) continue;
                if (!layers.Collides(trigLayer, rec.Collider.SceneObject.Layer)) continue;
                if (!OverlapVolume.Overlap(tv, volumes[i])) continue;
                int found = -1;
                for (int p = 0; p < pairs.Count; p++)
                    if (pairs[p].Body == body) { found = p; break; }
                if (found >= 0)
                {
                    var pair = pairs[found];
                    pair.Stamp = stamp;
                    pairs[found] = pair;
                }
                else
                {
                    pairs.Add(new TriggerPair { Body = body, Other = rec, Stamp = stamp });
                    Queue.Add(new TriggerEvent { Entered = true, Trigger = trig, Other = rec, Body = body });
                }
            }
            for (int p = pairs.Count - 1; p >= 0; p--)
            {
                if (pairs[p].Stamp == stamp) continue;
                var gone = pairs[p];
                pairs.RemoveAt(p);
                Queue.Add(new TriggerEvent { Entered = false, Trigger = trig, Other = gone.Other, Body = gone.Body });
            }
        }
    }

    public void Clear()
    {
        for (int t = 0; t < triggers.Count; t++) triggers[t].Pairs.Clear();
        triggers.Clear();
        bodyColliders.Clear();
        Queue.Clear();
    }
}

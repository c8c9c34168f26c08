using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityBus.Engine;

/// <summary>
/// Turns Jitter's per-shape-pair begin callbacks into one begin per body pair, and ends a pair
/// when its bodies share no arbiter any more.
/// Callbacks only copy data into a queue (arbiters are recycled); messages go out after the step.
/// </summary>
internal sealed class ContactTracker
{
    private struct PairState
    {
        public BodyEntry A, B;
        public ColliderRecord CA, CB;
    }

    internal struct ContactEvent
    {
        public bool Begin;
        public BodyEntry A, B;
        public ColliderRecord CA, CB;
        public Vector3 Point;
        public Vector3 Normal; // points toward B
        public float Speed;
    }

    private readonly Dictionary<ulong, ColliderRecord> shapes;
    private readonly Dictionary<long, PairState> pairs = new();
    private readonly HashSet<(ulong, ulong)> seenBegin = new();
    private readonly List<long> dropList = new();

    public ContactTracker(Dictionary<ulong, ColliderRecord> shapes)
    {
        this.shapes = shapes;
        OnBegin = HandleBegin;
    }

    public readonly List<ContactEvent> Queue = new();
    public readonly Action<Arbiter> OnBegin;

    /// <summary>Set while the world rebuilds shapes, so removals there send nothing.</summary>
    public bool Suppress;

    public int PairCount => pairs.Count;

    public void BeginStep()
    {
        seenBegin.Clear();
    }

    private static long Key(BodyEntry a, BodyEntry b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private bool Resolve(Arbiter arb, out BodyEntry a, out BodyEntry b, out ColliderRecord ca, out ColliderRecord cb)
    {
        a = null!; b = null!; ca = null!; cb = null!;
        if (arb.Body1.Tag is not BodyEntry ea || arb.Body2.Tag is not BodyEntry eb) return false;
        ref ContactData cd = ref arb.Handle.Data;
        if (!shapes.TryGetValue(cd.Key.Key1, out var r1) || !shapes.TryGetValue(cd.Key.Key2, out var r2)) return false;
        if (r1.Owner == ea) { ca = r1; cb = r2; }
        else { ca = r2; cb = r1; }
        a = ea;
        b = eb;
        return true;
    }

    private void HandleBegin(Arbiter arb)
    {
        if (Suppress) return;
        ref ContactData cd = ref arb.Handle.Data;
        if (!seenBegin.Add((cd.Key.Key1, cd.Key.Key2))) return;
        if (!Resolve(arb, out var a, out var b, out var ca, out var cb)) return;
        long key = Key(a, b);
        if (pairs.ContainsKey(key)) return; // another shape pair of bodies already touching
        pairs[key] = new PairState { A = a, B = b, CA = ca, CB = cb };
        var ev = new ContactEvent { Begin = true, A = a, B = b, CA = ca, CB = cb };
        Measure(arb, ref cd, ref ev);
        Queue.Add(ev);
    }

    /// <summary>
    /// Ends the pairs that no longer share an arbiter. Polled after each step because Jitter
    /// drops arbiters without a callback when a body is moved by hand.
    /// </summary>
    public void CollectEnded()
    {
        if (pairs.Count == 0) return;
        dropList.Clear();
        foreach (var kv in pairs)
            if (!Touching(kv.Value.A, kv.Value.B)) dropList.Add(kv.Key);
        for (int i = 0; i < dropList.Count; i++)
        {
            var state = pairs[dropList[i]];
            pairs.Remove(dropList[i]);
            Queue.Add(new ContactEvent { Begin = false, A = state.A, B = state.B, CA = state.CA, CB = state.CB });
        }
        dropList.Clear();
    }

    private static bool Touching(BodyEntry a, BodyEntry b)
    {
        // Static bodies hold many arbiters; look from the moving side.
        var from = a.IsStatic ? b : a;
        var other = from == a ? b.Jitter : a.Jitter;
        foreach (var arb in from.Jitter.Contacts)
            if (arb.Body1 == other || arb.Body2 == other) return true;
        return false;
    }

    // Contact point and the speed of body 1 against body 2 at it, from the velocities before the solver ran.
    private static void Measure(Arbiter arb, ref ContactData cd, ref ContactEvent ev)
    {
        JVector r1 = JVector.Zero, r2 = JVector.Zero, n = JVector.Zero;
        int count = 0;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref Pick(ref cd, i);
            r1 += c.RelativePosition1;
            r2 += c.RelativePosition2;
            n += c.Normal;
            count++;
        }
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        if (count == 0)
        {
            Vector3 p1 = b1.Position, p2 = b2.Position;
            ev.Point = (p1 + p2) * 0.5f;
            var d = p2 - p1;
            ev.Normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
            ev.Speed = ((Vector3)b1.Velocity - (Vector3)b2.Velocity).Length();
            return;
        }
        float inv = 1f / count;
        Vector3 ra = (Vector3)r1 * inv, rb = (Vector3)r2 * inv;
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, ra);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, rb);
        ev.Point = (Vector3)b1.Position + ra;
        Vector3 nn = n;
        ev.Normal = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
        ev.Speed = (v1 - v2).Length();
    }

    private static ref ContactData.Contact Pick(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Forgets every pair of a body that leaves the world (no end message).</summary>
    public void Drop(BodyEntry e)
    {
        dropList.Clear();
        foreach (var kv in pairs)
            if (kv.Value.A == e || kv.Value.B == e) dropList.Add(kv.Key);
        for (int i = 0; i < dropList.Count; i++) pairs.Remove(dropList[i]);
        dropList.Clear();
        for (int i = Queue.Count - 1; i >= 0; i--)
            if (Queue[i].A == e || Queue[i].B == e) Queue.RemoveAt(i);
    }

    public void Clear()
    {
        pairs.Clear();
        Queue.Clear();
    }
}

/*
 * Keeps a symmetric table of layer pairs that must not collide, one 32-bit row per layer, and
 * answers Jitter's broad phase from it. Filter finds each proxy's collider through the shared
 * shape table and compares the objects' current layers; a pair it cannot identify is let through.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CityBus.Engine;

/// <summary>Which of the 32 layers collide with which; everything collides until told otherwise.</summary>
internal sealed class LayerMatrix : IBroadPhaseFilter
{
    private readonly uint[] ignored = new uint[32];
    private readonly Dictionary<ulong, ColliderRecord> shapes;

    public LayerMatrix(Dictionary<ulong, ColliderRecord> shapes) => this.shapes = shapes;

    /// <summary>
    /// Lets Filter skip its lookups until a first pair is ignored; allowing pairs again does not
    /// reset it.
    /// </summary>
    public bool AnyIgnored { get; private set; }

    public void Set(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers run from 0 to 31");
        if (ignore)
        {
            // Both rows are written so Collides may read either one: Set(2, 5, true) puts bit 5 in
            // row 2 and bit 2 in row 5.
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
            AnyIgnored = true;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    public bool Collides(int a, int b) => (ignored[a & 31] & (1u << (b & 31))) == 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!AnyIgnored) return true;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!shapes.TryGetValue(sa.ShapeId, out var ra) || !shapes.TryGetValue(sb.ShapeId, out var rb)) return true;
        return Collides(ra.Collider.SceneObject.Layer, rb.Collider.SceneObject.Layer);
    }
}

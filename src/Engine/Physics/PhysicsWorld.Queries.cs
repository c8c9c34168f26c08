using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CityBus.Engine;

/// <summary>Queries: layer collision rules and ray casts.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Ignores collisions (and trigger overlaps) between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => layers.Set(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => !layers.Collides(a, b);

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, on a layer
    /// in <paramref name="layerMask"/>, skipping every shape of <paramref name="ignore"/>
    /// (a vehicle's own chassis). Trigger volumes are never hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = 0xFFFF_FFFFu, RigidBody? ignore = null)
    {
        hit = default;
        if (disposed) return false;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        FlushStructure();
        var dir = direction / len;
        rayIgnore = ignore?.Handle as BodyEntry;
        rayMask = layerMask;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(origin, dir, maxLambda, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var rec)) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = rec.Collider;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var rec)) return false;
        if (rayIgnore != null && rec.Owner == rayIgnore) return false;
        return (rayMask & (1u << (rec.Collider.SceneObject.Layer & 31))) != 0;
    }
}

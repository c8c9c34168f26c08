using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// A shape on an object. Without a rigid body on the object or above it, the collider is
/// static. A trigger collider takes no part in collisions: the engine tests it for overlaps
/// after every physics step and reports entries and exits.
/// </summary>
public abstract class Collider : Component
{
    internal object? Handle;
    private bool isTrigger;
    private Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>Rigid body this collider belongs to (own object or nearest ancestor), or null when static.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            var o = SceneObject;
            while (o != null)
            {
                var b = o.GetComponent<RigidBody>();
                if (b != null && b.IsActiveAndEnabled) return b;
                o = o.Parent;
            }
            return null;
        }
    }

    /// <summary>Half extents of the shape's box in the object's local space (before scale).</summary>
    public abstract Vector3 LocalHalfExtents { get; }

    internal PhysicsWorld? World => SceneObject?.Scene?.Physics;

    /// <summary>Lets the physics world rebuild the shape after a size or kind change made by code.</summary>
    protected void ShapeChanged()
    {
        if (Handle != null) World?.OnColliderChanged(this);
    }

    protected override void OnEnable() => World?.AddCollider(this);
    protected override void OnDisable() => World?.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    public override Vector3 LocalHalfExtents => Size * 0.5f;
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public override Vector3 LocalHalfExtents => new(Radius);
}

/// <summary>A capsule along local Y; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    public override Vector3 LocalHalfExtents => new(Radius, MathF.Max(Height * 0.5f, Radius), Radius);
}

/// <summary>Triangles as a static collider (ramps, terrain); only for objects without a dynamic body.</summary>
public sealed class MeshCollider : Collider
{
    private MeshData? mesh;

    public MeshData? Mesh
    {
        get => mesh;
        set { if (mesh != value) { mesh = value; ShapeChanged(); } }
    }

    public override Vector3 LocalHalfExtents
    {
        get
        {
            if (Mesh == null || Mesh.Vertices.Length == 0) return Vector3.Zero;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Mesh.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (max - min) * 0.5f;
        }
    }
}

/// <summary>A contact between two solid colliders, from the side of the receiving component.</summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider other, float relativeSpeed, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Other = other;
        RelativeSpeed = relativeSpeed;
        Point = point;
        Normal = normal;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }
    public Collider Other { get; }
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Magnitude of the relative velocity of the two bodies at the contact point (m/s).</summary>
    public float RelativeSpeed { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}

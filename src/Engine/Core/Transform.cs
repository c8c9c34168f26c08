using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World space is right-handed with +Y up; an object's forward is its local +Z.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world;
    private int worldVersion = -1;
    private Quaternion rotation;
    private int rotationVersion = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change so caches (physics, renderers) can tell the object moved.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            // Kept like the world matrix: every forward and right asks for it.
            if (rotationVersion != Version)
            {
                rotation = Quaternion.Concatenate(localRotation, Parent.Rotation);
                rotationVersion = Version;
            }
            return rotation;
        }
        set
        {
            var v = Quaternion.Normalize(value);
            localRotation = Parent == null ? v : Quaternion.Concatenate(v, Quaternion.Inverse(Parent.Rotation));
            Touch();
        }
    }

    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's right hand side when looking along <see cref="Forward"/> with +Y up (local −X).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Scale, then rotation, then translation; built in place (the renderer asks every object for it every frame).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(localRotation);
            m.M11 *= localScale.X; m.M12 *= localScale.X; m.M13 *= localScale.X;
            m.M21 *= localScale.Y; m.M22 *= localScale.Y; m.M23 *= localScale.Y;
            m.M31 *= localScale.Z; m.M32 *= localScale.Z; m.M33 *= localScale.Z;
            m.M41 = localPosition.X; m.M42 = localPosition.Y; m.M43 = localPosition.Z;
            return m;
        }
    }

    /// <summary>
    /// Kept until the object or one of its parents moves (<see cref="Version"/>): positions are read
    /// many times a step by physics, traffic and the renderer, and each read walked up to the root.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldVersion != Version)
            {
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldVersion = Version;
            }
            return world;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns: local X -> r, local Y -> u, local Z -> f (row-vector convention: rows).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, in world or local space.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Rotation = worldSpace ? Quaternion.Concatenate(Rotation, q) : Quaternion.Concatenate(q, Rotation);
    }

    /// <summary>Rotates about an axis through a world point, moving the position as well.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public void Translate(Vector3 delta, bool worldSpace = true)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Drops the links of a destroyed object, so a stale reference to it keeps nothing else of its scene alive.</summary>
    internal void ForgetLinks()
    {
        Parent = null;
        children.Clear();
        Version++;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this || Parent == parent) return;
        var pos = Position;
        var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        SceneObject.Runtime.Lifecycle.OnReparented(SceneObject);
        Touch();
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    private void Touch()
    {
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }
}

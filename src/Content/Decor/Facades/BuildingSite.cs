using System.Numerics;

namespace CityBus.Content.Decor.Facades;

/// <summary>Where one building stands and how each of its four faces is seen (0: +Z, 1: −Z, 2: +X, 3: −X, local).</summary>
public sealed record BuildingSite(Vector3 Base, Vector3 Size, float Yaw, FaceUse[] Faces, int Front, int Seed)
{
    public static readonly Vector3[] Normals = { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };

    public float HalfWidth(int face) => face < 2 ? Size.X * 0.5f : Size.Z * 0.5f;

    public float Depth(int face) => face < 2 ? Size.Z * 0.5f : Size.X * 0.5f;

    /// <summary>From a face's own axes (x across to the right seen from outside, y up, z out of the wall) to the world.</summary>
    public Matrix4x4 FaceToWorld(int face)
    {
        var n = Normals[face];
        return Matrix4x4.CreateRotationY(MathF.Atan2(n.X, n.Z)) * Matrix4x4.CreateTranslation(n * Depth(face)) * BuildingToWorld;
    }

    public Matrix4x4 BuildingToWorld => Matrix4x4.CreateRotationY(Yaw) * Matrix4x4.CreateTranslation(Base);

    /// <summary>The face's outward normal in the world.</summary>
    public Vector3 WorldNormal(int face) => Vector3.TransformNormal(Normals[face], Matrix4x4.CreateRotationY(Yaw));
}

/// <summary>The batches a facade writes into: the main one, small parts seen only near, and the lamps of the night.</summary>
public sealed record FacadeBatches(DecorBatch Main, DecorBatch Detail, DecorBatch Night);

/// <summary>How much of the city is lit: the share of windows with a lamp behind them, and whether signs glow.</summary>
public readonly record struct NightShare(float Windows, bool Signs)
{
    public static readonly NightShare None = new(0f, false);
}

/*
 * Holds RaylibMatrix to the exact results of raylib's own Raymath functions. Each case index picks
 * a model matrix from Left, and for products also a view or projection from Right. Both sides get
 * the same input and are compared without a tolerance, so even regrouping the float sums in
 * RaylibMatrix can fail here.
 */
using System.Numerics;
using CityBus.Engine.Raylib;
using Raylib_cs;

namespace CityBus.Engine.Raylib.Tests;

public class RaylibMatrixTests
{
    // Model matrices as the renderer sends them (transposed), and a view and a projection.
    public static TheoryData<int> Cases => new() { 0, 1, 2, 3 };

    private static Matrix4x4 Left(int i) => Matrix4x4.Transpose(i switch
    {
        0 => Matrix4x4.CreateScale(2.5f, 0.3f, 7f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.2f, 0.05f) * Matrix4x4.CreateTranslation(131.7f, 0.04f, -88.3f),
        1 => Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(-1234.5f, 3f, 777.25f),
        2 => Matrix4x4.CreateFromYawPitchRoll(3.1f, 0f, 0f) * Matrix4x4.CreateTranslation(0.1f, 0.2f, 0.3f),
        _ => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateFromYawPitchRoll(-1.3f, 0.4f, 2f),
    });

    /// <summary>
    /// Even cases multiply by a view and odd ones by a projection, so case 3 pairs the mirrored
    /// model with a perspective matrix.
    /// </summary>
    private static Matrix4x4 Right(int i) => i % 2 == 0
        ? Matrix4x4.Transpose(Matrix4x4.CreateLookAt(new Vector3(120f, 3f, -80f), new Vector3(130f, 1f, -90f), Vector3.UnitY))
        : Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1.1f, 16f / 9f, 0.1f, 900f));

    [Theory]
    [MemberData(nameof(Cases))]
    public void ProductIsRaylibsToTheBit(int i)
    {
        Assert.Equal(Raymath.MatrixMultiply(Left(i), Right(i)), RaylibMatrix.Multiply(Left(i), Right(i)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NormalMatrixIsRaylibsToTheBit(int i)
    {
        Assert.Equal(Raymath.MatrixTranspose(Raymath.MatrixInvert(Left(i))), RaylibMatrix.InverseTranspose(Left(i)));
    }
}

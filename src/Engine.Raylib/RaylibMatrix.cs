using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>
/// raylib's matrix product and inverse in managed code, term for term in the same order, so a
/// draw path of our own sends the very bits raylib's mesh drawing would (System.Numerics may fuse
/// multiply-adds). Matrices are in raylib's layout: field M(i+1)(j+1) holds raylib's m(4j+i).
/// </summary>
internal static class RaylibMatrix
{
    /// <summary>raylib's MatrixMultiply(left, right): <paramref name="left"/> applied first.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 l, in Matrix4x4 r)
    {
        Matrix4x4 o;
        o.M11 = l.M11 * r.M11 + l.M21 * r.M12 + l.M31 * r.M13 + l.M41 * r.M14;
        o.M21 = l.M11 * r.M21 + l.M21 * r.M22 + l.M31 * r.M23 + l.M41 * r.M24;
        o.M31 = l.M11 * r.M31 + l.M21 * r.M32 + l.M31 * r.M33 + l.M41 * r.M34;
        o.M41 = l.M11 * r.M41 + l.M21 * r.M42 + l.M31 * r.M43 + l.M41 * r.M44;
        o.M12 = l.M12 * r.M11 + l.M22 * r.M12 + l.M32 * r.M13 + l.M42 * r.M14;
        o.M22 = l.M12 * r.M21 + l.M22 * r.M22 + l.M32 * r.M23 + l.M42 * r.M24;
        o.M32 = l.M12 * r.M31 + l.M22 * r.M32 + l.M32 * r.M33 + l.M42 * r.M34;
        o.M42 = l.M12 * r.M41 + l.M22 * r.M42 + l.M32 * r.M43 + l.M42 * r.M44;
        o.M13 = l.M13 * r.M11 + l.M23 * r.M12 + l.M33 * r.M13 + l.M43 * r.M14;
        o.M23 = l.M13 * r.M21 + l.M23 * r.M22 + l.M33 * r.M23 + l.M43 * r.M24;
        o.M33 = l.M13 * r.M31 + l.M23 * r.M32 + l.M33 * r.M33 + l.M43 * r.M34;
        o.M43 = l.M13 * r.M41 + l.M23 * r.M42 + l.M33 * r.M43 + l.M43 * r.M44;
        o.M14 = l.M14 * r.M11 + l.M24 * r.M12 + l.M34 * r.M13 + l.M44 * r.M14;
        o.M24 = l.M14 * r.M21 + l.M24 * r.M22 + l.M34 * r.M23 + l.M44 * r.M24;
        o.M34 = l.M14 * r.M31 + l.M24 * r.M32 + l.M34 * r.M33 + l.M44 * r.M34;
        o.M44 = l.M14 * r.M41 + l.M24 * r.M42 + l.M34 * r.M43 + l.M44 * r.M44;
        return o;
    }

    /// <summary>raylib's MatrixTranspose(MatrixInvert(m)): the normal matrix.</summary>
    public static Matrix4x4 InverseTranspose(in Matrix4x4 m)
    {
        // a{row}{col} in raylib's naming: a00 = m0, a01 = m1, ... a33 = m15.
        float a00 = m.M11, a01 = m.M21, a02 = m.M31, a03 = m.M41;
        float a10 = m.M12, a11 = m.M22, a12 = m.M32, a13 = m.M42;
        float a20 = m.M13, a21 = m.M23, a22 = m.M33, a23 = m.M43;
        float a30 = m.M14, a31 = m.M24, a32 = m.M34, a33 = m.M44;
        float b00 = a00 * a11 - a01 * a10, b01 = a00 * a12 - a02 * a10, b02 = a00 * a13 - a03 * a10;
        float b03 = a01 * a12 - a02 * a11, b04 = a01 * a13 - a03 * a11, b05 = a02 * a13 - a03 * a12;
        float b06 = a20 * a31 - a21 * a30, b07 = a20 * a32 - a22 * a30, b08 = a20 * a33 - a23 * a30;
        float b09 = a21 * a32 - a22 * a31, b10 = a21 * a33 - a23 * a31, b11 = a22 * a33 - a23 * a32;
        float inv = 1.0f / (b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06);
        // The inverse's m(k) goes to the transpose's m(4(k%4) + k/4).
        Matrix4x4 o;
        o.M11 = (a11 * b11 - a12 * b10 + a13 * b09) * inv;
        o.M12 = (-a01 * b11 + a02 * b10 - a03 * b09) * inv;
        o.M13 = (a31 * b05 - a32 * b04 + a33 * b03) * inv;
        o.M14 = (-a21 * b05 + a22 * b04 - a23 * b03) * inv;
        o.M21 = (-a10 * b11 + a12 * b08 - a13 * b07) * inv;
        o.M22 = (a00 * b11 - a02 * b08 + a03 * b07) * inv;
        o.M23 = (-a30 * b05 + a32 * b02 - a33 * b01) * inv;
        o.M24 = (a20 * b05 - a22 * b02 + a23 * b01) * inv;
        o.M31 = (a10 * b10 - a11 * b08 + a13 * b06) * inv;
        o.M32 = (-a00 * b10 + a01 * b08 - a03 * b06) * inv;
        o.M33 = (a30 * b04 - a31 * b02 + a33 * b00) * inv;
        o.M34 = (-a20 * b04 + a21 * b02 - a23 * b00) * inv;
        o.M41 = (-a10 * b09 + a11 * b07 - a12 * b06) * inv;
        o.M42 = (a00 * b09 - a01 * b07 + a02 * b06) * inv;
        o.M43 = (-a30 * b03 + a31 * b01 - a32 * b00) * inv;
        o.M44 = (a20 * b03 - a21 * b01 + a22 * b00) * inv;
        return o;
    }
}

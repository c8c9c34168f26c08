using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>Moves what hangs on a body from its simulated pose to the pose it is drawn at.</summary>
internal static class DrawPose
{
    /// <summary>
    /// The rigid motion (row-vector matrix) taking the pose (<paramref name="from"/>, <paramref name="fromRotation"/>)
    /// to (<paramref name="to"/>, <paramref name="toRotation"/>); applied after an object's world matrix.
    /// </summary>
    public static Matrix4x4 Delta(Vector3 from, Quaternion fromRotation, Vector3 to, Quaternion toRotation)
    {
        var turn = Quaternion.Concatenate(Quaternion.Inverse(fromRotation), toRotation);
        return Matrix4x4.CreateTranslation(-from) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(to);
    }
}

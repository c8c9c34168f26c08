/*
 * Holds a camera's position, axes and limits so that spheres can be tested cheaply against its
 * view. The two factories fill either the perspective slopes or the orthographic half sizes, and
 * Sees picks its side test by that mode.
 */
using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>What a camera can see: a sphere test against its view pyramid (or box) and draw distance.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye, forward, up, right;
    private readonly float far, tanX, tanY, secX, secY, halfWidth, halfHeight;
    private readonly bool orthographic;

    private ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float far, bool orthographic,
        float tanX, float tanY, float halfWidth, float halfHeight)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        // Rebuilds a right-angled set of axes, so up need not be exact, but it must not be
        // parallel to forward or the cross product has no direction.
        this.right = Vector3.Normalize(Vector3.Cross(this.forward, up));
        this.up = Vector3.Cross(this.right, this.forward);
        this.far = far;
        this.orthographic = orthographic;
        this.tanX = tanX;
        this.tanY = tanY;
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
        this.halfWidth = halfWidth;
        this.halfHeight = halfHeight;
    }

    /// <summary><paramref name="fovDegrees"/> is the vertical field of view; aspect is width / height.</summary>
    public static ViewVolume Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float far)
    {
        // Dividing by 360 halves the angle while converting to radians: 60 degrees gives tan 30,
        // about 0.577.
        float tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new ViewVolume(eye, forward, up, far, false, tanY * aspect, tanY, 0, 0);
    }

    public static ViewVolume Orthographic(Vector3 eye, Vector3 forward, Vector3 up, float halfWidth, float halfHeight, float far) =>
        new(eye, forward, up, far, true, 0, 0, halfWidth, halfHeight);

    /// <summary>False only when the whole sphere is outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < -radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        if (orthographic) return x <= halfWidth + radius && y <= halfHeight + radius;
        // Perspective also limits straight-line distance, which cuts off far corners that the
        // depth test lets through.
        if (d.LengthSquared() > (far + radius) * (far + radius)) return false;
        // The sides slant, so the sideways margin is radius / cos: at 45 degrees, 1.414 times the
        // radius.
        return x <= z * tanX + radius * secX && y <= z * tanY + radius * secY;
    }
}

using System.Numerics;

namespace CityBus.Game.Hud;

/// <summary>Heading arithmetic for the chase view: radians about +Y, 0 along +Z.</summary>
public static class ChaseYaw
{
    public static float Of(Vector3 flatForward) => MathF.Atan2(flatForward.X, flatForward.Z);

    public static Vector3 Direction(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    /// <summary>Eases a heading toward another the short way round.</summary>
    public static float Follow(float yaw, float goal, float stiffness, float dt)
    {
        float gap = Wrap(goal - yaw);
        return Wrap(yaw + gap * (1f - MathF.Exp(-stiffness * dt)));
    }

    /// <summary>An angle brought into (-pi, pi].</summary>
    public static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>A point moved sideways onto the line through <paramref name="on"/> along <paramref name="dir"/>, keeping its height.</summary>
    public static Vector3 OnLine(Vector3 point, Vector3 on, Vector3 dir)
    {
        var side = new Vector3(dir.Z, 0f, -dir.X);
        return point - side * Vector3.Dot(point - on, side);
    }
}

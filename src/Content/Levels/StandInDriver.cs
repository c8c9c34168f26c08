using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Levels;

/// <summary>
/// Drives a stand-in bus from the driver's controls: speed along the heading, steering that
/// turns with speed, gravity when no ground lies below. Does nothing while the body is held
/// (kinematic), as a real vehicle controller would.
/// </summary>
public sealed class StandInDriver : Component
{
    public float maxSpeed = 16f;
    public float reverseSpeed = 5f;
    public float acceleration = 4.5f;
    public float braking = 10f;
    public float drag = 0.6f;
    public float turnRate = 38f;
    public float rideHeight = 0f;

    /// <summary>Ground rectangles of the level being played (x, z centre; width, depth), set by the scene.</summary>
    public Vector4[] ground = Array.Empty<Vector4>();

    public float speed;
    private float fallSpeed;
    private RigidBody? body;

    protected override void OnStart() => body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (body == null || body.IsKinematic)
        {
            speed = 0f;
            return;
        }
        float dt = Time.PhysicsDelta;
        float throttle = DriveControls.Throttle(Input);
        float steer = DriveControls.Steer(Input);
        if (DriveControls.Handbrake(Input)) throttle = speed > 0 ? -1f : speed < 0 ? 1f : 0f;

        if (throttle > 0f)
            speed += (speed < 0f ? braking : acceleration) * throttle * dt;
        else if (throttle < 0f)
            speed += (speed > 0f ? braking : acceleration) * throttle * dt;
        else
            speed -= MathF.Sign(speed) * MathF.Min(MathF.Abs(speed), drag * dt);
        speed = Math.Clamp(speed, -reverseSpeed, maxSpeed);

        // Steering bites more with speed, up to full rate at 6 m/s.
        float grip = Math.Clamp(MathF.Abs(speed) / 6f, 0f, 1f) * MathF.Sign(speed);
        float yaw = -steer * turnRate * grip * dt * MathF.PI / 180f;
        var rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Transform.Rotation);

        var pos = Transform.Position;
        if (OnGround(pos) && pos.Y >= rideHeight - 0.5f)
        {
            fallSpeed = 0f;
            pos.Y = rideHeight;
        }
        else
        {
            fallSpeed += 9.81f * dt;
        }
        body.Teleport(pos, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        body.Velocity = forward * speed - Vector3.UnitY * fallSpeed;
    }

    private bool OnGround(Vector3 p)
    {
        for (int i = 0; i < ground.Length; i++)
        {
            var g = ground[i];
            if (MathF.Abs(p.X - g.X) <= g.Z * 0.5f && MathF.Abs(p.Z - g.Y) <= g.W * 0.5f) return true;
        }
        return ground.Length == 0;
    }
}

using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Guidance;

/// <summary>
/// Two faint lines from the bus's front corners along where the bus is going: its heading bent by
/// the turn it is making now. The lane guide shows where the lane runs, but not where the bus
/// points; after a turn players read "lined up" when the bus was 10 degrees off and found the
/// kerb a few seconds later. Where these lines cross the lane dashes or run into the kerb the
/// error shows at once, and they bend while a key is held, so the player sees when to let go.
/// Moved every frame (a few transforms), hidden when standing, reversing or with the guide off.
/// </summary>
public sealed class PathAhead : Component
{
    public const int PerSide = 8;
    public const float DashLength = 1.5f;
    public const float DashWidth = 0.25f;
    /// <summary>The lines reach where the bus will be this many seconds on...</summary>
    public const float Seconds = 4f;
    /// <summary>...but never shorter or longer than these: the chase view hides the first 15 m or so in front of the bus.</summary>
    public const float MinReach = 18f, MaxReach = 36f;
    /// <summary>Below this speed (m/s) there is nothing to show.</summary>
    public const float FromSpeed = 1f;
    /// <summary>Tighter than this radius the yaw rate is a skid or a spin, not a path.</summary>
    public const float MaxCurvature = 1f / 6f;

    public static readonly Color Day = new(1f, 0.86f, 0.45f), Night = new(0.55f, 0.46f, 0.25f);

    public SceneObject[] dashes = Array.Empty<SceneObject>();

    private readonly Vector3[] at = new Vector3[PerSide];
    private readonly float[] yaw = new float[PerSide];
    private SceneObject? sizedFor;
    private float nose, halfWidth;
    private bool shown;

    /// <summary>The dashes, hidden, under <paramref name="parent"/>: the left line first, then the right.</summary>
    public static SceneObject[] Build(Scene scene, SceneObject parent, Color color) =>
        GuideDashes.Build(scene, parent, "PathAhead", PerSide * 2, color, DashWidth, DashLength);

    protected override void OnFrame()
    {
        var bus = PlayerVehicle.For(Runtime).Current;
        var body = bus?.Body;
        float speed = body != null ? body.ForwardSpeed : 0f;
        if (bus == null || body == null || !LaneGuide.IsOn(Store) || speed < FromSpeed)
        {
            Hide();
            return;
        }
        var t = bus.Transform;
        SizeFrom(bus.SceneObject);
        var fwd = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (fwd.LengthSquared() < 1e-6f) { Hide(); return; }
        fwd = Vector3.Normalize(fwd);
        var right = Vector3.Cross(fwd, Vector3.UnitY);
        float curvature = Curvature(body.AngularVelocity.Y, speed);
        float reach = Reach(speed, curvature);
        var front = t.Position + fwd * nose;
        for (int side = 0; side < 2; side++)
        {
            var corner = front + right * (side == 0 ? -halfWidth : halfWidth);
            // Each corner of a turning bus runs on its own circle round the same centre.
            Place(corner, fwd, curvature, reach, at, yaw);
            for (int i = 0; i < PerSide; i++)
            {
                var dt = dashes[side * PerSide + i].Transform;
                dt.Position = at[i] + new Vector3(0f, LaneGuide.Lift, 0f);
                dt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw[i]);
            }
        }
        if (!shown) Show(true);
    }

    private void Hide()
    {
        if (shown) Show(false);
    }

    private void Show(bool on)
    {
        shown = on;
        for (int i = 0; i < dashes.Length; i++) dashes[i].SetActive(on);
    }

    // The bus's front and half width, from its body box (read once per bus).
    private void SizeFrom(SceneObject bus)
    {
        if (ReferenceEquals(bus, sizedFor)) return;
        sizedFor = bus;
        var box = bus.Find("Body")?.GetComponent<BoxCollider>();
        nose = box == null ? 6f : box.Transform.LocalPosition.Z + box.Center.Z + box.Size.Z * 0.5f;
        halfWidth = box == null ? 1.25f : box.Size.X * 0.5f;
    }

    /// <summary>Metres ahead the lines reach at <paramref name="speed"/> m/s.</summary>
    public static float Reach(float speed) => Math.Clamp(speed * Seconds, MinReach, MaxReach);

    /// <summary>
    /// The reach, but no further round a turn than a quarter circle: at full lock the rest of
    /// the circle curled back over the road behind the bus and read as a way to go.
    /// </summary>
    public static float Reach(float speed, float curvature) =>
        MathF.Min(Reach(speed), MathF.Abs(curvature) > 1e-5f ? MathF.PI * 0.5f / MathF.Abs(curvature) : float.MaxValue);

    /// <summary>Turn per metre driven (radians, about +Y) from the yaw rate and the speed, within <see cref="MaxCurvature"/>.</summary>
    public static float Curvature(float yawRate, float speed) =>
        speed < FromSpeed ? 0f : Math.Clamp(yawRate / speed, -MaxCurvature, MaxCurvature);

    /// <summary>
    /// Dashes (centres and headings) from <paramref name="start"/> on, heading along
    /// <paramref name="forward"/> and turning <paramref name="curvature"/> radians about +Y per
    /// metre, spread evenly over <paramref name="reach"/> metres of the arc.
    /// </summary>
    public static void Place(Vector3 start, Vector3 forward, float curvature, float reach, Span<Vector3> at, Span<float> yaw)
    {
        float heading = MathF.Atan2(forward.X, forward.Z);
        float step = reach / at.Length;
        for (int i = 0; i < at.Length; i++)
        {
            float s = step * (i + 0.5f);
            float turn = curvature * s;
            float h = heading + turn;
            // The chord of the arc so far, along its mean heading: exact for a circle.
            float chord = MathF.Abs(turn) < 1e-4f ? s : 2f * MathF.Sin(turn * 0.5f) / curvature;
            float mean = heading + turn * 0.5f;
            at[i] = new Vector3(start.X + MathF.Sin(mean) * chord, start.Y, start.Z + MathF.Cos(mean) * chord);
            yaw[i] = h;
        }
    }
}

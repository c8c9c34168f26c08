using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// An on-screen steering wheel dragged round with the mouse; it springs back when let go.
/// The knob child shows the wheel's turn.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    private UIRect? rect;
    private bool dragging;
    private float lastPointerAngle;

    /// <summary>Wheel turn in degrees for full lock either way.</summary>
    public float MaxAngle { get; set; } = 200f;
    public float ReturnSpeed { get; set; } = 400f;
    public UIRect? Knob { get; set; }

    /// <summary>Degrees, positive clockwise (to the right): the turn the pointer gives the wheel.</summary>
    public float Angle { get; private set; }

    /// <summary>
    /// Degrees the wheel is drawn turned: the pointer's turn while it holds the wheel, otherwise
    /// the player vehicle's steering, whatever steers it (keys, pad or the steering helper).
    /// </summary>
    public float ShownAngle { get; private set; }

    protected override void OnCreate() => rect = GetComponent<UIRect>();

    protected override void OnFrame()
    {
        if (rect == null) return;
        var input = Input;
        var r = rect.GetRect();
        var p = Runtime.UI.ScreenToCanvas(input.MousePosition);
        if (input.GetMouseButtonDown(MouseButton.Left) && r.Contains(p))
        {
            dragging = true;
            lastPointerAngle = PointerAngle(r, p);
        }
        if (!input.GetMouseButton(MouseButton.Left)) dragging = false;

        float before = Angle;
        if (dragging)
        {
            float a = PointerAngle(r, p);
            float d = a - lastPointerAngle;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            lastPointerAngle = a;
            Angle = Math.Clamp(Angle + d, -MaxAngle, MaxAngle);
        }
        else if (Angle != 0f)
        {
            float step = ReturnSpeed * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }

        OnScreenControls.For(Runtime).WheelSteer = Angle / MaxAngle;
        float shownBefore = ShownAngle;
        ShownAngle = dragging ? Angle : SteeringOfVehicle();
        if (Knob != null && (ShownAngle != shownBefore || Angle != before || Knob.Position == Vector2.Zero))
        {
            float rad = ShownAngle * MathF.PI / 180f;
            float radius = r.Width * 0.38f;
            Knob.Position = new Vector2(MathF.Sin(rad) * radius, -MathF.Cos(rad) * radius);
        }
    }

    private float SteeringOfVehicle()
    {
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (vehicle == null || vehicle.Tuning.MaxSteerAngle <= 0f) return Angle;
        return Math.Clamp(vehicle.SteerAngle / vehicle.Tuning.MaxSteerAngle, -1f, 1f) * MaxAngle;
    }

    /// <summary>Clockwise angle of the pointer around the wheel's centre (screen y points down).</summary>
    private static float PointerAngle(Rect r, Vector2 p)
    {
        var d = p - r.Center;
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    protected override void OnDisable()
    {
        dragging = false;
        Angle = ShownAngle = 0f;
        OnScreenControls.For(Runtime).WheelSteer = 0f;
    }
}

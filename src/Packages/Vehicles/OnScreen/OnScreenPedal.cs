/*
 * Polls the mouse each frame into one held flag and, only when that flag changes, writes it under
 * the button's role into the runtime's shared OnScreenControls, which PlayerDriverInput reads at
 * each physics step.
 */
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

public enum PedalRole
{
    Gas,
    Brake,
    Handbrake,
    Left,
    Right,
}

/// <summary>An on-screen button held with the mouse (pedal, arrow, handbrake): on while pressed inside it.</summary>
public sealed class OnScreenPedal : Component
{
    private UIRect? rect;
    private UIImage? image;
    private Color idle;
    private bool held;

    public PedalRole Role { get; set; }
    public bool IsHeld => held;

    protected override void OnCreate()
    {
        rect = GetComponent<UIRect>();
        image = GetComponent<UIImage>();
        if (image != null) idle = image.Color;
    }

    protected override void OnFrame()
    {
        if (rect == null) return;
        var input = Input;
        bool down = input.GetMouseButton(MouseButton.Left);
        bool inside = rect.GetRect().Contains(Runtime.UI.ScreenToCanvas(input.MousePosition));
        // The handbrake goes on only if the press starts inside it, while the other roles also go
        // on when the pointer slides in with the button already down; sliding out lets go of any
        // of them.
        bool now = down && inside && (held || input.GetMouseButtonDown(MouseButton.Left) || Role != PedalRole.Handbrake);
        if (now != held) SetHeld(now);
    }

    private void SetHeld(bool value)
    {
        held = value;
        var s = OnScreenControls.For(Runtime);
        switch (Role)
        {
            case PedalRole.Gas: s.Gas = value; break;
            case PedalRole.Brake: s.Brake = value; break;
            case PedalRole.Handbrake: s.Handbrake = value; break;
            case PedalRole.Left: s.Left = value; break;
            case PedalRole.Right: s.Right = value; break;
        }
        if (image != null) image.Color = value ? idle * 0.6f : idle;
    }

    protected override void OnDisable()
    {
        // Without this the shared flag would stay set, and the image dimmed, after the button is
        // gone.
        if (held) SetHeld(false);
    }
}

/*
 * Creates three alternative sets of touch controls under one stretched root and hands them to
 * MobileControlsSwitcher. Each set holds its own steering input and its own copy of the pedals,
 * made by AddPedals through AddHold. Visibility works on two levels: the switcher deals with the
 * sets, while PointerControls turns the returned root on and off as a whole.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>
/// The on-screen driving controls, one set per mobile control type: the steering wheel with
/// pedals, arrow buttons with pedals, or pedals alone for tilting. Only the chosen set shows.
/// </summary>
public static class MobileControlsBuilder
{
    /// <summary>
    /// Returns the root so that DrivingHud can pass it to PointerControls along with the gear
    /// lever.
    /// </summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var root = canvas.CreateChild("MobileControls");
        root.AddComponent<UIRect>().Stretch();

        var wheelSet = root.CreateChild("SteeringWheelControls");
        // Each set stretches over the whole root, so the corner anchors of its controls refer to
        // the full area and not to a small parent box.
        wheelSet.AddComponent<UIRect>().Stretch();
        var wheel = wheelSet.CreateChild("SteeringWheel");
        wheel.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(30f, -24f), new Vector2(190f, 190f));
        var wheelImg = wheel.AddComponent<UIImage>();
        wheelImg.Sprite = new Sprite("steering-wheel", SpriteShape.Ring);
        wheelImg.Color = new Color(0.85f, 0.88f, 0.92f, 0.8f);
        // Lets the wheel picture receive the pointer; the controls made by AddHold set the same
        // flag.
        wheelImg.RaycastTarget = true;
        var knob = wheel.CreateChild("Knob");
        // The offset runs from the wheel's centre, and negative y is up, so the knob rests at the
        // top. It reaches from 55 to 89 units out, inside the wheel's radius of 95.
        var knobRect = knob.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -72f), new Vector2(34f, 34f));
        knobRect.Pivot = new Vector2(0.5f, 0.5f);
        var knobImg = knob.AddComponent<UIImage>();
        knobImg.Sprite = new Sprite("steering-knob", SpriteShape.Circle);
        knobImg.Color = Color.Hex(0xE05030);
        var control = wheel.AddComponent<SteeringWheelControl>();
        // The control sits on the wheel and needs the knob's rectangle, so the knob is built
        // first.
        control.Knob = knobRect;
        AddPedals(wheelSet);

        var touchSet = root.CreateChild("TouchButtonControls");
        touchSet.AddComponent<UIRect>().Stretch();
        AddHold(touchSet, "SteerLeft", PedalRole.Left, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(110f, 110f), "<", SpriteShape.Circle);
        // The left arrow spans x = 30 to 140, so starting at 160 leaves a 20-unit gap between the
        // two.
        AddHold(touchSet, "SteerRight", PedalRole.Right, new Vector2(0f, 1f), new Vector2(160f, -30f), new Vector2(110f, 110f), ">", SpriteShape.Circle);
        AddPedals(touchSet);

        var tiltSet = root.CreateChild("TiltControls");
        tiltSet.AddComponent<UIRect>().Stretch();
        // Sits on the set's own object, so tilt steering is switched on and off together with its
        // hint and pedals.
        tiltSet.AddComponent<TiltControl>();
        var hint = tiltSet.CreateChild("TiltHint");
        hint.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(30f, -40f), new Vector2(300f, 30f));
        var ht = hint.AddComponent<UIText>();
        ht.Text = "TILT: move the mouse left / right";
        ht.FontSize = 16f;
        ht.Align = TextAlign.Left;
        AddPedals(tiltSet);

        var switcher = root.AddComponent<MobileControlsSwitcher>();
        switcher.SteeringWheelSet = wheelSet;
        switcher.TouchButtonsSet = touchSet;
        switcher.TiltSet = tiltSet;
        return root;
    }

    /// <summary>
    /// Called once per set, so the names "Gas", "Brake" and "Handbrake" occur three times under the
    /// root; look them up within a set. Measured from the right edge, gas covers 96 to 176, brake
    /// 200 to 290 and handbrake 300 to 380, so widening one means moving its neighbours.
    /// </summary>
    private static void AddPedals(SceneObject set)
    {
        AddHold(set, "Brake", PedalRole.Brake, new Vector2(1f, 1f), new Vector2(-200f, -24f), new Vector2(90f, 130f), "BRAKE", SpriteShape.RoundedRectangle);
        AddHold(set, "Gas", PedalRole.Gas, new Vector2(1f, 1f), new Vector2(-96f, -24f), new Vector2(80f, 160f), "GAS", SpriteShape.RoundedRectangle);
        AddHold(set, "Handbrake", PedalRole.Handbrake, new Vector2(1f, 1f), new Vector2(-300f, -24f), new Vector2(80f, 70f), "HAND", SpriteShape.RoundedRectangle);
    }

    /// <summary>
    /// Makes any press-and-hold control, steering arrows included; only the role tells
    /// OnScreenPedal what the press means. The name also goes into the sprite's name, as in
    /// "pedal-Gas".
    /// </summary>
    private static void AddHold(SceneObject parent, string name, PedalRole role, Vector2 anchor, Vector2 pos, Vector2 size, string label, SpriteShape shape)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Sprite = new Sprite("pedal-" + name, shape);
        img.Color = new Color(0.8f, 0.82f, 0.86f, 0.75f);
        img.RaycastTarget = true;
        o.AddComponent<OnScreenPedal>().Role = role;
        var text = o.CreateChild("Label");
        text.AddComponent<UIRect>().Stretch();
        var t = text.AddComponent<UIText>();
        t.Text = label;
        t.FontSize = 16f;
        t.Color = Color.Hex(0x10161C);
        t.Shadow = false;
    }
}

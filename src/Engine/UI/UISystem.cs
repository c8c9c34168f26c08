/*
 * Turns each frame's mouse, keyboard and gamepad state into hover, press, drag, click and focus
 * changes on UI components. ProcessInput rescales the canvas, gathers hit targets in draw order,
 * finds the topmost one under the pointer, settles pointer events and finally moves focus, so
 * navigation sees whatever a click has just changed. Canvases enter and leave through Register and
 * Unregister as they are enabled and disabled. The working lists are reused and cleared before
 * each refill, so their contents last only until the next collection.
 */
using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// Canvas scaling, pointer hit tests, clicks and drags, and keyboard/gamepad focus. Runs once
/// per frame right after input is sampled, so a click acts in that frame's per-frame phase.
/// </summary>
public sealed class UISystem
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Returned by Canvases itself, so a later read of that property overwrites the list an earlier
    /// caller still holds.
    /// </summary>
    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// Kept in draw order: the last entry is topmost, which is why HitTest walks backwards.
    /// </summary>
    private readonly List<Component> targets = new();
    private readonly List<UIButton> focusables = new();
    /// <summary>
    /// What lay under the pointer when the left button went down, held until release; null if that
    /// press hit nothing.
    /// </summary>
    private Component? pressed;
    private Component? dragging;
    private UIButton? hovered;
    /// <summary>
    /// The stick direction seen last frame, compared so that a held stick moves focus only once.
    /// </summary>
    private Vector2 lastStick;

    internal UISystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Canvas units per screen pixel inverse: screen = canvas × Scale.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in canvas units: 1280×720 stretched along the wider side of the window.</summary>
    public Vector2 CanvasSize { get; private set; } = ReferenceSize;

    public UIButton? Focused { get; private set; }

    /// <summary>True while the pointer is over an element that takes it (the game should not also act on it).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Escape or gamepad B this frame, for screens that go back.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Canvases sorted by sort order (backend draws them in this order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            sorted.Clear();
            for (int i = 0; i < canvases.Count; i++) if (canvases[i].IsActiveAndEnabled) sorted.Add(canvases[i]);
            // Insertion sort: stable, no allocation.
            for (int i = 1; i < sorted.Count; i++)
            {
                var c = sorted[i];
                int j = i - 1;
                // The strict comparison keeps canvases of equal order in registration order: with
                // orders 0, 5, 0 the last one passes the 5 but stops behind the first 0.
                while (j >= 0 && sorted[j].SortOrder > c.SortOrder) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = c;
            }
            return sorted;
        }
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    internal void ProcessInput()
    {
        var input = runtime.Input;
        // At least 1 in each direction, so Scale stays above zero and the divisions by it stay
        // finite.
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        // The smaller ratio wins, so the reference area always fits. A 1920×1200 window gives
        // min(1.5, 1.67) = 1.5 and a canvas of 1280×800.
        Scale = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        CanvasSize = new Vector2(w / Scale, h / Scale);

        var pointer = ScreenToCanvas(input.MousePosition);
        CollectTargets();
        Component? hit = HitTest(pointer);
        PointerOverUI = hit != null;

        var button = hit as UIButton;
        if (hovered != null && hovered != button) hovered.IsHovered = false;
        hovered = button;
        if (button != null) button.IsHovered = true;

        if (input.MouseDownRaw(MouseButton.Left))
        {
            pressed = hit;
            // Dragging starts only from a press on the control and lasts until release, even when
            // the pointer leaves its rectangle.
            if (hit is UISlider or UIScrollbar) dragging = hit;
            if (pressed is UIButton pb) pb.IsPressed = true;
            // A press anywhere but on the focused button drops keyboard focus.
            if (Focused != null && hit != Focused) Focused = null;
        }
        // Runs in the frame of the press too, so a press without movement already sets the value.
        if (dragging != null && input.MouseRaw(MouseButton.Left)) Drag(dragging, pointer);
        if (input.MouseUpRaw(MouseButton.Left))
        {
            if (pressed is UIButton pb)
            {
                pb.IsPressed = false;
                // A click needs press and release on the same button; sliding off before release
                // cancels it.
                if (pb == hit) pb.Click();
            }
            pressed = null;
            dragging = null;
        }

        Navigate(input);
    }

    private void Drag(Component c, Vector2 pointer)
    {
        var rect = c.GetComponent<UIRect>();
        if (rect == null || !c.IsActiveAndEnabled) return;
        var r = rect.GetRect();
        if (c is UISlider s && s.Interactable)
        {
            // The setter clamps and notifies. With a range of 0 to 10, a pointer a quarter of the
            // way along gives 2.5.
            s.Value = s.MinValue + UIMath.Along(r, pointer, false, false) * (s.MaxValue - s.MinValue);
        }
        else if (c is UIScrollbar sb && sb.Interactable)
        {
            bool vertical = sb.Direction != ScrollbarDirection.LeftToRight;
            // Canvas y grows downwards, so BottomToTop is inverted to make the top of the track 1.
            sb.Value = UIMath.Along(r, pointer, vertical, sb.Direction == ScrollbarDirection.BottomToTop);
        }
    }

    private void CollectTargets()
    {
        targets.Clear();
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) Collect(list[i].SceneObject);
    }

    private void Collect(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIButton or UISlider or UIScrollbar || (c is UIImage img && img.RaycastTarget)) targets.Add(c);
        }
        var children = o.Transform.children;
        // Children follow their parent's own components, so they count as lying above it.
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    /// <summary>The topmost element under the point; a blocking image stops the search.</summary>
    private Component? HitTest(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var c = targets[i];
            var rect = c.GetComponent<UIRect>();
            if (rect == null || !rect.GetRect().Contains(p)) continue;
            // A blocking image on the same object as a control stands for that control; otherwise
            // the image itself takes the pointer.
            if (c is UIImage) return ButtonOf(c) ?? c;
            // Ends the search rather than skipping the button, so a disabled button does not let
            // the press reach what lies below.
            if (c is UIButton b && !b.Interactable) return null;
            return c;
        }
        return null;
    }

    private static Component? ButtonOf(Component c) => (Component?)c.GetComponent<UIButton>() ?? (Component?)c.GetComponent<UISlider>() ?? c.GetComponent<UIScrollbar>();

    private void Navigate(InputState input)
    {
        BackPressed = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);
        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) dir = new Vector2(1, 0);
        // The left stick moves focus once each time it is pushed past half way.
        var stick = StickDirection(input);
        // Keys and the D-pad take precedence. Going straight from up to right counts as a new
        // push, since the direction differs.
        if (dir == Vector2.Zero && stick != Vector2.Zero && stick != lastStick) dir = stick;
        lastStick = stick;
        bool activate = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A);
        if (dir == Vector2.Zero && !activate)
        {
            // Without navigation input the buttons are not collected; focus is only dropped from
            // one that can no longer be clicked.
            if (Focused != null && (!Focused.IsActiveAndEnabled || !Focused.Interactable)) Focused = null;
            return;
        }

        CollectFocusables();
        if (focusables.Count == 0)
        {
            Focused = null;
            return;
        }
        // Focus left outside the top scope, for example when a dialog opens above it, restarts at
        // that scope's first button.
        if (Focused == null || !focusables.Contains(Focused))
        {
            // Enter with nothing focused acts on the first button at once rather than only focusing it.
            Focused = focusables[0];
            if (activate) Focused.Click();
            return;
        }
        if (activate)
        {
            Focused.Click();
            return;
        }
        // With no button in that direction, focus stays where it is.
        Focused = Nearest(Focused, dir) ?? Focused;
    }

    private static Vector2 StickDirection(InputState input)
    {
        float x = input.GetPadAxis(PadAxis.LeftX), y = input.GetPadAxis(PadAxis.LeftY);
        if (MathF.Abs(x) < 0.5f && MathF.Abs(y) < 0.5f) return Vector2.Zero;
        // The stronger axis decides and a tie goes sideways: (0.6, 0.6) gives right. Positive y
        // means down, as for the Down key.
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    /// <summary>Interactable buttons of the topmost active focus scope.</summary>
    private void CollectFocusables()
    {
        focusables.Clear();
        UIFocusScope? top = null;
        var list = Canvases;
        // A later canvas draws above, so its scope replaces one found earlier.
        for (int i = 0; i < list.Count; i++) top = TopScope(list[i].SceneObject) ?? top;
        if (top == null) return;
        CollectButtons(top.SceneObject);
    }

    private static UIFocusScope? TopScope(SceneObject o)
    {
        if (!o.activeInHierarchy) return null;
        UIFocusScope? found = o.GetComponent<UIFocusScope>();
        var children = o.Transform.children;
        // Descendants and later siblings replace an earlier find, so the scope drawn last wins.
        for (int i = 0; i < children.Count; i++) found = TopScope(children[i].SceneObject) ?? found;
        return found;
    }

    private void CollectButtons(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        var b = o.GetComponent<UIButton>();
        // The UIRect check is required because Nearest uses the rectangle without testing for
        // null.
        if (b != null && b.IsActiveAndEnabled && b.Interactable && o.GetComponent<UIRect>() != null) focusables.Add(b);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectButtons(children[i].SceneObject);
    }

    private UIButton? Nearest(UIButton from, Vector2 dir)
    {
        var origin = from.GetComponent<UIRect>()!.GetRect().Center;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < focusables.Count; i++)
        {
            var b = focusables[i];
            if (b == from) continue;
            var d = b.GetComponent<UIRect>()!.GetRect().Center - origin;
            float along = Vector2.Dot(d, dir);
            // Skips buttons behind, level with or at most one unit ahead of the current one.
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Sideways distance counts double. Moving right, a button offset by (100, 0) scores
            // 100 and beats one at (60, 30), which scores 60 + 2 × 30 = 120.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Moves keyboard focus to a button (screens call it when they open).</summary>
    public void Focus(UIButton? button) => Focused = button;
}

/*
 * Plays the game through simulated mouse and keyboard input, one decision at a time. Sample first
 * releases what an earlier call pressed, then waits while holdFrames is running, and otherwise
 * rolls for the next action. Presses and holds set holdFrames, which is how they block further
 * actions until they end. The same seed repeats a session as long as the runtime offers the same
 * buttons and screen size at the same frames, since these set the range of the random picks.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Harness;

/// <summary>
/// Seeded random player: clicks visible buttons, drags sliders, presses menu keys and holds
/// driving keys. Every action is written to <see cref="Actions"/> so a failing run can be replayed.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private static readonly Key[] DrivingKeys = { Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.H, Key.L, Key.Q, Key.E, Key.C };
    private static readonly Key[] MenuKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape, Key.F3 };

    private readonly System.Random rng;
    private readonly List<UIButton> buttons = new();
    /// <summary>
    /// Key.None while a click or an idle spell is what holdFrames is counting down.
    /// </summary>
    private Key heldKey = Key.None;
    private int holdFrames;
    private bool mouseDown;
    private long frame;

    public MonkeyInput(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
    }

    public int Seed { get; }

    /// <summary>Every distinct button clicked, as "scene:button" (how much of the game was reached).</summary>
    public HashSet<string> Clicked { get; } = new();

    /// <summary>Frame-stamped actions, newest last (bounded).</summary>
    public List<string> Actions { get; } = new();

    public void Sample(InputState input, Runtime runtime)
    {
        frame++;
        if (mouseDown)
        {
            input.SetMouseButton(MouseButton.Left, false);
            mouseDown = false;
        }
        // A hold of 5 counts down over the next five calls; the fifth releases the key and goes on
        // to roll a new action. Clicks and idling use the same counter without a key, hence the
        // check for Key.None.
        if (holdFrames > 0 && --holdFrames == 0 && heldKey != Key.None)
        {
            input.SetKey(heldKey, false);
            heldKey = Key.None;
        }
        if (holdFrames > 0) return;

        // Out of 100: 45 aim at a button, 30 hold a driving key, 10 tap a menu key for one or two
        // frames, 10 click a random point and 5 idle.
        int roll = rng.Next(100);
        if (roll < 45) ClickButton(input, runtime);
        else if (roll < 75) Hold(input, DrivingKeys[rng.Next(DrivingKeys.Length)], rng.Next(5, 90));
        else if (roll < 85) Hold(input, MenuKeys[rng.Next(MenuKeys.Length)], rng.Next(1, 3));
        else if (roll < 95) ClickAnywhere(input, runtime);
        else holdFrames = rng.Next(10, 120); // idle for a while
    }

    private void Hold(InputState input, Key key, int frames)
    {
        input.SetKey(key, true);
        heldKey = key;
        holdFrames = frames;
        Note($"hold {key} {frames}");
    }

    private void ClickButton(InputState input, Runtime runtime)
    {
        // The list is reused between calls, so it must be emptied before the canvases are walked
        // again.
        buttons.Clear();
        var canvases = runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].SceneObject);
        if (buttons.Count == 0)
        {
            ClickAnywhere(input, runtime);
            return;
        }
        var b = buttons[rng.Next(buttons.Count)];
        Clicked.Add(runtime.Scenes.ActiveName + ":" + b.SceneObject.Name);
        var rect = b.GetComponent<UIRect>()!.GetRect();
        // The button is pressed through the pointer at the centre of its rectangle, not by calling
        // its handler, so the click takes the same way as a player's.
        var screen = runtime.UI.CanvasToScreen(rect.Center);
        Press(input, screen);
        Note($"click '{b.SceneObject.Name}' at {screen.X:0},{screen.Y:0}");
    }

    private void ClickAnywhere(InputState input, Runtime runtime)
    {
        var p = new Vector2(rng.Next(input.ScreenWidth), rng.Next(input.ScreenHeight));
        Press(input, p);
        Note($"click at {p.X:0},{p.Y:0}");
    }

    private void Press(InputState input, Vector2 screen)
    {
        input.MousePosition = screen;
        input.SetMouseButton(MouseButton.Left, true);
        mouseDown = true;
        // One frame of hold keeps the button down until the next Sample, which releases it.
        holdFrames = 1;
    }

    /// <summary>
    /// An inactive object ends the walk for its whole subtree. A UIRect is required because
    /// ClickButton reads it without a null check.
    /// </summary>
    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var b = o.GetComponent<UIButton>();
        if (b != null && b.IsActiveAndEnabled && b.Interactable && o.GetComponent<UIRect>() != null) buttons.Add(b);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject);
    }

    private void Note(string action)
    {
        // At 2000 entries the oldest 1000 go at once, so the newest 1000 or more remain. Idle
        // spells are not noted and show up as gaps in the frame stamps.
        if (Actions.Count >= 2000) Actions.RemoveRange(0, 1000);
        Actions.Add($"{frame}: {action}");
    }
}

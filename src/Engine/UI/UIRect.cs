using System.Numerics;

namespace CityBus.Engine;

/// <summary>Axis-aligned rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places a UI element inside its parent's rectangle (or the canvas): anchors as fractions of
/// the parent, a pivot, an offset and a size in canvas units laid out against 1280×720.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units.</summary>
    public Rect GetRect()
    {
        var parentRect = ParentRect();
        var aMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var aMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        var size = aMax - aMin + Size;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + Position;
        var min = pivotPoint - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Rect ParentRect()
    {
        var p = SceneObject.Parent;
        while (p != null)
        {
            var r = p.GetComponent<UIRect>();
            if (r != null) return r.GetRect();
            if (p.GetComponent<Canvas>() != null) break;
            p = p.Parent;
        }
        var size = Runtime.UI.CanvasSize;
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>Fills the parent: anchors at the corners, no offset.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each), with the pivot at the same point.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }
}

/// <summary>Root of a UI tree; canvases draw in <see cref="SortOrder"/> order over the 3D view.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnable() => Runtime.UI.Register(this);
    protected override void OnDisable() => Runtime.UI.Unregister(this);
}

/// <summary>Marks a screen or dialog whose buttons the keyboard and gamepad can move between.</summary>
public sealed class UIFocusScope : Component
{
}

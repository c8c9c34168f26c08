using System.Numerics;

namespace CityBus.Engine;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Arrow,
    Gradient,
}

/// <summary>A picture drawn in code: a shape, an optional glyph (text or symbol) and a tint.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.RoundedRectangle, string? glyph = null, Color? tint = null)
    {
        Name = name;
        Shape = shape;
        Glyph = glyph;
        Tint = tint ?? Color.White;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    public string? Glyph { get; }
    public Color Tint { get; }
    public override string ToString() => Name;
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A coloured picture; a fill amount below 1 draws part of it.</summary>
public sealed class UIImage : Component
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }
    public float CornerRadius { get; set; } = 8f;
    public Color? Outline { get; set; }

    /// <summary>Blocks pointer input to what lies below it.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Turn of an arrow or triangle about the rectangle's centre, degrees clockwise.</summary>
    public float Rotation { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

/// <summary>A line (or lines) of text.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}

/// <summary>A clickable element; the click runs the bound operations.</summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    public UIEvent OnClick { get; } = new();

    /// <summary>Shown in the focus outline and used by tests to find a button.</summary>
    public string Label { get; set; } = "";

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused => Runtime.UI.Focused == this;

    /// <summary>Clicks the button as the player would: nothing happens when it is not interactable or hidden.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }
}

/// <summary>A horizontal value control dragged with the pointer or stepped with the keyboard.</summary>
public sealed class UISlider : Component
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without running the bound operations.</summary>
    public void SetValueWithoutNotify(float v) => value = float.IsFinite(v) ? Math.Clamp(v, MinValue, MaxValue) : MinValue;
}

public enum ScrollbarDirection
{
    LeftToRight,
    BottomToTop,
    TopToBottom,
}

/// <summary>A handle on a track with a value from 0 to 1; used for the gear lever.</summary>
public sealed class UIScrollbar : Component
{
    private float value;

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.TopToBottom;

    /// <summary>Handle length as a fraction of the track.</summary>
    public float HandleSize { get; set; } = 0.33f;

    /// <summary>0 for a continuous value, otherwise the number of positions.</summary>
    public int NumberOfSteps { get; set; }
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }
}

internal static class UIMath
{
    public static float Along(Rect r, Vector2 p, bool vertical, bool invert)
    {
        float t = vertical ? (p.Y - r.Y) / MathF.Max(1f, r.Height) : (p.X - r.X) / MathF.Max(1f, r.Width);
        t = Math.Clamp(t, 0f, 1f);
        return invert ? 1f - t : t;
    }
}

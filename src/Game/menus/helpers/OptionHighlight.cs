using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Marks the option button whose value is the current one (quality level, control type).</summary>
public sealed class OptionHighlight : Component
{
    public UIImage[] options = Array.Empty<UIImage>();
    public int[] values = Array.Empty<int>();
    public Func<int> current = () => 0;
    public Color chosen = Color.Green;
    public Color other = Color.Grey;

    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        int value = current();
        if (value == shown) return;
        shown = value;
        for (int i = 0; i < options.Length && i < values.Length; i++) options[i].Color = values[i] == value ? chosen : other;
    }
}

using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>The amber dot-matrix sign over the windscreen; <see cref="Show"/> rebuilds its dots (only when the text changes).</summary>
public sealed class DestinationSign : Component
{
    private static readonly Color Amber = new(1f, 0.62f, 0.1f);

    /// <summary>Width of the sign face in metres; the text shrinks to fit it.</summary>
    public float Width { get; set; } = 2f;
    public float Height { get; set; } = 0.24f;

    public string Text { get; private set; } = "";

    public void Show(string text)
    {
        text = text.Trim().ToUpperInvariant();
        if (text == Text) return;
        Text = text;
        var r = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Material.Color = Amber;
        r.Material.Emission = Amber * 0.6f;
        r.Material.Unlit = true;
        r.CastsShadow = false;
        var b = new MeshBuilder();
        int dots = DotFont.WidthInDots(text);
        if (dots > 0)
        {
            float pitch = MathF.Min(Height / DotFont.Rows, Width / dots);
            DotFont.Write(b, text, pitch);
        }
        r.Mesh = b.Build();
        r.Visible = dots > 0;
    }
}

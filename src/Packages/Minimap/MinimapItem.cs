using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Minimap;

public enum MinimapIconShape
{
    Dot,
    Square,
    Arrow,
}

/// <summary>
/// Marks an object on the minimap: a flat icon high above it on the icon layer, turning with
/// the object. The icon can be shown and hidden.
/// </summary>
public sealed class MinimapItem : Component
{
    private SceneObject? icon;

    public Color IconColor { get; set; } = Color.Yellow;
    public MinimapIconShape Shape { get; set; } = MinimapIconShape.Dot;

    /// <summary>Width of the icon in world metres (the minimap shows about 120 m across).</summary>
    public float IconSize { get; set; } = 6f;

    /// <summary>Height of the icon above the object, over roofs and trees.</summary>
    public float IconHeight { get; set; } = 40f;
    public bool ShowOnStart { get; set; } = true;

    public bool IconVisible => icon != null && icon.ActiveSelf;

    protected override void OnCreate()
    {
        icon = SceneObject.CreateChild("MinimapIcon");
        icon.Layer = RenderLayers.MapIcons;
        var scale = Transform.LossyScale;
        icon.Transform.LocalPosition = new Vector3(0f, IconHeight / MathF.Max(0.01f, scale.Y), 0f);
        var visual = icon.CreateChild("Shape");
        visual.Layer = RenderLayers.MapIcons;
        var r = visual.AddComponent<MeshRenderer>();
        r.Material.Color = IconColor;
        r.Material.Emission = IconColor;
        r.Material.Unlit = true;
        r.CastsShadow = false;
        var inv = new Vector3(1f / MathF.Max(0.01f, scale.X), 1f / MathF.Max(0.01f, scale.Y), 1f / MathF.Max(0.01f, scale.Z));
        switch (Shape)
        {
            case MinimapIconShape.Dot:
                r.Shape = PrimitiveShape.Cylinder;
                visual.Transform.LocalScale = new Vector3(IconSize, 0.2f, IconSize) * inv;
                break;
            case MinimapIconShape.Square:
                r.Shape = PrimitiveShape.Cube;
                visual.Transform.LocalScale = new Vector3(IconSize, 0.2f, IconSize) * inv;
                break;
            case MinimapIconShape.Arrow:
                // A flat cone lying down, its tip along the object's forward.
                r.Shape = PrimitiveShape.Cone;
                visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                visual.Transform.LocalScale = new Vector3(IconSize * 0.8f, IconSize * 1.3f, 0.2f) * inv;
                break;
        }
        icon.SetActive(ShowOnStart);
    }

    public void ShowIcon() => icon?.SetActive(true);

    public void HideIcon() => icon?.SetActive(false);
}

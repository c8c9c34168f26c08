using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Minimap;

public enum MinimapIconShape
{
    Dot,
    Square,
    Arrow,
    Diamond,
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

    /// <summary>A number (1 to 9) drawn on the icon in <see cref="NumberColor"/>; 0 for none.</summary>
    public int Number { get; set; }
    public Color NumberColor { get; set; } = Color.Hex(0x14213D);

    /// <summary>Keeps the icon on the minimap when the object is out of view, pinned to the nearest edge.</summary>
    public bool PinToEdge { get; set; }

    /// <summary>True while the icon sits on the minimap's edge instead of over the object.</summary>
    public bool IsPinned { get; private set; }

    /// <summary>Optional marks drawn on the icon (a stop number), built by the caller under this object.</summary>
    public SceneObject? IconObject => icon;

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
            case MinimapIconShape.Diamond:
                r.Shape = PrimitiveShape.Cube;
                visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                visual.Transform.LocalScale = new Vector3(IconSize * 0.72f, 0.2f, IconSize * 0.72f) * inv;
                break;
            case MinimapIconShape.Arrow:
                // A flat cone lying down, its tip along the object's forward.
                r.Shape = PrimitiveShape.Cone;
                visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                visual.Transform.LocalScale = new Vector3(IconSize * 0.8f, IconSize * 1.3f, 0.2f) * inv;
                break;
        }
        if (Number > 0)
        {
            // Lying flat on the icon; reads upright once the minimap turns the icon to its up.
            float h = IconSize * 0.62f;
            SegmentDigits.Build(icon, Number, h, new Vector3(0f, 0.3f, 0f), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, NumberColor, RenderLayers.MapIcons);
            ScaleChildren(icon, inv);
        }
        icon.SetActive(ShowOnStart);
    }

    protected override void OnEnable()
    {
        if (PinToEdge) MinimapCamera.Pin(this);
    }

    protected override void OnDisable() => MinimapCamera.Unpin(this);

    /// <summary>
    /// Places the icon inside a view of the given centre, axes and half extents: over the object
    /// when it is in view, otherwise where the line to it crosses the view's edge (less a margin).
    /// </summary>
    internal void PlaceIcon(Vector3 centre, Vector3 right, Vector3 up, float halfWidth, float halfHeight, float margin)
    {
        if (icon == null) return;
        var p = Transform.Position;
        var d = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float w = MathF.Max(0f, halfWidth - margin), h = MathF.Max(0f, halfHeight - margin);
        float t = 1f;
        if (MathF.Abs(x) > w) t = MathF.Min(t, w / MathF.Abs(x));
        if (MathF.Abs(y) > h) t = MathF.Min(t, h / MathF.Abs(y));
        IsPinned = t < 1f;
        var flat = new Vector3(centre.X, 0f, centre.Z) + right * (x * t) + up * (y * t);
        icon.Transform.Position = new Vector3(flat.X, p.Y + IconHeight, flat.Z);
        // Upright on the turning minimap, so its number reads the right way up.
        icon.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(up.X, up.Z));
    }

    private static void ScaleChildren(SceneObject icon, Vector3 inv)
    {
        for (int i = 0; i < icon.Transform.ChildCount; i++)
        {
            var c = icon.Transform.GetChild(i);
            if (c.SceneObject.Name == "Shape") continue;
            c.LocalPosition *= inv;
            var r = c.SceneObject.GetComponent<MeshRenderer>();
            if (r != null) r.Scale *= inv;
        }
    }

    public void ShowIcon() => icon?.SetActive(true);

    public void HideIcon() => icon?.SetActive(false);
}

using System.Numerics;

namespace CityBus.Engine;

/// <summary>Unit primitives; the object's scale sizes them. All are centred on the origin.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    /// <summary>Radius 0.5, height 1, axis along local Y.</summary>
    Cylinder,
    /// <summary>Radius 0.5, total height 2 at scale 1 (hemispheres included), axis along local Y.</summary>
    Capsule,
    /// <summary>1 × 1 square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>Radius 0.5 at the base (y = −0.5), apex at y = +0.5.</summary>
    Cone,
    /// <summary>Custom triangles from <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}

/// <summary>
/// Triangles for a custom mesh (roads, ramps, models). Positions in local space. Without normals a
/// vertex gets the average of the faces that share it: give hard edges their own vertices.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, int[] indices, Vector2[]? uvs = null, Vector3[]? normals = null, Color[]? colors = null)
    {
        Vertices = vertices;
        Indices = indices;
        Uvs = uvs;
        Normals = normals;
        Colors = colors;
    }

    public Vector3[] Vertices { get; }
    public int[] Indices { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>Per-vertex normals; null: averaged from the faces.</summary>
    public Vector3[]? Normals { get; }

    /// <summary>Per-vertex colours, multiplied with the material colour: one mesh, many paints.</summary>
    public Color[]? Colors { get; }
    public object? BackendHandle { get; set; }

    private float radius = -1f;

    /// <summary>Distance of the farthest vertex from the mesh's origin (for culling before the mesh is ever drawn).</summary>
    public float Radius
    {
        get
        {
            if (radius >= 0f) return radius;
            float r2 = 0f;
            foreach (var v in Vertices) r2 = MathF.Max(r2, v.LengthSquared());
            return radius = MathF.Sqrt(r2);
        }
    }
}

/// <summary>Procedural textures the backend can draw; no image files are shipped.</summary>
public enum TexturePattern
{
    None,
    Checker,
    Stripes,
    Asphalt,
    RoadMarkings,
    Bricks,
    Windows,
    Water,
    Grass,
    Arrow,
    Noise,
    /// <summary>One window per tile (a window's pitch across, a floor up): glass lighter at the top, white wall round it, for facades seen from afar.</summary>
    WindowGrid,
    /// <summary>As <see cref="WindowGrid"/> with wide glass and thin piers (office glazing).</summary>
    GlassGrid,
}

public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public TexturePattern Texture { get; set; }

    /// <summary>Repeats of the texture across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Offset of the main texture ("_MainTex"), in texture units.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Colour added regardless of light (lamps, indicators, signs).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn unlit and without shadow terms (sky, markers, lamp glass).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Highlight of the sun on the surface, 0 (matte) to 1 (wet, polished): paint, glass, water.
    /// Only the higher quality levels draw it.
    /// </summary>
    public float Shine { get; set; }

    /// <summary>
    /// Drawn after the solid surfaces, farthest first, blended by <see cref="Color"/>'s alpha, and
    /// hiding nothing behind it (glass). True whenever the alpha is below 1.
    /// </summary>
    public bool SeeThrough => Color.A < 0.999f || Texture == TexturePattern.Arrow;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") TextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? TextureOffset : Vector2.Zero;
}

/// <summary>Draws a primitive (or a custom mesh) with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public MeshData? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool Visible { get; set; } = true;
    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Beyond this distance from the eye the renderer skips it (small decoration: bolts, bollards,
    /// mirrors); 0 means only the quality level's draw distance applies.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>
    /// A cheaper version of <see cref="Mesh"/> drawn instead of it beyond <see cref="FarFrom"/>
    /// (decoration whose small parts are under a pixel there). It must fit inside the near mesh's
    /// bounds: culling goes by the near one. An empty far mesh draws nothing out there.
    /// </summary>
    public MeshData? FarMesh { get; set; }

    /// <summary>
    /// How far the nearest point of the mesh's bounds must be from the eye for <see cref="FarMesh"/>
    /// to be drawn (the top quality levels stretch it); 0: never.
    /// </summary>
    public float FarFrom { get; set; }

    /// <summary>
    /// A far-only renderer that stands in for this one and its neighbours once all of them are far
    /// (one draw instead of many): while it is drawn, this one is not.
    /// </summary>
    public MeshRenderer? FarGroup { get; set; }

    /// <summary>
    /// On a group (<see cref="FarGroup"/>): how far from its position its members' bounds reach. It
    /// is drawn, and they are not, once the nearest point of that reach is past <see cref="FarFrom"/>,
    /// where each member would be drawn far anyway.
    /// </summary>
    public float FarGroupReach { get; set; }

    // The renderer's answer for the view it last looked at (a group is asked by each member).
    internal long FarGroupView = -1;
    internal bool FarGroupDrawn;

    /// <summary>Extra local offset/scale of the drawn shape relative to the object.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    public MeshRenderer With(PrimitiveShape shape, Color color)
    {
        Shape = shape;
        Material.Color = color;
        return this;
    }
}

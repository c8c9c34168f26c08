using System.Numerics;

namespace CityBus.Engine;

/// <summary>A view into the scene. The backend draws active cameras in <see cref="Depth"/> order.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>Normalised screen rectangle (x, y from top left, width, height).</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);
    public Color Background { get; set; } = Color.Hex(0x8EC5F0);

    /// <summary>Layers this camera sees (bit n = layer n).</summary>
    public uint CullingMask { get; set; } = 0xFFFF_FFFFu;

    /// <summary>
    /// The body this view travels with between physics steps (a camera following a vehicle), so
    /// the drawn vehicle and the view move together. A camera under a body uses that body anyway.
    /// </summary>
    public RigidBody? SmoothWith { get; set; }

    /// <summary>
    /// Draw a fresh picture only every this many frames and show the last one in between (an
    /// inset like the minimap); 1 is every frame.
    /// </summary>
    public int RefreshEvery { get; set; } = 1;

    /// <summary>Layers this camera draws only within <see cref="NearLayersDistance"/> of the eye (a mirror's street furniture).</summary>
    public uint NearLayersMask { get; set; }

    /// <summary>How far the <see cref="NearLayersMask"/> layers are drawn, to the nearest point of each thing.</summary>
    public float NearLayersDistance { get; set; }

    /// <summary>Show an inset's picture flipped left to right, as a mirror shows what is behind.</summary>
    public bool MirrorX { get; set; }

    /// <summary>Draw everything in this view in its plain colours, without light or fog (maps).</summary>
    public bool Unlit { get; set; }

    /// <summary>Fill the background with the sky (dome, sun, clouds) instead of <see cref="Background"/>.</summary>
    public bool ShowSky { get; set; } = true;

    /// <summary>Width / height of the camera's rectangle on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var input = Runtime.Input;
            float w = input.ScreenWidth * Viewport.Z;
            float h = input.ScreenHeight * Viewport.W;
            return h <= 0 ? 16f / 9f : w / h;
        }
    }

    /// <summary>The tag of the camera that draws the main view.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main(Runtime runtime)
    {
        var tagged = runtime.FindWithTag(MainTag);
        var cam = tagged?.GetComponent<Camera>();
        if (cam != null && cam.IsActiveAndEnabled) return cam;
        return null;
    }
}

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>Light for the lit shader: one directional sun plus a few point or spot lights.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees for spot lights.</summary>
    public float SpotAngle { get; set; } = 45f;
}

/// <summary>Scene-wide look: ambient light, fog, sky; the backend reads it every frame.</summary>
public sealed class RenderSettings
{
    /// <summary>Light from the sky on surfaces facing up; <see cref="GroundAmbient"/> on those facing down.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Light bounced off the ground, seen by surfaces facing down.</summary>
    public Color GroundAmbient { get; set; } = new(0.30f, 0.28f, 0.24f);

    /// <summary>The colour of the haze and of the sky at the horizon: far things fade into the sky.</summary>
    public Color FogColor { get; set; } = Color.Hex(0xBFD8EE);
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>The sky straight up; the dome blends from <see cref="FogColor"/> at the horizon to this.</summary>
    public Color SkyColor { get; set; } = Color.Hex(0x4F8FD8);

    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1.</summary>
    public float Clouds { get; set; } = 0.5f;

    /// <summary>Overlay of route lines and markers (F3).</summary>
    public bool DebugOverlay { get; set; }

    private static readonly RenderSettings Defaults = new();

    /// <summary>
    /// Back to the daylight look: the settings outlive scenes, and a scene that sets no look of
    /// its own kept the last level's night.
    /// </summary>
    public void ResetLook()
    {
        Ambient = Defaults.Ambient;
        GroundAmbient = Defaults.GroundAmbient;
        FogColor = Defaults.FogColor;
        FogDensity = Defaults.FogDensity;
        SkyColor = Defaults.SkyColor;
        Clouds = Defaults.Clouds;
    }

    public DebugDraw Debug { get; } = new();
}

/// <summary>Lines and spheres drawn for one frame, only while the overlay is on.</summary>
public sealed class DebugDraw
{
    public struct Line
    {
        public Vector3 From, To;
        public Color Color;
    }

    public struct Sphere
    {
        public Vector3 Center;
        public float Radius;
        public Color Color;
    }

    public List<Line> Lines { get; } = new();
    public List<Sphere> Spheres { get; } = new();

    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Lines.Count < 20000) Lines.Add(new Line { From = from, To = to, Color = color });
    }

    public void DrawSphere(Vector3 center, float radius, Color color)
    {
        if (Spheres.Count < 5000) Spheres.Add(new Sphere { Center = center, Radius = radius, Color = color });
    }

    public void Clear()
    {
        Lines.Clear();
        Spheres.Clear();
    }
}

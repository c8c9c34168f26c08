namespace CityBus.Engine.Raylib;

/// <summary>
/// What each quality level (0 to 5) does in the renderer. The settings offer 1, 3 (the default) and
/// 5. Measured on a software rasteriser: every full-window pass costs a fixed few milliseconds (a
/// copy of an image about 5 ms, the edge pass 4 more), more than drawing the 3D view at a smaller
/// scale saves, and each point or spot light per pixel costs about 3 ms. So the default draws
/// straight into the window, lit per vertex; the edge pass, per-pixel light, lamps and the sun's
/// shadow map come at the top; the low levels draw fewer pixels and see less far. Vertices are
/// shaded on the main thread: far things under 2 px (radius) are left out at the default, where
/// a distant car's wheels alone were a fifth of the view's vertices.
/// </summary>
internal readonly record struct QualityProfile(
    float DrawDistance,
    /// <summary>Fraction of the window's width and height the 3D view is drawn at (the UI is always full).</summary>
    float RenderScale,
    /// <summary>An edge-smoothing pass over the finished 3D image.</summary>
    bool EdgeSmoothing,
    /// <summary>Light per pixel (highlights, lamps' pools of light) instead of per vertex.</summary>
    bool PixelLight,
    /// <summary>Point and spot lights nearest the eye, per pixel only.</summary>
    int ExtraLights,
    bool Specular,
    /// <summary>A shadow map from the sun.</summary>
    bool SunShadows,
    /// <summary>Soft dark footprints under moving bodies.</summary>
    bool BlobShadows,
    /// <summary>Cloud clusters in the sky (of <see cref="SkyDome.CloudClusters"/>).</summary>
    int Clouds,
    /// <summary>Things smaller than this many pixels across (radius) are not drawn.</summary>
    float SmallestPixels,
    /// <summary>Textures blend between two mip levels (8 taps a pixel) instead of reading the nearest (4).</summary>
    bool BlendMips)
{
    private static readonly QualityProfile[] Levels =
    {
        new(110f, 0.4f, false, false, 0, false, false, true, 0, 2f, false),
        new(160f, 0.5f, false, false, 0, false, false, true, 4, 1.5f, false),
        new(230f, 0.8f, false, false, 0, false, false, true, 8, 1.6f, false),
        new(320f, 1f, false, false, 0, false, false, true, 14, 2f, false),
        new(450f, 1f, true, true, 0, true, false, true, 14, 0.6f, true),
        new(650f, 1f, true, true, 2, true, true, true, 14, 0.4f, true),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>Which surface shader terms a lit surface gets at this level.</summary>
    public SurfaceTerms LitTerms
    {
        get
        {
            var t = SurfaceTerms.Fog;
            if (!PixelLight) return t | SurfaceTerms.VertexLight;
            t |= SurfaceTerms.PixelLight;
            if (Specular) t |= SurfaceTerms.Specular;
            if (ExtraLights > 0) t |= SurfaceTerms.Lights;
            if (SunShadows) t |= SurfaceTerms.SunShadow;
            return t;
        }
    }
}

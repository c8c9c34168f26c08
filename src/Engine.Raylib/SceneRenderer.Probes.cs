using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>What the bench switches off or adds in a frame to price one part of it (A/B in one run).</summary>
[Flags]
internal enum RenderProbe : long
{
    None = 0,
    NoSky = 1,
    FrontToBack = 2,
    NoBlobShadows = 4,
    NoInsets = 8,
    /// <summary>The due inset drawn after the main view, as it used to be, instead of before it.</summary>
    InsetsLast = 16,
    EmptyMainView = 32,
    NoDecorInMainView = 64,
    /// <summary>Wait for the rasteriser after each view, so each view's time includes its pixels.</summary>
    FinishEachView = 128,
    /// <summary>Print every draw of the frame (view, object, layer, vertices, size on screen).</summary>
    ListDraws = 256,
    /// <summary>The sky drawn first over the whole view, as it used to be, instead of behind the opaque scene.</summary>
    SkyFirst = 512,
    /// <summary>Textures sampled from the nearest mip level (4 taps) instead of between two (8 taps).</summary>
    MipNearest = 1024,
    /// <summary>The full-window view drawn into an image at 0.8 of the window and stretched to it.</summary>
    Scale08 = 2048,
    /// <summary>The mirrors (inset views that are not the map) see decoration too.</summary>
    InsetsSeeDecor = 4096,
    /// <summary>
    /// This session's scheduling and sampling undone: every due inset redraws (mirrors every 2nd
    /// frame), shadow frames too, the sky first, blended mips, 1.2 px threshold at level 3. Use
    /// with --ab-block, as the schedule needs whole runs of frames.
    /// </summary>
    Before = 8192,
    /// <summary>Custom meshes never switch to their far version (decoration at full detail at every distance).</summary>
    NearMeshesOnly = 16384,
    /// <summary>The main view handed to the rasteriser in one piece at the end, as it used to be, instead of in parts.</summary>
    WholeMainView = 32768,
    /// <summary>The mirrors leave out the street furniture and people they show close behind.</summary>
    MirrorsNoStreet = 65536,
    /// <summary>Each renderer's world matrix and body found by walking up the tree, as it used to be.</summary>
    WalkUpPerRenderer = 131072,
    /// <summary>The insets' pictures are not put on the screen (prices the wait where they are shown).</summary>
    NoInsetShow = 262144,
    /// <summary>The insets' pictures put on the screen after the main view, the freshest at once, as before (waits for the main view's pixels).</summary>
    InsetsShownAfter = 524288,
    /// <summary>The main view draws the old build of changed decoration (layer BenchBefore) instead of the new (BenchAfter).</summary>
    DecorBefore = 1048576,
    /// <summary>No edge pass: the full view drawn straight into the window (at the top levels, which smooth edges).</summary>
    NoEdgePass = 2097152,
    /// <summary>Program, textures and face culling unbound after every draw, as raylib's DrawMesh does (as it used to be).</summary>
    UnbindEachDraw = 4194304,
    /// <summary>The draw path sends program, textures, vertex array and uniforms at every draw, matrices worked out by native calls, as before.</summary>
    SendAllEachDraw = 8388608,
    /// <summary>Light per vertex instead of per pixel (and with it no highlights, lamps or shadow lookups).</summary>
    VertexLightOnly = 16777216,
    /// <summary>No point or spot lights.</summary>
    NoExtraLights = 33554432,
    /// <summary>No sun highlights.</summary>
    NoSpecular = 67108864,
    /// <summary>No sun shadow map: neither drawn nor looked up (the last one is kept for the next frame).</summary>
    NoSunShadow = 134217728,
    /// <summary>The default level's draw distance (and the haze with it).</summary>
    DefaultDrawDistance = 268435456,
    /// <summary>The default level's smallest size drawn and far-mesh distances.</summary>
    DefaultDetail = 536870912,
    /// <summary>The full view still drawn into an image and copied to the window, but without the edge shader.</summary>
    EdgeCopyOnly = 1073741824,
    /// <summary>Every lit surface drawn with the lamp loop while a lamp is selected, as before, not only those within a lamp's reach.</summary>
    LampsOnEveryDraw = 1L << 40,
    /// <summary>The lamps in a loop to the count sent per view, as before, instead of a fixed unrolled one.</summary>
    LampLoop = 1L << 41,
    /// <summary>Opaque things taller on screen than the view drawn in their shader group by distance, as before, instead of after the rest.</summary>
    BigInGroup = 1L << 31,
    /// <summary>The big things drawn last are ordered by shader, texture and distance instead of highest first.</summary>
    BigByGroup = 1L << 33,
    /// <summary>Far decoration drawn cell by cell, as before, instead of by groups of cells.</summary>
    NoFarGroups = 1L << 32,
    /// <summary>No UI drawn (prices the UI's share of the present).</summary>
    NoUi = 1L << 44,
    /// <summary>Every shown cloud cluster drawn in one mesh, as before, not only the clusters the view can see.</summary>
    AllClouds = 1L << 45,
    /// <summary>Every rounded UI corner in 8 pieces, as before, not as few as keep it within a third of a pixel.</summary>
    UiCornersFine = 1L << 46,
    /// <summary>The main view's first part flushed after its first few hundred vertices, so the rasteriser starts at once (the rest as usual).</summary>
    FirstPartSoon = 1L << 50,
    /// <summary>The big things drawn last go to the rasteriser as a part of their own (a flush right before them).</summary>
    BigApart = 1L << 51,
    /// <summary>A flush between the opaque scene with the sky and the see-through surfaces.</summary>
    FlushAfterOpaque = 1L << 52,
    /// <summary>The main view's last part left for the present to flush, as before, instead of flushed before the UI.</summary>
    NoFlushAtEnd = 1L << 53,
    /// <summary>Inset views handed to the rasteriser in parts too (they go in one piece).</summary>
    InsetsInParts = 1L << 54,
    /// <summary>After every flush raylib's batch is drawn and the draw path's bindings forgotten, as before.</summary>
    FlushForgets = 1L << 55,
    /// <summary>A view walks all renderers once per pass, as before, instead of once for both.</summary>
    GatherEachPass = 1L << 56,
    /// <summary>Every object's world matrix worked out on the gathering walk, as before, instead of the renderers' read from their transforms.</summary>
    WalkWorldMatrices = 1L << 57,
    /// <summary>The main view's parts always <see cref="SceneRenderer.SplitVertices"/> long, as before, not grown while the rasteriser lags behind.</summary>
    FixedParts = 1L << 58,
}

/// <summary>Bench probes and per-view counters: draws, vertices and time of each kind of view.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Kinds of view counted apart: the full-window view, the minimap, the left and right insets.</summary>
    internal static readonly string[] ViewKinds = { "main", "map", "insetL", "insetR" };

    /// <summary>Set by the bench only.</summary>
    internal static RenderProbe Probe;

    internal readonly long[] ViewDraws = new long[4], ViewVertices = new long[4], ViewDecorDraws = new long[4], ViewDecorVertices = new long[4], ViewTicks = new long[4];

    /// <summary>Set by the bench: count the pixels each view shades (those that pass the depth test). Waits for each view's pixels, so not for timing runs.</summary>
    internal static bool CountFragments;

    /// <summary>Pixels shaded per kind of view, while <see cref="CountFragments"/> is on.</summary>
    internal readonly long[] ViewFragments = new long[4];
    private uint fragmentQuery;
    internal readonly int[] ViewCount = new int[4];
    private int viewKind;

    /// <summary>Parts of a frame's 3D drawing: gathering and preparing, the full-window view (with the shadow map), drawing the insets, putting them on the screen.</summary>
    internal static readonly string[] PhaseNames = { "prepare", "full view", "insets", "show insets" };
    internal readonly long[] PhaseTicks = new long[4];

    private long Phase(int part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        PhaseTicks[part] += now - since;
        return now;
    }

    /// <summary>The layer the content keeps pure decoration on (counted apart, and left out by a probe).</summary>
    internal const int DecorLayer = 29;

    /// <summary>The lowest of the content's decoration layers (street furniture, night glow, the rest), all counted as decoration.</summary>
    internal const int StreetLayer = 27;

    internal int RendererCount => renderers.Count;

    private static bool Probing(RenderProbe p) => (Probe & p) != 0;

    /// <summary>The quality with the terms the probe prices switched to the default level's.</summary>
    private static QualityProfile Probed(QualityProfile q)
    {
        if (Probe == 0) return q;
        var plain = QualityProfile.For(3);
        if (Probing(RenderProbe.NoEdgePass)) q = q with { EdgeSmoothing = false };
        if (Probing(RenderProbe.VertexLightOnly)) q = q with { PixelLight = false };
        if (Probing(RenderProbe.NoExtraLights)) q = q with { ExtraLights = 0 };
        if (Probing(RenderProbe.NoSpecular)) q = q with { Specular = false };
        if (Probing(RenderProbe.NoSunShadow)) q = q with { SunShadows = false };
        if (Probing(RenderProbe.DefaultDrawDistance)) q = q with { DrawDistance = plain.DrawDistance };
        if (Probing(RenderProbe.DefaultDetail)) q = q with { SmallestPixels = plain.SmallestPixels };
        return q;
    }

    /// <summary>What a view draws of the bench's before/after layers: the old build only in a main view that asks for it.</summary>
    private static uint BenchLayers(uint mask, bool inset) =>
        !inset && Probing(RenderProbe.DecorBefore)
            ? mask & ~(1u << RenderLayers.BenchAfter) | 1u << RenderLayers.BenchBefore
            : mask & ~(1u << RenderLayers.BenchBefore);

    private static bool Skipped(MeshRenderer r, bool inset) =>
        Probing(RenderProbe.NoDecorInMainView) && !inset && r.SceneObject.Layer == DecorLayer
        || Probing(RenderProbe.EmptyMainView) && !inset;

    private long BeginViewCount(Camera cam, bool inset)
    {
        viewKind = !inset ? 0 : cam.Unlit ? 1 : cam.Viewport.X < 0.5f ? 2 : 3;
        if (CountFragments && !Probing(RenderProbe.ListDraws)) BeginFragments();
        return Stopwatch.GetTimestamp();
    }

    private void EndViewCount(long start)
    {
        if (Probing(RenderProbe.FinishEachView))
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        ViewTicks[viewKind] += Stopwatch.GetTimestamp() - start;
        ViewCount[viewKind]++;
        if (CountFragments && !Probing(RenderProbe.ListDraws)) ViewFragments[viewKind] += EndFragments();
    }

    private void BeginFragments()
    {
        Rlgl.DrawRenderBatchActive();
        if (fragmentQuery == 0) fixed (uint* q = &fragmentQuery) GlGenQueries(1, q);
        GlBeginQuery(SamplesPassed, fragmentQuery);
    }

    private long EndFragments()
    {
        Rlgl.DrawRenderBatchActive();
        GlEndQuery(SamplesPassed);
        ulong n;
        GlGetQueryObjectui64v(fragmentQuery, QueryResult, &n);
        return (long)n;
    }

    /// <summary>While draws are listed with fragments counted: each draw's shaded pixels, on a line of its own.</summary>
    private bool ListFragments => CountFragments && Probing(RenderProbe.ListDraws);

    /// <summary>Set by the bench: the main view's vertices counted by what they belong to.</summary>
    internal static DrawKinds? Kinds;

    private void CountDraw(MeshRenderer r, Mesh mesh, float pixels, bool far)
    {
        if (Kinds != null && viewKind == 0) Kinds.Add(r, far, mesh.VertexCount);
        ViewDraws[viewKind]++;
        ViewVertices[viewKind] += mesh.VertexCount;
        if (r.SceneObject.Layer is >= StreetLayer and <= DecorLayer)
        {
            ViewDecorDraws[viewKind]++;
            ViewDecorVertices[viewKind] += mesh.VertexCount;
        }
        if (Probing(RenderProbe.ListDraws))
            Console.Error.WriteLine($"draw {ViewKinds[viewKind]} {r.SceneObject.Name} parent {r.Transform.Parent?.SceneObject.Name} layer {r.SceneObject.Layer} verts {mesh.VertexCount} tris {mesh.TriangleCount} px {pixels:F1} radius {MeshCache.Radius(r):F1} far {far} seeThrough {r.Material.SeeThrough} alpha {r.Material.Color.A:F2} tex {r.Material.Texture} em {r.Material.Emission} unlit {r.Material.Unlit} farFrom {r.FarFrom:F0} cull {r.CullDistance:F0}");
    }

    /// <summary>
    /// Vertices of the main view binned between flushes. The software rasteriser starts on a part
    /// only when it is flushed, so handing the view over in parts lets its threads shade the first
    /// pixels while this thread still bins the rest; 2,000-3,000 came out best (1,000 loses to the
    /// per-flush cost, 8,000 and more overlap too little).
    /// </summary>
    internal static int SplitVertices = 2500;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern unsafe void GlGenQueries(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    private static extern unsafe void GlGetQueryObjectui64v(uint id, uint name, ulong* value);
}

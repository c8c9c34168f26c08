namespace CityBus.Engine.Raylib;

/// <summary>The game window's drawing (3D view, then UI), reachable from the bench.</summary>
internal sealed class WindowedDraw : IDisposable
{
    private readonly SceneRenderer scene = new();
    private readonly UIRenderer ui = new();
    private readonly FrameDetail.Before before = new();

    /// <summary>What the last frame's 3D drawing did.</summary>
    public FrameDetail Detail { get; private set; }

    public int Drawn => scene.DrawnLastFrame;
    /// <summary>Per kind of view: times drawn, mean draws, vertices, decoration draws/vertices, and milliseconds.</summary>
    public string ViewStats()
    {
        var parts = new List<string>();
        for (int v = 0; v < SceneRenderer.ViewKinds.Length; v++)
        {
            int n = Math.Max(1, scene.ViewCount[v]);
            parts.Add($"{SceneRenderer.ViewKinds[v]}: {scene.ViewCount[v]}x draws {scene.ViewDraws[v] / n} verts {scene.ViewVertices[v] / n} decor {scene.ViewDecorDraws[v] / n}/{scene.ViewDecorVertices[v] / n} px {scene.ViewFragments[v] / n} ms {scene.ViewTicks[v] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / n:F2}");
        }
        for (int p = 0; p < SceneRenderer.PhaseNames.Length; p++)
            parts.Add($"{SceneRenderer.PhaseNames[p]} {scene.PhaseTicks[p] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, scene.ViewCount[0]):F2} ms/frame");
        parts.Add("renderers " + scene.RendererCount);
        return string.Join("; ", parts);
    }

    /// <summary>The main view's running totals: draws, vertices, decoration draws and vertices (A/B halves take differences).</summary>
    public long[] MainTotals() => new[] { scene.ViewDraws[0], scene.ViewVertices[0], scene.ViewDecorDraws[0], scene.ViewDecorVertices[0], scene.ViewFragments[0] };

    /// <summary>Forgets the per-view counters (each quality block starts afresh).</summary>
    public void ResetViewStats()
    {
        Array.Clear(scene.ViewDraws); Array.Clear(scene.ViewVertices); Array.Clear(scene.ViewDecorDraws);
        Array.Clear(scene.ViewDecorVertices); Array.Clear(scene.ViewTicks); Array.Clear(scene.ViewCount); Array.Clear(scene.PhaseTicks); Array.Clear(scene.ViewFragments);
    }

    public int InsetsDrawn => scene.InsetsDrawnLastFrame;
    public float PartScale => scene.PartScale;
    public long MeshUploads => scene.MeshUploads;
    public int MeshesHeld => scene.MeshesHeld;
    public long MeshVerticesHeld => scene.MeshVerticesHeld;
    public bool ShadowDrawn => scene.ShadowDrawnLastFrame;

    public FrameRecorder? Recorder
    {
        get => scene.Recorder;
        set => scene.Recorder = value;
    }

    /// <summary>Only the UI, timed (the plain loop's frame draws the same UI).</summary>
    public void DrawUi(Runtime runtime)
    {
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.Draw(runtime);
        UiMs = (System.Diagnostics.Stopwatch.GetTimestamp() - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
    public int UiElements { get; private set; }

    /// <summary>Milliseconds the last frame spent issuing the 3D view and the UI.</summary>
    public double SceneMs { get; private set; }
    public double UiMs { get; private set; }

    /// <summary>Bytes the last frame's 3D view and UI allocated.</summary>
    public long SceneAllocated { get; private set; }
    public long UiAllocated { get; private set; }

    /// <summary>Vertices binned between flushes when the main view is handed over in parts.</summary>
    public static int SplitVertices
    {
        get => SceneRenderer.SplitVertices;
        set => SceneRenderer.SplitVertices = value;
    }

    public void Draw(Runtime runtime)
    {
        before.Take(scene);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.Draw(runtime);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Detail = before.Since(scene);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        ui.Draw(runtime);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneAllocated = a1 - a0;
        UiAllocated = GC.GetAllocatedBytesForCurrentThread() - a1;
        SceneMs = (t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        UiMs = (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (UiElements == 0) UiElements = CountUi(runtime);
    }

    private static int CountUi(Runtime runtime)
    {
        int n = 0;
        var canvases = runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) n += Count(canvases[i].SceneObject);
        return n;
    }

    private static int Count(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return 0;
        int n = o.GetComponent<UIImage>() != null || o.GetComponent<UIText>() != null ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++) n += Count(o.Transform.GetChild(i).SceneObject);
        return n;
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
    }
}

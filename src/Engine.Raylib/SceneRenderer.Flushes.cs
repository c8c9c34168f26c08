using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Where a view is handed to the software rasteriser. It bins on this thread and shades pixels on
/// its own threads only once a part is flushed, so a view flushed in parts overlaps the two. Each
/// part costs the rasteriser's threads a round of their own, though: while they cannot keep up
/// (a busy machine), small parts only add to their work, so the main view's parts grow then.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>With <see cref="RenderProbe.FirstPartSoon"/>: the first part is flushed this soon.</summary>
    internal static int FirstSplitVertices = 800;

    /// <summary>How much longer than <see cref="SplitVertices"/> the main view's parts may grow.</summary>
    internal const float MaxPartScale = 16f;

    private int sinceFlush, flushesThisView;
    private bool mainParts;
    private nint pendingPart; // the fence after the last part flushed, 0 for none
    private int partChecks, partsBehind;

    /// <summary>The main view's parts are this many times <see cref="SplitVertices"/> long.</summary>
    internal float PartScale { get; private set; } = 1f;

    private void BeginParts(bool main)
    {
        sinceFlush = 0;
        flushesThisView = 0;
        mainParts = main && !Probing(RenderProbe.FixedParts);
        partChecks = partsBehind = 0;
    }

    /// <summary>Hands what is binned so far to the rasteriser.</summary>
    /// <param name="keepState">Nothing was drawn through raylib's batch since the last draw: the draw path's bindings stand.</param>
    private void FlushPart(bool keepState)
    {
        if (!keepState || Probing(RenderProbe.FlushForgets))
        {
            Rlgl.DrawRenderBatchActive();
            draw.Forget();
        }
        if (mainParts)
        {
            // Still on the part before this one: the rasteriser is not waiting for this thread.
            if (pendingPart != 0)
            {
                partChecks++;
                if (GlClientWaitSync(pendingPart, 0, 0) == TimeoutExpired) partsBehind++;
                GlDeleteSync(pendingPart);
            }
            // A fence flushes what is binned, as glFlush does.
            pendingPart = GlFenceSync(SyncGpuCommandsComplete, 0);
        }
        else GlFlush();
        sinceFlush = 0;
        flushesThisView++;
    }

    /// <summary>After the main view: longer parts while the rasteriser lagged at nearly every flush, shorter while it kept up.</summary>
    private void EndParts()
    {
        if (!mainParts) return;
        if (pendingPart != 0)
        {
            GlDeleteSync(pendingPart);
            pendingPart = 0;
        }
        PartScale = NextPartScale(PartScale, partChecks, partsBehind);
        mainParts = false;
    }

    /// <summary>
    /// Grows by half when the rasteriser was behind at three quarters of the checks or more (it is
    /// what holds the frame up then), shrinks when at under half. With too few checks to tell (long
    /// parts) it shrinks a tenth, to look again: a busy machine keeps long parts most frames.
    /// </summary>
    internal static float NextPartScale(float scale, int checks, int behind)
    {
        if (checks < 2) return MathF.Max(1f, scale / 1.1f);
        if (behind * 4 >= checks * 3) return MathF.Min(MaxPartScale, scale * 1.5f);
        if (behind * 2 < checks) return MathF.Max(1f, scale / 1.5f);
        return scale;
    }

    /// <summary>Whether the vertices binned since the last flush make a part.</summary>
    private bool PartFull()
    {
        if (flushesThisView == 0 && Probing(RenderProbe.FirstPartSoon)) return sinceFlush >= FirstSplitVertices;
        return sinceFlush >= (mainParts ? SplitVertices * PartScale : SplitVertices);
    }

    private const uint SyncGpuCommandsComplete = 0x9117, TimeoutExpired = 0x911B;

    [DllImport("libGL.so.1", EntryPoint = "glFenceSync")]
    private static extern nint GlFenceSync(uint condition, uint flags);

    [DllImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
    private static extern uint GlClientWaitSync(nint sync, uint flags, ulong timeout);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteSync")]
    private static extern void GlDeleteSync(nint sync);
}

namespace CityBus.Engine.Raylib;

/// <summary>
/// What one game frame's 3D drawing did, from the renderer's running counters taken before and
/// after it: which insets redrew, the main view's and the insets' draws, vertices and CPU time,
/// and the phases (prepare, full view, insets, show insets, where the main view's pixels are waited for).
/// </summary>
internal struct FrameDetail
{
    /// <summary>Bit 0 the minimap, bit 1 the left inset, bit 2 the right one.</summary>
    public int Insets;
    public long MainDraws, MainVertices, InsetVertices, MainFragments;
    public double MainMs, InsetMs, PrepareMs, FullMs, InsetPhaseMs, ShowMs;
    public int Uploads;
    public double UploadMs;
    public long UploadedVertices;

    /// <summary>Counters the renderer keeps running, copied before a frame.</summary>
    internal sealed class Before
    {
        private readonly long[] count = new long[4], draws = new long[4], verts = new long[4], ticks = new long[4], phases = new long[4], fragments = new long[4];
        private long uploads, uploadTicks, uploadedVertices;

        public void Take(SceneRenderer s)
        {
            for (int k = 0; k < 4; k++)
            {
                count[k] = s.ViewCount[k];
                draws[k] = s.ViewDraws[k];
                verts[k] = s.ViewVertices[k];
                ticks[k] = s.ViewTicks[k];
                phases[k] = s.PhaseTicks[k];
                fragments[k] = s.ViewFragments[k];
            }
            uploads = s.MeshUploads;
            uploadTicks = s.MeshUploadTicks;
            uploadedVertices = s.MeshUploadedVertices;
        }

        public FrameDetail Since(SceneRenderer s)
        {
            var d = new FrameDetail { Uploads = (int)(s.MeshUploads - uploads), UploadMs = Ms(s.MeshUploadTicks - uploadTicks), UploadedVertices = s.MeshUploadedVertices - uploadedVertices };
            for (int k = 1; k < 4; k++)
            {
                if (s.ViewCount[k] != count[k]) d.Insets |= 1 << (k - 1);
                d.InsetVertices += s.ViewVertices[k] - verts[k];
                d.InsetMs += Ms(s.ViewTicks[k] - ticks[k]);
            }
            d.MainDraws = s.ViewDraws[0] - draws[0];
            d.MainVertices = s.ViewVertices[0] - verts[0];
            d.MainFragments = s.ViewFragments[0] - fragments[0];
            d.MainMs = Ms(s.ViewTicks[0] - ticks[0]);
            d.PrepareMs = Ms(s.PhaseTicks[0] - phases[0]);
            d.FullMs = Ms(s.PhaseTicks[1] - phases[1]);
            d.InsetPhaseMs = Ms(s.PhaseTicks[2] - phases[2]);
            d.ShowMs = Ms(s.PhaseTicks[3] - phases[3]);
            return d;
        }

        private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}

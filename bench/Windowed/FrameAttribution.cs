/*
 * Turns the measured game frames into two reports: a one-line comparison of three groups of
 * frames, and a CSV with a line per frame. Table picks the groups from the frame times, then walks
 * the rows once, adding each to a running Sum for every group it falls in, and divides by the
 * group sizes only while printing. The rows must come in the order the frames ran, because a row
 * is also judged by the one before it. Labels and values are tied together by position alone, in
 * the table as in the CSV.
 */
using System.Globalization;
using System.Text;
using CityBus.Engine.Raylib;

/// <summary>
/// What the slow frames have in common: each part of a frame's time and each thing it may have
/// done (an inset redrawn, a mesh sent, two physics steps, code compiled), in the frames at or over the 95th
/// percentile against the median frames (45th to 55th) and against all.
/// </summary>
internal static class FrameAttribution
{
    /// <summary>
    /// Entry i names element i of the array built in Sum.Add, so a new part goes in both at the
    /// same place.
    /// </summary>
    private static readonly string[] Parts = { "step", "physics", "prepare", "main cpu", "insets cpu", "show insets", "ui", "present", "main verts/1k", "inset verts/1k", "jit ms", "jit ms main", "raster on cpu", "raster waiting", "thread on cpu", "thread waiting" };
    /// <summary>
    /// Entry i names Kind[i] in Sum.Add. Kinds overlap, so a group's shares need not add up to
    /// 100%.
    /// </summary>
    private static readonly string[] Kinds = { "no inset", "map", "mirror L", "mirror R", "upload", "2+ physics steps", "shadow", "jit" };

    public static string Table(List<FrameRow> rows, double p95)
    {
        // Sorts a copy of the times, as the rows themselves must keep their running order for the
        // after-slow test.
        var sorted = new List<double>(rows.Count);
        foreach (var r in rows) sorted.Add(r.Game);
        sorted.Sort();
        // With 100 rows these are sorted[45] and sorted[55]; frames that tie with either bound
        // count as median too.
        double lo = sorted[(int)(0.45 * sorted.Count)], hi = sorted[Math.Min(sorted.Count - 1, (int)(0.55 * sorted.Count))];
        var slow = new Sum();
        var mid = new Sum();
        var all = new Sum();
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // The first row has no predecessor and counts as not following a slow frame.
            bool afterSlow = i > 0 && rows[i - 1].Game >= p95;
            all.Add(r, afterSlow);
            if (r.Game >= p95) slow.Add(r, afterSlow);
            if (r.Game >= lo && r.Game <= hi) mid.Add(r, afterSlow);
        }
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"slow >= {p95:F1} ms ({slow.N}) / median {lo:F1}-{hi:F1} ({mid.N}) / all ({all.N}): game {slow.Game / slow.N:F1}/{mid.Game / mid.N:F1}/{all.Game / all.N:F1}");
        for (int i = 0; i < Parts.Length; i++)
            b.Append(CultureInfo.InvariantCulture, $"; {Parts[i]} {slow.Part[i] / slow.N:F2}/{mid.Part[i] / mid.N:F2}/{all.Part[i] / all.N:F2}");
        // Shares divide by at least 1, so an empty group prints as 0%.
        for (int i = 0; i < Kinds.Length; i++)
            b.Append(CultureInfo.InvariantCulture, $"; {Kinds[i]} {slow.Kind[i] / Math.Max(1, slow.N):P0}/{mid.Kind[i] / Math.Max(1, mid.N):P0}/{all.Kind[i] / Math.Max(1, all.N):P0}");
        b.Append(CultureInfo.InvariantCulture, $"; after a slow frame {slow.AfterSlow / Math.Max(1, slow.N):P0}/{mid.AfterSlow / Math.Max(1, mid.N):P0}/{all.AfterSlow / Math.Max(1, all.N):P0}");
        return b.ToString();
    }

    private sealed class Sum
    {
        public int N;
        public double Game, AfterSlow;
        public readonly double[] Part = new double[Parts.Length];
        public readonly double[] Kind = new double[Kinds.Length];
        public void Add(FrameRow r, bool afterSlow)
        {
            var d = r.Detail;
            N++;
            Game += r.Game;
            // Dividing by 1000.0 keeps the fraction: 1500 vertices add 1.5.
            double[] p = { r.Step, r.PhysicsMs, d.PrepareMs, d.MainMs, d.InsetMs, d.ShowMs, r.Ui, r.Present, d.MainVertices / 1000.0, d.InsetVertices / 1000.0, r.JitMs, r.JitMainMs, r.RasterRunMs, r.RasterWaitMs, r.MainRunMs, r.MainWaitMs };
            for (int i = 0; i < p.Length; i++) Part[i] += p[i];
            Kind[0] += d.Insets == 0 ? 1 : 0;
            // Insets is a bit mask: 5 (bits 0 and 2) counts under both map and mirror R.
            Kind[1] += (d.Insets & 1) != 0 ? 1 : 0;
            Kind[2] += (d.Insets & 2) != 0 ? 1 : 0;
            Kind[3] += (d.Insets & 4) != 0 ? 1 : 0;
            Kind[4] += d.Uploads > 0 ? 1 : 0;
            Kind[5] += r.PhysicsSteps >= 2 ? 1 : 0;
            Kind[6] += r.Shadow ? 1 : 0;
            Kind[7] += r.Jitted > 0 ? 1 : 0;
            AfterSlow += afterSlow ? 1 : 0;
        }
    }

    public static void WriteCsv(string path, List<FrameRow> rows)
    {
        using var w = new StreamWriter(path);
        // The column order must match the values joined below; insets is the bit mask, not a
        // number of insets.
        w.WriteLine("game,step,scene,ui,present,insets,shadow,gen0,gen1,gen2,plain,physSteps,physMs,prepare,mainMs,insetMs,insetPhase,show,mainDraws,mainVerts,insetVerts,uploads,variant,jitted,jitMs,jitMainMs,mainPixels,uploadMs,uploadVerts,rasterRun,rasterWait,mainRun,mainWait,partScale");
        foreach (var r in rows)
        {
            var d = r.Detail;
            w.WriteLine(string.Join(',', F(r.Game), F(r.Step), F(r.Scene), F(r.Ui), F(r.Present), d.Insets, r.Shadow ? 1 : 0, r.Gen0, r.Gen1, r.Gen2, F(r.Plain),
                r.PhysicsSteps, F(r.PhysicsMs), F(d.PrepareMs), F(d.MainMs), F(d.InsetMs), F(d.InsetPhaseMs), F(d.ShowMs), d.MainDraws, d.MainVertices, d.InsetVertices, d.Uploads, r.Variant ? 1 : 0, r.Jitted, F(r.JitMs), F(r.JitMainMs), d.MainFragments, F(d.UploadMs), d.UploadedVertices, F(r.RasterRunMs), F(r.RasterWaitMs), F(r.MainRunMs), F(r.MainWaitMs), F(r.PartScale)));
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal comma from splitting a value into two columns.
    /// </summary>
    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
}

namespace CityBus.Engine;

/// <summary>
/// The trigger test's broad phase: body volumes hashed into ground cells, rebuilt after each
/// step. A body too big for a handful of cells (a ground slab) is kept aside and offered to
/// every trigger. Arrays grow once and are reused: nothing is allocated per step.
/// </summary>
internal sealed class BodyGrid
{
    public const float CellSize = 16f;
    private const int MaxCells = 36;
    private const int Buckets = 4096;

    private readonly int[] head = new int[Buckets];
    private int[] next = new int[256], body = new int[256], cellX = new int[256], cellZ = new int[256];
    private int entries;
    private int[] big = new int[16];
    private int bigCount;
    private int[] seen = new int[64];
    private int stamp;

    /// <summary>Bodies found by the last <see cref="Near"/>, in ascending order.</summary>
    public int[] Found = new int[64];

    public void Build(OverlapVolume[] volumes, int n)
    {
        Array.Fill(head, -1);
        entries = 0;
        bigCount = 0;
        if (seen.Length < n) { seen = new int[n * 2]; Found = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            ref var v = ref volumes[i];
            int x0 = Cell(v.BoundsMin.X), x1 = Cell(v.BoundsMax.X), z0 = Cell(v.BoundsMin.Z), z1 = Cell(v.BoundsMax.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
            {
                if (bigCount == big.Length) Array.Resize(ref big, big.Length * 2);
                big[bigCount++] = i;
                continue;
            }
            for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                {
                    if (entries == next.Length)
                    {
                        int size = next.Length * 2;
                        Array.Resize(ref next, size);
                        Array.Resize(ref body, size);
                        Array.Resize(ref cellX, size);
                        Array.Resize(ref cellZ, size);
                    }
                    int b = Bucket(cx, cz);
                    body[entries] = i;
                    cellX[entries] = cx;
                    cellZ[entries] = cz;
                    next[entries] = head[b];
                    head[b] = entries++;
                }
        }
    }

    /// <summary>Collects the bodies whose cells the trigger's bounds touch; returns how many.</summary>
    public int Near(in OverlapVolume trigger)
    {
        stamp++;
        int found = 0;
        for (int k = 0; k < bigCount; k++) Take(big[k], ref found);
        int x0 = Cell(trigger.BoundsMin.X), x1 = Cell(trigger.BoundsMax.X), z0 = Cell(trigger.BoundsMin.Z), z1 = Cell(trigger.BoundsMax.Z);
        // A trigger as big as the world checks everything.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            for (int e = 0; e < entries; e++) Take(body[e], ref found);
        }
        else
        {
            for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                    for (int e = head[Bucket(cx, cz)]; e >= 0; e = next[e])
                        if (cellX[e] == cx && cellZ[e] == cz) Take(body[e], ref found);
        }
        Array.Sort(Found, 0, found);
        return found;
    }

    private void Take(int i, ref int found)
    {
        if (seen[i] == stamp) return;
        seen[i] = stamp;
        Found[found++] = i;
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (Buckets - 1));
}

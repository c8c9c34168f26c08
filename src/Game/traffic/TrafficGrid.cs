using System.Numerics;

namespace CityBus.Game.Traffic;

/// <summary>
/// A uniform grid over the ground, rebuilt every step, so a vehicle asks only its neighbourhood
/// who is near instead of every other vehicle. Fixed arrays: nothing is allocated per step once
/// the vehicle count has been seen.
/// </summary>
public sealed class TrafficGrid
{
    public const float CellSize = 20f;
    private const int Buckets = 1024;

    private readonly int[] head = new int[Buckets];
    private int[] next = new int[64];
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];
    private int count;

    public TrafficGrid() => Array.Fill(head, -1);

    public void Clear(int capacity)
    {
        Array.Fill(head, -1);
        if (next.Length < capacity)
        {
            int size = Math.Max(capacity, next.Length * 2);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        count = 0;
    }

    /// <summary>Adds item number <paramref name="item"/> (items must be added as 0, 1, 2, …).</summary>
    public void Add(int item, Vector3 p)
    {
        int cx = Cell(p.X), cz = Cell(p.Z);
        int b = Bucket(cx, cz);
        cellX[item] = cx;
        cellZ[item] = cz;
        next[item] = head[b];
        head[b] = item;
        count = Math.Max(count, item + 1);
    }

    /// <summary>Writes the items in the cells that a circle touches into <paramref name="found"/>; returns how many.</summary>
    public int Query(Vector3 centre, float radius, int[] found)
    {
        int n = 0;
        int x0 = Cell(centre.X - radius), x1 = Cell(centre.X + radius);
        int z0 = Cell(centre.Z - radius), z1 = Cell(centre.Z + radius);
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int i = head[Bucket(cx, cz)]; i >= 0; i = next[i])
                {
                    if (cellX[i] != cx || cellZ[i] != cz) continue; // another cell in the same bucket
                    if (n < found.Length) found[n++] = i;
                }
            }
        return n;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) % Buckets);
}

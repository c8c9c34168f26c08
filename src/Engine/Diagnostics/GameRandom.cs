namespace CityBus.Engine;

/// <summary>Seedable random numbers (xorshift32); the same seed gives the same run.</summary>
public sealed class GameRandom
{
    private uint state;
    private int seed;

    public GameRandom(int seed) => Seed = seed;

    /// <summary>The seed last set; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            state = (uint)value * 2654435761u ^ 0x9E3779B9u;
            if (state == 0) state = 0x6C8E9CF5u;
            NextUInt();
        }
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, maxExclusive); an empty range gives min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(NextUInt() % (uint)(maxExclusive - min));
    }

    /// <summary>A float in [min, max] (either order).</summary>
    public float Range(float min, float max)
    {
        float t = (NextUInt() >> 8) * (1f / 16777215f);
        return min + (max - min) * t;
    }
}

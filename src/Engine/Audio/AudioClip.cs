namespace CityBus.Engine;

/// <summary>
/// A sound synthesised in code: <see cref="Generate"/> fills mono 16-bit samples. The backend
/// turns it into a playable sound once; headless runs never call it.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float seconds, Func<int, float, float> sample, bool loopable = false)
    {
        Name = name;
        Length = seconds;
        Sample = sample;
        Loopable = loopable;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Sample value in [-1, 1] at (sample index, time in seconds).</summary>
    public Func<int, float, float> Sample { get; }
    public bool Loopable { get; }

    /// <summary>Backend's handle, set when it first loads the clip.</summary>
    public object? BackendHandle { get; set; }

    public short[] Generate(int sampleRate)
    {
        int n = Math.Max(1, (int)(Length * sampleRate));
        var data = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(Sample(i, i / (float)sampleRate), -1f, 1f);
            data[i] = (short)(v * 32000f);
        }
        return data;
    }

    public override string ToString() => Name;
}

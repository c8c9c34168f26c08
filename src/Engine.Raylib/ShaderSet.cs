namespace CityBus.Engine.Raylib;

/// <summary>Surface shader variants, compiled on first use and kept (a quality change compiles a few once).</summary>
internal sealed class ShaderSet : IDisposable
{
    private readonly Dictionary<SurfaceTerms, SurfaceShader> compiled = new();
    private readonly List<SurfaceShader> all = new();

    public SurfaceShader Get(SurfaceTerms terms)
    {
        if (compiled.TryGetValue(terms, out var s)) return s;
        s = new SurfaceShader(terms);
        compiled[terms] = s;
        all.Add(s);
        return s;
    }

    /// <summary>Every variant compiled so far, for per-frame uniforms.</summary>
    public List<SurfaceShader> All => all;

    public void Dispose()
    {
        foreach (var s in all) s.Dispose();
        all.Clear();
        compiled.Clear();
    }
}

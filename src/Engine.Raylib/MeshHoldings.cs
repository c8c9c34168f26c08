namespace CityBus.Engine.Raylib;

/// <summary>
/// The GPU copies of custom meshes, each found again through its mesh data. A copy is freed when
/// the scene is replaced (unless an object kept across loads owns its data) or when it has not
/// been drawn for <see cref="EvictAfterFrames"/>: an old scene's meshes must not sit beside the
/// new scene's while those upload.
/// </summary>
internal sealed class MeshHoldings<T> where T : struct
{
    internal sealed class Held
    {
        public Held(MeshData data, T gpu, int vertices, float radius)
        {
            Data = data;
            Gpu = gpu;
            Vertices = vertices;
            Radius = radius;
        }

        public MeshData Data { get; }
        public T Gpu { get; }
        public int Vertices { get; }
        public float Radius { get; }
        public long LastUsed;
        public int KeptAt;
    }

    private readonly List<Held> held = new();
    private readonly Action<T> free;
    private long frame;
    private int keepStamp;

    public MeshHoldings(Action<T> free) => this.free = free;

    /// <summary>Copies not drawn for this many frames are freed (they come back on next use).</summary>
    public const int EvictAfterFrames = 1800;

    public int Count => held.Count;

    /// <summary>Vertices of every copy held now.</summary>
    public long Vertices
    {
        get
        {
            long n = 0;
            for (int i = 0; i < held.Count; i++) n += held[i].Vertices;
            return n;
        }
    }

    /// <summary>The copy of <paramref name="data"/>, marked as drawn this frame; false when it has none.</summary>
    public bool TryUse(MeshData data, out T gpu)
    {
        if (data.BackendHandle is Held h && ReferenceEquals(h.Data, data))
        {
            h.LastUsed = frame;
            gpu = h.Gpu;
            return true;
        }
        gpu = default;
        return false;
    }

    public void Add(MeshData data, T gpu, int vertices, float radius)
    {
        var h = new Held(data, gpu, vertices, radius) { LastUsed = frame };
        data.BackendHandle = h;
        held.Add(h);
    }

    /// <summary>Bounding radius of the held copy of <paramref name="data"/>; null when none is held.</summary>
    public static float? RadiusOf(MeshData? data) => data?.BackendHandle is Held h ? h.Radius : null;

    /// <summary>Called once a frame: counts frames and frees copies left unused for long.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        for (int i = held.Count - 1; i >= 0; i--)
            if (frame - held[i].LastUsed >= EvictAfterFrames) Release(i);
    }

    /// <summary>
    /// The scene was replaced: frees every copy except those of the renderers under
    /// <paramref name="kept"/> (the objects kept across loads, switched on or off). A mesh the new
    /// scene shares with the old one is sent again when first drawn.
    /// </summary>
    public void SceneReplaced(IReadOnlyList<SceneObject> kept)
    {
        keepStamp++;
        for (int i = 0; i < kept.Count; i++) Mark(kept[i]);
        for (int i = held.Count - 1; i >= 0; i--)
            if (held[i].KeptAt != keepStamp) Release(i);
    }

    private void Mark(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r) continue;
            if (r.Mesh?.BackendHandle is Held near) near.KeptAt = keepStamp;
            if (r.FarMesh?.BackendHandle is Held far) far.KeptAt = keepStamp;
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].SceneObject);
    }

    private void Release(int i)
    {
        var h = held[i];
        free(h.Gpu);
        if (ReferenceEquals(h.Data.BackendHandle, h)) h.Data.BackendHandle = null;
        held.RemoveAt(i);
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        for (int i = held.Count - 1; i >= 0; i--) Release(i);
    }
}

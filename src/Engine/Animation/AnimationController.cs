namespace CityBus.Engine;

/// <summary>
/// Bool and int parameters driving simple clips. A clip starts when its parameter takes the
/// clip's value; when it has played for its length the clip's end event runs. Renderers and
/// components read <see cref="Progress"/> to pose things (doors, fades).
/// </summary>
public sealed class AnimationController : Component
{
    private sealed class Clip
    {
        public string Name = "";
        public string Parameter = "";
        public int Value;
        public float Length;
        public Action? OnEnd;
        public float Elapsed;
        public bool Playing;
        public bool Finished;
    }

    private readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);
    private readonly List<Clip> clips = new();

    /// <summary>Adds a clip that plays when <paramref name="parameter"/> becomes <paramref name="value"/> (bools: 1/0).</summary>
    public void AddClip(string name, string parameter, int value, float length, Action? onEnd = null)
    {
        clips.Add(new Clip { Name = name, Parameter = parameter, Value = value, Length = Math.Max(0f, length), OnEnd = onEnd });
    }

    public void SetBool(string name, bool value) => SetInteger(name, value ? 1 : 0);
    public bool GetBool(string name) => GetInteger(name) != 0;

    public void SetInteger(string name, int value)
    {
        bool existed = parameters.TryGetValue(name, out var old);
        parameters[name] = value;
        if (existed && old == value) return;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (c.Parameter != name) continue;
            bool match = c.Value == value;
            c.Playing = match;
            c.Finished = false;
            c.Elapsed = 0f;
        }
    }

    public int GetInteger(string name) => parameters.TryGetValue(name, out var v) ? v : 0;

    /// <summary>0..1 progress of a clip; 1 once it finished, 0 when it is not the current one.</summary>
    public float Progress(string clipName)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (c.Name != clipName) continue;
            if (c.Finished) return 1f;
            if (!c.Playing) return 0f;
            return c.Length <= 0f ? 1f : Math.Clamp(c.Elapsed / c.Length, 0f, 1f);
        }
        return 0f;
    }

    public bool IsPlaying(string clipName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == clipName) return clips[i].Playing;
        return false;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (!c.Playing) continue;
            c.Elapsed += dt;
            if (c.Elapsed < c.Length) continue;
            c.Playing = false;
            c.Finished = true;
            c.OnEnd?.Invoke();
        }
    }
}

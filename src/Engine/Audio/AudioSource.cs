namespace CityBus.Engine;

/// <summary>Plays clips from a scene object: one-shots that overlap, or one looping clip.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public float Pitch { get; set; } = 1f;

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>True while the looping (or plain) clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of one-shots played since creation.</summary>
    public int OneShotCount { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShotCount++;
        if (IsActiveAndEnabled) Audio.QueueOneShot(this, clip, volumeScale);
    }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        Audio.Register(this);
    }

    public void Stop() => IsPlaying = false;

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnEnable()
    {
        if (IsPlaying) Audio.Register(this);
    }

    protected override void OnDisable() => Audio.Unregister(this);
    protected override void OnDestroyed() => Audio.Unregister(this);
}

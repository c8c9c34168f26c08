namespace CityBus.Engine;

/// <summary>Global listener volume, the one-shots of this frame and the playing sources.</summary>
public sealed class AudioSystem
{
    public struct OneShot
    {
        public AudioSource Source;
        public AudioClip Clip;
        public float Volume;
    }

    private float listenerVolume = 1f;
    private readonly List<OneShot> oneShots = new();
    private readonly List<AudioSource> playing = new();

    /// <summary>Master volume 0..1 applied to every sound.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Set by a full-screen ad: everything is silent while it covers the screen.</summary>
    public bool Suspended { get; set; }

    public IReadOnlyList<OneShot> PendingOneShots => oneShots;
    public IReadOnlyList<AudioSource> PlayingSources => playing;
    public long OneShotsTotal { get; private set; }

    internal void QueueOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        OneShotsTotal++;
        if (oneShots.Count < 64) oneShots.Add(new OneShot { Source = source, Clip = clip, Volume = volumeScale });
    }

    internal void Register(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal void Unregister(AudioSource s) => playing.Remove(s);

    /// <summary>The backend takes the one-shots before this runs.</summary>
    internal void EndFrame()
    {
        oneShots.Clear();
        for (int i = playing.Count - 1; i >= 0; i--)
            if (!playing[i].IsPlaying || playing[i].IsDestroyed) playing.RemoveAt(i);
    }
}

/*
 * Turns the engine's audio state into raylib calls once per frame, driven by the runtime's
 * FrameEnded event from construction until Dispose. Each pass starts the pending one-shots, brings
 * one raylib alias per playing source up to date, then releases the aliases of sources that were
 * not seen in that pass. Get builds a clip's sound on first use and caches it on the clip, and
 * both kinds of playback take their aliases from it. Aliases share the main sound's samples, so
 * they must be unloaded before it.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Plays the engine's sounds: this frame's one-shots and the looping sources. Without a sound
/// device every call is skipped; while audio is suspended or the listener volume is 0 nothing plays.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>
    /// Overlapping one-shots per clip; a fifth started while four still sound restarts the oldest
    /// voice.
    /// </summary>
    private const int Voices = 4;

    private readonly Runtime runtime;
    private readonly Action onFrameEnded;
    private readonly Dictionary<AudioSource, Loop> loops = new();
    private readonly List<AudioSource> stale = new();
    private readonly List<ClipSound> clips = new();
    private int frame;

    public AudioBackend(Runtime runtime)
    {
        this.runtime = runtime;
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) runtime.Log.Write("No sound device: the game runs silent");
        onFrameEnded = OnFrameEnded;
        runtime.FrameEnded += onFrameEnded;
    }

    public bool Ready { get; }

    /// <summary>A clip turned into a sound once, with a few aliases so one-shots can overlap.</summary>
    private sealed class ClipSound
    {
        public Sound Main;
        public readonly Sound[] Voices = new Sound[AudioBackend.Voices];
        public int Next;
    }

    /// <summary>
    /// One source's own alias, so its volume, pitch and pause do not affect other sources playing
    /// the same clip.
    /// </summary>
    private sealed class Loop
    {
        public Sound Sound;
        public AudioClip? Clip;
        /// <summary>
        /// Keeps a source that does not loop from being played again once it has finished; a change
        /// of clip resets it.
        /// </summary>
        public bool Started;
        public bool Paused;
        /// <summary>
        /// Number of the last pass that saw the source playing; an older number marks the entry as
        /// stale.
        /// </summary>
        public int Frame;
    }

    private ClipSound Get(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached) return cached;
        var samples = clip.Generate(SampleRate);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SampleRate,
            SampleSize = 16,
            Channels = 1,
        };
        // The samples are pinned only inside this block, which is enough because LoadSoundFromWave
        // copies them into its own buffer.
        fixed (short* p = samples)
        {
            wave.Data = p;
            var entry = new ClipSound { Main = LoadSoundFromWave(wave) };
            for (int i = 0; i < entry.Voices.Length; i++) entry.Voices[i] = LoadSoundAlias(entry.Main);
            clip.BackendHandle = entry;
            clips.Add(entry);
            return entry;
        }
    }

    private void OnFrameEnded()
    {
        if (!Ready) return;
        var audio = runtime.Audio;
        float listener = audio.ListenerVolume;
        bool silent = audio.Suspended || listener <= 0f;

        // One-shots that come up during silence are skipped here, not saved for later.
        if (!silent)
        {
            var shots = audio.PendingOneShots;
            for (int i = 0; i < shots.Count; i++)
            {
                var shot = shots[i];
                var entry = Get(shot.Clip);
                var voice = entry.Voices[entry.Next];
                entry.Next = (entry.Next + 1) % entry.Voices.Length;
                float volume = Math.Clamp(shot.Source.Volume * shot.Volume * listener, 0f, 1f);
                SetSoundVolume(voice, volume);
                SetSoundPitch(voice, Math.Clamp(shot.Source.Pitch, 0.1f, 4f));
                PlaySound(voice);
            }
        }

        frame++;
        var playing = audio.PlayingSources;
        for (int i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            var clip = source.Clip;
            // Skipping a source leaves its frame number old, so the clean-up below frees its
            // alias; when it plays again it starts from the beginning.
            if (!source.IsPlaying || clip == null || !source.IsActiveAndEnabled) continue;
            if (!loops.TryGetValue(source, out var loop))
            {
                loop = new Loop();
                loops.Add(source, loop);
            }
            // Stamped before the silence check, so a muted loop is kept and can resume where it
            // paused.
            loop.Frame = frame;
            if (loop.Clip != clip)
            {
                // Only a new entry has no clip; otherwise the old alias must be released before
                // its handle is overwritten.
                if (loop.Clip != null) { StopSound(loop.Sound); UnloadSoundAlias(loop.Sound); }
                loop.Sound = LoadSoundAlias(Get(clip).Main);
                loop.Clip = clip;
                loop.Started = false;
                loop.Paused = false;
            }
            if (silent)
            {
                // A paused sound no longer counts as playing, so the pause is sent once and not on
                // each silent frame.
                if (IsSoundPlaying(loop.Sound)) { PauseSound(loop.Sound); loop.Paused = true; }
                continue;
            }
            SetSoundVolume(loop.Sound, Math.Clamp(source.Volume * listener, 0f, 1f));
            SetSoundPitch(loop.Sound, Math.Clamp(source.Pitch, 0.1f, 4f));
            if (loop.Paused)
            {
                ResumeSound(loop.Sound);
                loop.Paused = false;
            }
            else if (!IsSoundPlaying(loop.Sound) && (source.Loop || !loop.Started))
            {
                // Looping works by starting the sound again on the first frame that finds it
                // finished.
                PlaySound(loop.Sound);
                loop.Started = true;
            }
        }

        // Stale sources are gathered first and removed afterwards, so the dictionary does not
        // change while it is being enumerated.
        stale.Clear();
        foreach (var pair in loops)
            if (pair.Value.Frame != frame) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            var loop = loops[stale[i]];
            if (loop.Clip != null) { StopSound(loop.Sound); UnloadSoundAlias(loop.Sound); }
            loops.Remove(stale[i]);
        }
    }

    public void Dispose()
    {
        runtime.FrameEnded -= onFrameEnded;
        // Without a device no sound was ever loaded, so there is nothing to unload or close.
        if (!Ready) return;
        foreach (var loop in loops.Values)
            if (loop.Clip != null) UnloadSoundAlias(loop.Sound);
        loops.Clear();
        foreach (var c in clips)
        {
            foreach (var v in c.Voices) UnloadSoundAlias(v);
            UnloadSound(c.Main);
        }
        clips.Clear();
        CloseAudioDevice();
    }
}

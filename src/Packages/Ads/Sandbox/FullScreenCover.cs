using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// While a full-screen ad covers the screen the game is frozen and silent; closing it puts the
/// time scale, the listener volume and the audio suspension back as they were, and takes the
/// game's input away meanwhile. A change the
/// game makes meanwhile is remembered as the value to go back to, and undone until the close.
/// </summary>
public sealed class FullScreenCover
{
    private readonly Runtime runtime;
    private float savedTimeScale;
    private float savedVolume;
    private bool savedSuspended;

    internal FullScreenCover(Runtime runtime) => this.runtime = runtime;

    public bool IsCovering { get; private set; }

    public void Begin()
    {
        if (IsCovering) return;
        IsCovering = true;
        savedTimeScale = runtime.Clock.TimeScale;
        savedVolume = runtime.Audio.ListenerVolume;
        savedSuspended = runtime.Audio.Suspended;
        runtime.Clock.TimeScale = 0f;
        runtime.Audio.Suspended = true;
        runtime.Input.GameInputBlocked = true; // keys and buttons go to the ad, not the game
    }

    internal void Hold()
    {
        if (!IsCovering) return;
        if (runtime.Clock.TimeScale != 0f)
        {
            savedTimeScale = runtime.Clock.TimeScale;
            runtime.Clock.TimeScale = 0f;
        }
        if (!runtime.Audio.Suspended)
        {
            savedSuspended = false;
            runtime.Audio.Suspended = true;
        }
        savedVolume = runtime.Audio.ListenerVolume;
    }

    public void End()
    {
        if (!IsCovering) return;
        IsCovering = false;
        runtime.Clock.TimeScale = savedTimeScale;
        runtime.Audio.ListenerVolume = savedVolume;
        runtime.Audio.Suspended = savedSuspended;
        runtime.Input.GameInputBlocked = false;
    }
}

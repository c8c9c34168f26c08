/*
 * Switches the global listener volume between 0 and 1 and swaps the two icons to match, with muted
 * deciding which way the next click goes.
 */
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Sound on/off toggle over the global listener volume; nothing is stored.</summary>
public sealed class AudioOnOff : Component
{
    public SceneObject soundOn = null!;
    public SceneObject soundOff = null!;
    public bool muted;

    protected override void OnStart()
    {
        // The listener volume is not touched here; the first SoundMethod call after start mutes.
        muted = false;
        soundOff.SetActive(false);
    }

    public void SoundMethod()
    {
        if (muted)
        {
            soundOff.SetActive(false);
            soundOn.SetActive(true);
            muted = false;
            Audio.ListenerVolume = 1f;
        }
        else
        {
            soundOn.SetActive(false);
            soundOff.SetActive(true);
            muted = true;
            Audio.ListenerVolume = 0f;
        }
    }
}

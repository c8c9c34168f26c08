using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Menus;

/// <summary>The stored music volume: its slider, and the audio sources that follow it.</summary>
public sealed class menuSettingManagerScript : Component
{
    public SceneObject musicSlider = null!;
    public SceneObject[] audioSourcesUsed = Array.Empty<SceneObject>();
    public SceneObject preferenceManager = null!;
    public playerPreferenceManagerScript pPms = null!;

    protected override void OnStart()
    {
        pPms = preferenceManager.GetComponent<playerPreferenceManagerScript>()!;
        float stored = Store.GetFloat(pPms.MusicSensitivity, 0f);
        // Showing the stored value is not a change by the player.
        Slider.SetValueWithoutNotify(stored);
        SetvolumeOfAudioSources(stored);
    }

    private UISlider Slider => musicSlider.GetComponent<UISlider>()!;

    /// <summary>Bound to the slider: stores its value and applies it.</summary>
    public void SetmusicValue()
    {
        float value = Slider.Value;
        Store.SetFloat(pPms.MusicSensitivity, value);
        SetvolumeOfAudioSources(value);
    }

    public void SetvolumeOfAudioSources(float vol)
    {
        for (int i = 0; i < audioSourcesUsed.Length; i++)
        {
            var s = audioSourcesUsed[i].GetComponent<AudioSource>();
            if (s != null) s.Volume = vol;
        }
    }
}

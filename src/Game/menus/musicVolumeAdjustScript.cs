using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Menus;

/// <summary>Starts the music source on its own object at the stored music volume.</summary>
public sealed class musicVolumeAdjustScript : Component
{
    public SceneObject playerPreference = null!;
    public playerPreferenceManagerScript pPms = null!;

    protected override void OnCreate()
    {
        pPms = playerPreference.GetComponent<playerPreferenceManagerScript>()!;
        var source = GetComponent<AudioSource>();
        if (source != null) source.Volume = Store.GetFloat(pPms.MusicSensitivity, 0f);
    }
}

using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Graphics quality buttons: a click, then the engine's quality level.</summary>
public sealed class QualitySetting : Component
{
    public AudioClip? click;
    public AudioSource src = null!;

    public void SetQuality(int qualityindex)
    {
        src.PlayOneShot(click);
        App.QualityLevel = qualityindex;
    }
}

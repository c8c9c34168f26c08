using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>The horn button; every press is its own one-shot.</summary>
public sealed class Horn : Component
{
    public AudioClip? horn;

    public void PressHorn() => GetComponent<AudioSource>()?.PlayOneShot(horn);
}

using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>A plain click for buttons that need nothing else.</summary>
#pragma warning disable CS8981 // the name is the one the scenes bind
public sealed class soundclick : Component
#pragma warning restore CS8981
{
    public AudioSource source = null!;
    public AudioClip? click;

    public void PlaySound()
    {
        Log.Write("sound");
        source.PlayOneShot(click);
    }
}

using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Live volume: the music follows the slider every frame; nothing is stored.</summary>
public sealed class Music_Controller : Component
{
    public UISlider volume = null!;
    public AudioSource music = null!;

    protected override void OnFrame() => music.Volume = volume.Value;
}

using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>The HUD pause button: mutes, asks for an ad and freezes behind the pause dialog.</summary>
public sealed class pause : Component
{
    public void PauseButton()
    {
        GameManager.Instance?.PauseDialogue?.SetActive(true);
        Ads.RequestInterstitial();
        Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }
}

/*
 * Other scripts reach the bar through the static instance and drain it with Amount; at zero that
 * call records why the level failed, shows the game over dialog and stops sound and time.
 */
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>The bus's health bar; empty ends the level.</summary>
public sealed class BusHealth : Component
{
    [ThreadStatic]
    public static BusHealth? instance;

    public UIImage? Health;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        if (Health != null) Health.FillAmount = 1f;
    }

    public void Amount(float value)
    {
        if (Health == null) return;
        Health.FillAmount = Math.Clamp(Health.FillAmount - value, 0f, 1f);
        if (Health.FillAmount > 0f) return;
        // Relies on the caller having reported its hit before calling Amount; with none reported,
        // the reason becomes Wrecked.
        var hit = LevelFailure.Current?.lastHit ?? FailReason.None;
        LevelFailure.Record(hit == FailReason.None ? FailReason.Wrecked : hit);
        GameManager.Instance!.gameOverDialogue?.SetActive(true);
        Ads.RequestInterstitial();
        Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
    }
}

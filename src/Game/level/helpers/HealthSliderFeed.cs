using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Hands the bus health bar's fill to a <see cref="PlayerHealhSlider"/> whenever it changes.</summary>
public sealed class HealthSliderFeed : Component
{
    public BusHealth? health;
    public PlayerHealhSlider? slider;

    private float shown = float.NaN;

    protected override void OnFrame()
    {
        var fill = health?.Health;
        if (fill == null || slider == null || fill.FillAmount == shown) return;
        shown = fill.FillAmount;
        slider.SetHealth(shown);
    }
}

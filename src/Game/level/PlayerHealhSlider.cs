/*
 * Copies healthValue to the slider once at start; later SetHealth calls write the slider directly
 * and leave healthValue unchanged.
 */
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Mirrors a health value on a slider.</summary>
public sealed class PlayerHealhSlider : Component
{
    public float healthValue;
    public UISlider? healthSlider;

    protected override void OnStart()
    {
        if (healthSlider != null) healthSlider.Value = healthValue;
    }

    public void SetHealth(float health)
    {
        if (healthSlider != null) healthSlider.Value = health;
    }
}

using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Slow-motion placeholder kept on the HUD; it does nothing.</summary>
public sealed class SlomoEffect : Component
{
}

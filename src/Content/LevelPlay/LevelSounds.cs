/*
 * Defines three clips as sine formulas over time, each shaped by Envelope to start and end silent.
 */
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>The level's short sounds, synthesised once.</summary>
internal static class LevelSounds
{
    public static readonly AudioClip Horn = new("horn", 0.6f, (i, t) => 0.4f * (MathF.Sin(2 * MathF.PI * 311f * t) + 0.6f * MathF.Sin(2 * MathF.PI * 392f * t)) * Envelope(t, 0.6f));
    /// <summary>
    /// Phase grows with t squared, so pitch climbs from 880 to 1480 Hz.
    /// </summary>
    public static readonly AudioClip Checkpoint = new("checkpoint", 0.25f, (i, t) => 0.5f * MathF.Sin(2 * MathF.PI * (880f + 1200f * t) * t) * Envelope(t, 0.25f));
    /// <summary>
    /// At 0.2 s both tones have completed whole cycles (132 and 198), so the switch makes no jump.
    /// </summary>
    public static readonly AudioClip TimeBonus = new("timebonus", 0.45f, (i, t) => 0.45f * MathF.Sin(2 * MathF.PI * (t < 0.2f ? 660f : 990f) * t) * Envelope(t, 0.45f));

    /// <summary>
    /// Rises over 0.025 s, falls over the last 0.1 s; length must match the clip's.
    /// </summary>
    private static float Envelope(float t, float length) => MathF.Min(1f, t * 40f) * MathF.Min(1f, (length - t) * 10f);
}

/*
 * Polls the bus's count each frame and rewrites the label only when the clamped value changes.
 */
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>"Passengers 2/3" while the passengers board; the bus is released after the third.</summary>
public sealed class PassengerCount : Component
{
    public const int Boarding = 3;
    private static readonly string[] Texts = { "Passengers 0/3", "Passengers 1/3", "Passengers 2/3", "Passengers 3/3" };

    public UIText? text;
    private int shown = -1;

    /// <summary>
    /// No clamped count equals -1, so the next frame rewrites the label even at 0.
    /// </summary>
    protected override void OnEnable() => shown = -1;

    protected override void OnFrame()
    {
        var bus = BusScript.instance;
        // Clamped to stay a valid index into Texts: a count of 5 shows 3/3.
        int count = IsLive(bus) ? Math.Clamp(bus!.count, 0, Boarding) : 0;
        if (count == shown || text == null) return;
        shown = count;
        text.Text = Texts[count];
    }
}

/*
 * Each frame it picks ready-made strings for the current vehicle's speed and gear, and compares
 * them with what was last shown before touching the texts, so no strings are built while driving.
 */
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Hud;

/// <summary>Shows the player vehicle's speed and gear; the texts change only when the values do.</summary>
public sealed class SpeedReadout : Component
{
    private static readonly string[] Numbers = BuildNumbers(200);
    /// <summary>
    /// Indexed by CurrentGear + 1: gear -1 gives R and gear 0 gives 1.
    /// </summary>
    private static readonly string[] Gears = { "R", "1", "2", "3", "4", "5", "6", "7", "8" };

    private int shownSpeed = -1;
    private string? shownGear;

    public UIText? SpeedText { get; set; }
    public UIText? GearText { get; set; }

    protected override void OnFrame()
    {
        var v = PlayerVehicle.For(Runtime).Current;
        // Reversing shows a positive speed, -37.6 as 38, and anything above 200 shows as 200, the
        // last table entry.
        int kmh = v == null ? 0 : Math.Clamp((int)MathF.Round(MathF.Abs(v.SpeedKmh)), 0, Numbers.Length - 1);
        if (kmh != shownSpeed && SpeedText != null)
        {
            shownSpeed = kmh;
            SpeedText.Text = Numbers[kmh];
        }
        string gear = v == null ? "-" : !v.EngineRunning ? "OFF" : v.NeutralGear ? "N" : Gears[Math.Clamp(v.CurrentGear + 1, 0, Gears.Length - 1)];
        // Comparing references is enough, because every gear text is a literal or an entry of the
        // fixed table.
        if (!ReferenceEquals(gear, shownGear) && GearText != null)
        {
            shownGear = gear;
            GearText.Text = gear;
        }
    }

    private static string[] BuildNumbers(int max)
    {
        var a = new string[max + 1];
        for (int i = 0; i <= max; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}

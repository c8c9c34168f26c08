using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// The parking gauge on the gauge panel: fills in <see cref="waitTime"/> seconds while the panel
/// is shown; full at the first stop holds the bus and starts the boarding, full at the second
/// completes the level.
/// </summary>
public sealed class Cooldown : Component
{
    [ThreadStatic]
    public static Cooldown? instance;

    public UIImage? cooldown;
    public bool coolingDown;
    public float waitTime = 30f;
    public ParkingPalace place = ParkingPalace.Place1;
    public int levelValue;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        levelValue = LevelMode.LevelIndex(Runtime);
        coolingDown = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!coolingDown || cooldown == null) return;
        cooldown.FillAmount = Math.Clamp(cooldown.FillAmount + 1f / waitTime * Time.PhysicsDelta, 0f, 1f);
        if (cooldown.FillAmount != 1f) return;
        var manager = GameManager.Instance!;
        var bus = BusScript.instance!;
        if (place == ParkingPalace.Place1)
        {
            bus.StopVehicle();
            manager.parkingpalace1[levelValue].SetActive(false);
            manager.parkingpalace2[levelValue].SetActive(true);
            bus.SecCam?.SetActive(true);
            place = ParkingPalace.Place2;
            cooldown.FillAmount = 0f;
            bus.passengers = true;
            manager.parkingfillAmount?.SetActive(false);
            manager.fadepanel?.SetActive(true);
        }
        else
        {
            bus.StopVehicle();
            manager.parkingpalace2[levelValue].SetActive(false);
            cooldown.FillAmount = 0f;
            manager.parkingfillAmount?.SetActive(false);
            LevelTriggers.Instance!.LevelComplete();
        }
    }
}

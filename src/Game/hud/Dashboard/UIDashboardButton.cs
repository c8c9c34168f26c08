/*
 * Turns dashboard clicks and gear lever moves into changes on the current player vehicle, the time
 * scale or the quality level. OnClicked looks the vehicle up afresh, acts by _buttonType and ends
 * with Check, which reads the state back from the vehicle to tint the image. The gear lever takes
 * another path: OnStart hooks its scrollbar to ChangeGear, and a click on that type does no more
 * than the check. An indicator click also starts a routine that repeats the click after three
 * seconds.
 */
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Hud;

/// <summary>
/// One button of the driving dashboard. Its type decides what a click does to the player's
/// vehicle (or to the time scale and graphics quality); driving aids and headlights show their
/// state as a white or dark grey tint.
/// </summary>
public sealed class UIDashboardButton : Component
{
    public static readonly Color OnTint = new(1f, 1f, 1f, 1f);
    public static readonly Color OffTint = new(0.25f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// The indicator timer started last, kept so that a second click can cancel it before it clicks
    /// again.
    /// </summary>
    private Routine? heldRoutine;

    public ButtonType _buttonType;
    public UIScrollbar? gearSlider;
    /// <summary>
    /// Lever position last acted on. Unless set otherwise it is 0, so a lever first read at 0 sends
    /// nothing to the vehicle.
    /// </summary>
    public int gearDirection;

    protected override void OnStart()
    {
        if (_buttonType != ButtonType.Gear) return;
        gearSlider = GetComponentInChildren<UIScrollbar>(includeInactive: true);
        if (gearSlider != null) gearSlider.OnValueChanged.AddListener(_ => ChangeGear());
    }

    protected override void OnEnable() => Check();

    /// <summary>The click action, bound to the UI button on the same object.</summary>
    public void OnClicked()
    {
        var vehicle = PlayerVehicle.For(Runtime).Current;
        // With no player vehicle nothing happens, not even for the quality and time scale buttons.
        if (vehicle == null) return;

        switch (_buttonType)
        {
            case ButtonType.Start:
                vehicle.KillOrStartEngine();
                break;
            case ButtonType.ABS:
                vehicle.ABS = !vehicle.ABS;
                break;
            case ButtonType.ESP:
                vehicle.ESP = !vehicle.ESP;
                break;
            case ButtonType.TCS:
                vehicle.TCS = !vehicle.TCS;
                break;
            case ButtonType.SH:
                vehicle.SteeringHelper = !vehicle.SteeringHelper;
                break;
            case ButtonType.Headlights:
                // Clicks cycle through off, low, low plus high, and off again. High beam without
                // low also lands in the last branch and goes dark.
                if (!vehicle.LowBeamHeadlightsOn && !vehicle.HighBeamHeadlightsOn)
                {
                    vehicle.LowBeamHeadlightsOn = true;
                }
                else if (vehicle.LowBeamHeadlightsOn && !vehicle.HighBeamHeadlightsOn)
                {
                    vehicle.HighBeamHeadlightsOn = true;
                }
                else
                {
                    vehicle.LowBeamHeadlightsOn = false;
                    vehicle.HighBeamHeadlightsOn = false;
                }
                break;
            case ButtonType.LeftIndicator:
                if (vehicle.Indicators == IndicatorState.Left)
                {
                    vehicle.Indicators = IndicatorState.Off;
                    StopRoutine(heldRoutine);
                }
                else
                {
                    vehicle.Indicators = IndicatorState.Left;
                    // Three seconds later the routine clicks again; if the indicator is still on
                    // Left, that click takes the branch above and turns it off.
                    heldRoutine = StartRoutine(TurnOffLightsLeft(3f));
                }
                break;
            case ButtonType.RightIndicator:
                if (vehicle.Indicators == IndicatorState.Right)
                {
                    vehicle.Indicators = IndicatorState.Off;
                    StopRoutine(heldRoutine);
                }
                else
                {
                    vehicle.Indicators = IndicatorState.Right;
                    heldRoutine = StartRoutine(TurnOffLights(3f));
                }
                break;
            case ButtonType.HazardLights:
                // Left and Right count as not All, so a click from either gives hazard lights and
                // the next one gives Off.
                vehicle.Indicators = vehicle.Indicators == IndicatorState.All ? IndicatorState.Off : IndicatorState.All;
                break;
            case ButtonType.Gear:
                break;
            case ButtonType.Low:
                App.QualityLevel = 1;
                break;
            case ButtonType.Med:
                App.QualityLevel = 3;
                break;
            case ButtonType.High:
                App.QualityLevel = 5;
                break;
            case ButtonType.GearUp:
                vehicle.GearShiftUp();
                break;
            case ButtonType.GearDown:
                vehicle.GearShiftDown();
                break;
            case ButtonType.SlowMo:
                // The exact comparison relies on TimeScale giving back the same 0.2f stored here;
                // any other scale, such as 0.5, becomes 0.2.
                Time.TimeScale = Time.TimeScale == 0.2f ? 1f : 0.2f;
                break;
            case ButtonType.Record:
                vehicle.Recorder?.Record();
                break;
            case ButtonType.Replay:
                vehicle.Recorder?.Play();
                break;
            case ButtonType.Neutral:
                vehicle.Recorder?.Stop();
                break;
        }

        Check();
    }

    /// <summary>Tints the button's image white when its feature is on, dark grey when off.</summary>
    public void Check()
    {
        var image = GetComponent<UIImage>();
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (image == null || vehicle == null) return;

        bool on;
        switch (_buttonType)
        {
            case ButtonType.ABS: on = vehicle.ABS; break;
            case ButtonType.ESP: on = vehicle.ESP; break;
            case ButtonType.TCS: on = vehicle.TCS; break;
            case ButtonType.SH: on = vehicle.SteeringHelper; break;
            case ButtonType.Headlights: on = vehicle.LowBeamHeadlightsOn || vehicle.HighBeamHeadlightsOn; break;
            // Types without an on or off state keep whatever tint the image has.
            default: return;
        }
        image.Color = on ? OnTint : OffTint;
    }

    /// <summary>Reads the gear lever and acts when its position changed: 0 drive, 1 neutral, 2 reverse.</summary>
    public void ChangeGear()
    {
        var vehicle = PlayerVehicle.For(Runtime).Current;
        if (vehicle == null || gearSlider == null) return;

        // Rounds up to a notch: 0.3 gives ceiling(0.6) = 1, 0.5 gives 1 and 0.6 gives ceiling(1.2)
        // = 2. Between 0 and 1, only a value of exactly 0 means drive.
        int position = (int)MathF.Ceiling(2f * gearSlider.Value);
        // The value can change within one notch; without this test each such change would start
        // another gear routine.
        if (position == gearDirection) return;
        gearDirection = position;
        vehicle.SemiAutomaticGear = true;

        switch (position)
        {
            case 2:
                // -1 is reverse, the gear SpeedReadout shows as R. The vehicle runs the routine,
                // not this button.
                vehicle.StartRoutine(vehicle.ChangeGear(-1));
                vehicle.NeutralGear = false;
                break;
            case 1:
                vehicle.NeutralGear = true;
                break;
            case 0:
                vehicle.StartRoutine(vehicle.ChangeGear(0));
                vehicle.NeutralGear = false;
                break;
        }
    }

    private IEnumerator<Wait?> TurnOffLightsLeft(float waittime)
    {
        yield return Wait.ForSeconds(waittime);
        OnClicked();
    }

    private IEnumerator<Wait?> TurnOffLights(float waittime)
    {
        yield return Wait.ForSeconds(waittime);
        OnClicked();
    }
}

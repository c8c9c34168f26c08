/*
 * Checks what clicking the dashboard buttons does to the player vehicle, the clock, the quality
 * level and the buttons' own tint. Apart from the enum check, each test builds its own
 * DashboardFixture, clicks through the scene's UI buttons, runs frames or seconds where the effect
 * takes time, and reads the state back. Waits are given in unscaled seconds, so a test that
 * changes the time scale divides by it to wait a given stretch of game time. Disposing the fixture
 * at the end of a test takes its world with it.
 */
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Hud;

public class DashboardButtonTests
{
    /// <summary>
    /// White is the tint expected for on and Grey for off. Neither equals the fixture's
    /// SceneColour, so an untouched button can be told from a tinted one.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Grey = new(0.25f, 0.25f, 0.25f, 1f);

    [Fact]
    public void ButtonTypesKeepTheirOrder()
    {
        // The place in this array is the expected numeric value: Start is 0, Gear is 7 and Neutral
        // is 18. Moving or inserting a member shifts the ones after it and fails the loop.
        string[] expected =
        {
            "Start", "ABS", "ESP", "TCS", "Headlights", "LeftIndicator", "RightIndicator", "Gear", "Low", "Med",
            "High", "SH", "GearUp", "GearDown", "HazardLights", "SlowMo", "Record", "Replay", "Neutral",
        };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ((ButtonType)i).ToString());
        // The loop alone would not notice a member added after Neutral; the count does.
        Assert.Equal(expected.Length, Enum.GetValues<ButtonType>().Length);
    }

    [Fact]
    public void HeadlightsCycleOffLowHighOffWithTints()
    {
        using var f = new DashboardFixture();
        var v = f.Vehicle!;
        // Beams and tint are recorded together after each click, so one comparison covers the
        // whole cycle. High beam keeps low beam on, and the third click clears both.
        var seen = new List<(bool, bool, Color)>();
        for (int i = 0; i < 3; i++)
        {
            f.Click(ButtonType.Headlights);
            seen.Add((v.LowBeamHeadlightsOn, v.HighBeamHeadlightsOn, f.Image(ButtonType.Headlights).Color));
        }
        Assert.Equal(new[] { (true, false, White), (true, true, White), (false, false, Grey) }, seen);
    }

    [Fact]
    public void HighBeamAloneGoesToOff()
    {
        using var f = new DashboardFixture();
        var v = f.Vehicle!;
        // Clicking from off never gives high beam without low beam, so the flag is set directly to
        // reach this state.
        v.HighBeamHeadlightsOn = true;
        f.Click(ButtonType.Headlights);
        Assert.False(v.LowBeamHeadlightsOn);
        Assert.False(v.HighBeamHeadlightsOn);
        Assert.Equal(Grey, f.Image(ButtonType.Headlights).Color);
    }

    [Theory]
    [InlineData(ButtonType.ABS)]
    [InlineData(ButtonType.ESP)]
    [InlineData(ButtonType.TCS)]
    [InlineData(ButtonType.SH)]
    public void DrivingAidsToggleAndShowTheirState(ButtonType type)
    {
        using var f = new DashboardFixture();
        var v = f.Vehicle!;
        // A delegate rather than a stored bool, so every call reads the vehicle afresh after a
        // click. The default arm serves SH, the one remaining row.
        Func<bool> flag = type switch
        {
            ButtonType.ABS => () => v.ABS,
            ButtonType.ESP => () => v.ESP,
            ButtonType.TCS => () => v.TCS,
            _ => () => v.SteeringHelper,
        };
        // The aids are on from the start, so the first click switches off and the second switches
        // back on.
        Assert.True(flag());
        Assert.Equal(White, f.Image(type).Color); // tinted on enable
        f.Click(type);
        Assert.False(flag());
        Assert.Equal(Grey, f.Image(type).Color);
        f.Click(type);
        Assert.True(flag());
        Assert.Equal(White, f.Image(type).Color);
    }

    [Theory]
    [InlineData(ButtonType.Gear)]
    [InlineData(ButtonType.Start)]
    [InlineData(ButtonType.GearUp)]
    [InlineData(ButtonType.LeftIndicator)]
    [InlineData(ButtonType.SlowMo)]
    public void OtherButtonsKeepTheSceneColour(ButtonType type)
    {
        using var f = new DashboardFixture();
        f.Click(type);
        // The extra frames also catch a tint applied in a later update rather than in the click
        // itself.
        f.World.Frames(2);
        Assert.Equal(DashboardFixture.SceneColour, f.Image(type).Color);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.2f)]
    public void SlowMotionSwitchesBetweenOneAndAFifth(float before, float after)
    {
        using var f = new DashboardFixture();
        // Being at 0.2 is what leads back to 1. The paused row (0) and the in-between row (0.5)
        // both go to 0.2, just as normal speed does.
        f.Runtime.Clock.TimeScale = before;
        f.Click(ButtonType.SlowMo);
        Assert.Equal(after, f.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(ButtonType.Low, 1)]
    [InlineData(ButtonType.Med, 3)]
    [InlineData(ButtonType.High, 5)]
    public void QualityButtonsSetTheirLevel(ButtonType type, int level)
    {
        using var f = new DashboardFixture();
        // Level 0 is none of the expected results, so a click without effect fails.
        f.Runtime.App.QualityLevel = 0;
        f.Click(type);
        Assert.Equal(level, f.Runtime.App.QualityLevel);
    }

    [Theory]
    [InlineData(ButtonType.LeftIndicator, IndicatorState.Left, 1f)]
    [InlineData(ButtonType.RightIndicator, IndicatorState.Right, 1f)]
    [InlineData(ButtonType.LeftIndicator, IndicatorState.Left, 0.2f)]
    public void AnIndicatorSwitchesItselfOffAfterThreeSecondsOfGameTime(ButtonType type, IndicatorState side, float timeScale)
    {
        using var f = new DashboardFixture();
        f.Runtime.Clock.TimeScale = timeScale;
        f.Click(type);
        Assert.Equal(side, f.Vehicle!.Indicators);
        // Dividing by the time scale keeps the wait at 2.9 s of game time: at 0.2 it takes 14.5
        // unscaled seconds. The next wait brings game time to 3.1 s, just past the limit.
        f.World.Seconds(2.9f / timeScale);
        Assert.Equal(side, f.Vehicle.Indicators);
        f.World.Seconds(0.2f / timeScale);
        Assert.Equal(IndicatorState.Off, f.Vehicle.Indicators);
        // Waiting on to 7.1 s of game time shows that the timer does not start again and switch
        // the indicator back on.
        f.World.Seconds(4f / timeScale);
        Assert.Equal(IndicatorState.Off, f.Vehicle.Indicators);
    }

    [Fact]
    public void TheIndicatorHoldsWhileTheGameIsPaused()
    {
        using var f = new DashboardFixture();
        f.Click(ButtonType.LeftIndicator);
        // Time is frozen only after the click, so the timer is already running. Ten unscaled
        // seconds then add no game time and the three-second mark is not reached.
        f.Runtime.Clock.TimeScale = 0f;
        f.World.Seconds(10f);
        Assert.Equal(IndicatorState.Left, f.Vehicle!.Indicators);
    }

    [Fact]
    public void ASecondPressSwitchesOffAndCancelsTheTimer()
    {
        using var f = new DashboardFixture();
        f.Click(ButtonType.LeftIndicator);
        f.World.Seconds(1f);
        f.Click(ButtonType.LeftIndicator);
        Assert.Equal(IndicatorState.Off, f.Vehicle!.Indicators);
        f.World.Seconds(2.5f); // past the first press's 3 s mark
        Assert.Equal(IndicatorState.Off, f.Vehicle.Indicators);
        // A timer left running would act as another click and turn the left side on again. The
        // zero count shows that the second press ended it.
        Assert.Equal(0, f.Runtime.RunningRoutineCount);
    }

    [Fact]
    public void HazardLightsOverAnIndicatorComeBackAsThatIndicatorThenOff()
    {
        using var f = new DashboardFixture();
        f.Click(ButtonType.LeftIndicator);
        f.World.Seconds(1f);
        // The hazard press does not cancel the left indicator's timer, which is why it still fires
        // below.
        f.Click(ButtonType.HazardLights);
        Assert.Equal(IndicatorState.All, f.Vehicle!.Indicators);
        f.World.Seconds(2.1f); // the left routine fires at 3 s: a plain click
        Assert.Equal(IndicatorState.Left, f.Vehicle.Indicators);
        // The timer's click found All rather than Left, so it chose Left and began a new three
        // seconds at about 3 s. This wait ends at 5.9 s, still Left; the next ends at 6.2 s, after
        // the new timer has run out.
        f.World.Seconds(2.8f);
        Assert.Equal(IndicatorState.Left, f.Vehicle.Indicators);
        f.World.Seconds(0.3f);
        Assert.Equal(IndicatorState.Off, f.Vehicle.Indicators);
    }

    [Fact]
    public void HazardLightsToggleAllAndOff()
    {
        using var f = new DashboardFixture();
        f.Click(ButtonType.HazardLights);
        Assert.Equal(IndicatorState.All, f.Vehicle!.Indicators);
        f.Click(ButtonType.HazardLights);
        Assert.Equal(IndicatorState.Off, f.Vehicle.Indicators);
    }

    [Fact]
    public void TheGearLeverActsOnlyWhenItsPositionChanges()
    {
        using var f = new DashboardFixture();
        var v = f.Vehicle!;
        var lever = f.Lever;
        var gear = f.Button(ButtonType.Gear);
        // (value, position, does it act): probes are set before each move so an action shows.
        var rows = new (float Value, int Position, bool Acts)[] { (0f, 0, false), (0.3f, 1, true), (0.5f, 1, false), (0.51f, 2, true), (1f, 2, false) };
        // The rows below put value 0 at position 0, values up to and including 0.5 at position 1,
        // and anything above that at position 2.
        Assert.Equal(0, gear.gearDirection);
        foreach (var (value, position, acts) in rows)
        {
            // An action sets this flag at either position, so clearing it before each move makes
            // it show whether the move acted.
            v.SemiAutomaticGear = false;
            bool neutralProbe = position != 1; // an action at 1 sets it; at 2 clears it
            // The probe is the opposite of what an action would leave. Moving to 0.3 starts from
            // false and must end true; moving on to 0.5 starts from false and must stay false,
            // because the position is still 1.
            v.NeutralGear = neutralProbe;
            lever.Value = value;
            gear.ChangeGear(); // also reads an unchanged value (0 from 0 raises no event)
            Assert.Equal(position, gear.gearDirection);
            Assert.Equal(acts, v.SemiAutomaticGear);
            Assert.Equal(acts ? !neutralProbe : neutralProbe, v.NeutralGear);
            if (position == 2 && acts)
            {
                // The gear change takes some frames to complete, so reverse (-1) is read only
                // after waiting.
                f.World.Frames(30);
                Assert.Equal(-1, v.CurrentGear);
            }
        }
        // Neutral is set first so that its clearing at position 0 can be seen. The lever's value
        // really changes here, so its event does the work without a direct ChangeGear call.
        v.NeutralGear = true;
        lever.Value = 0f;
        f.World.Frames(30);
        Assert.Equal(0, v.CurrentGear);
        Assert.False(v.NeutralGear);
    }

    [Fact]
    public void WithoutAPlayerVehicleNothingHappens()
    {
        using var f = new DashboardFixture(withVehicle: false);
        Assert.Null(f.Vehicle);
        // Slow motion and quality do not act on the vehicle, yet they too must do nothing while
        // there is none.
        f.Click(ButtonType.SlowMo);
        f.Click(ButtonType.High);
        f.Click(ButtonType.ABS);
        f.Lever.Value = 1f;
        f.World.Frames(5);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        // 5 is the level High would set. The starting level is not fixed by this test, so only the
        // absence of that change is checked.
        Assert.NotEqual(5, f.Runtime.App.QualityLevel);
        Assert.Equal(DashboardFixture.SceneColour, f.Image(ButtonType.ABS).Color);
        // With a vehicle, a lever value of 1 would have given position 2.
        Assert.Equal(0, f.Button(ButtonType.Gear).gearDirection);
    }

    [Fact]
    public void EngineGearAndRecorderButtonsCallTheVehicle()
    {
        using var f = new DashboardFixture();
        var v = f.Vehicle!;
        // The engine is running from the start, so the first click stops it and the second starts
        // it again.
        f.Click(ButtonType.Start);
        Assert.False(v.EngineRunning);
        f.Click(ButtonType.Start);
        Assert.True(v.EngineRunning);

        f.Click(ButtonType.GearUp);
        f.World.Frames(30);
        Assert.Equal(1, v.CurrentGear);
        // Two presses with no frame between them must both count: from gear 1 through 0 to -1.
        f.Click(ButtonType.GearDown);
        f.Click(ButtonType.GearDown);
        f.World.Frames(30);
        Assert.Equal(-1, v.CurrentGear);

        var rec = v.Recorder!;
        f.Click(ButtonType.Record);
        Assert.Equal(RecorderMode.Recording, rec.Mode);
        // Some frames are recorded so that the replay below has something to play and does not end
        // at once.
        f.World.Frames(10);
        f.Click(ButtonType.Record);
        Assert.Equal(RecorderMode.Idle, rec.Mode);
        f.Click(ButtonType.Replay);
        Assert.Equal(RecorderMode.Replaying, rec.Mode);
        // Pressed during a replay, the Neutral button ends it and leaves the recorder idle.
        f.Click(ButtonType.Neutral);
        Assert.Equal(RecorderMode.Idle, rec.Mode);
    }
}

/*
 * Checks how time of day and weather change the bus and the sky. The first test builds a tiny
 * scene by hand, with a bus and a LevelWeather, and reads grip, headlights and wipers from the
 * vehicle after two steps. The second compares the plain values that SkyLook.For returns, without
 * a runtime.
 */
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Tests.Levels;

public class LevelWeatherTests
{
    [Theory]
    [InlineData(DayTime.Day, Weather.Dry, 1f, false, false)]
    [InlineData(DayTime.Dusk, Weather.Dry, 1f, true, false)]
    [InlineData(DayTime.Night, Weather.Dry, 1f, true, false)]
    [InlineData(DayTime.Day, Weather.Rain, LevelWeather.WetGrip, false, true)]
    [InlineData(DayTime.Night, Weather.Rain, LevelWeather.WetGrip, true, true)]
    public void TheLevelDressesTheBusForItsTimeAndWeather(DayTime time, Weather weather, float grip, bool lights, bool wipers)
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("W", s =>
        {
            var bus = s.Create("Bus");
            // The scene has no ground, so with gravity on the bus would fall while the steps run.
            bus.AddComponent<RigidBody>().UseGravity = false;
            bus.AddComponent<VehicleController>();
            bus.CreateChild("Wipers").AddComponent<WiperSweep>();
            var level = s.Create("Level");
            var w = level.AddComponent<LevelWeather>();
            // Time, weather and look are set while the scene is being built, so they are in place
            // before the first step.
            w.DayTime = time;
            w.Weather = weather;
            w.Look = SkyLook.For(LevelTheme.City, 1, time, weather);
        }) });
        runtime.Scenes.LoadImmediately("W");
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        var vehicle = PlayerVehicle.For(runtime).Current!;
        Assert.Equal(grip, vehicle.GripFactor);
        Assert.Equal(lights, vehicle.LowBeamHeadlightsOn);
        Assert.Equal(wipers, vehicle.GetComponentInChildren<WiperSweep>()!.Running);
        // The pool of light must exist exactly when the headlights are on, so a dry or rainy day
        // has no such object at all.
        Assert.Equal(lights, vehicle.SceneObject.Find(HeadlightPool.Name) != null);
    }

    [Theory]
    [InlineData(DayTime.Day, Weather.Dry)]
    [InlineData(DayTime.Dusk, Weather.Dry)]
    [InlineData(DayTime.Night, Weather.Dry)]
    [InlineData(DayTime.Day, Weather.Rain)]
    public void NightIsDarkerThanDuskAndDuskThanDayAndRainDimsTheSun(DayTime time, Weather weather)
    {
        var day = SkyLook.For(LevelTheme.City, 1, DayTime.Day, Weather.Dry);
        var look = SkyLook.For(LevelTheme.City, 1, time, weather);
        // Adds the three ambient channels and the sun's intensity into one number, so a look may
        // trade one for another and still count as darker.
        float Light(SkyLook l) => l.Ambient.R + l.Ambient.G + l.Ambient.B + l.SunIntensity;
        // For a dry day both looks come from the same arguments, so a strict "darker than day"
        // could not hold, and the lamp pools are checked instead.
        if (time == DayTime.Day && weather == Weather.Dry) Assert.Equal(0f, look.LampPools);
        else Assert.True(Light(look) < Light(day));
        // Night is measured against dusk as well, which with the check above gives the order
        // night, dusk, day.
        if (time == DayTime.Night) Assert.True(Light(look) < Light(SkyLook.For(LevelTheme.City, 1, DayTime.Dusk, Weather.Dry)));
        if (weather == Weather.Rain) Assert.True(look.FogDensity > day.FogDensity && look.Clouds == 1f);
        if (time != DayTime.Day) Assert.True(look.LampPools > 0f);
    }
}

/*
 * Checks the settings screen's components by loading them in a GameWorld, driving them as a player
 * would, and reading back object state, the preference store and the log. Most tests go through
 * World, which registers Build under two scene names, seeds the store if asked and loads the first
 * scene. The seed has to come before the load, because the volume scripts take the stored value
 * when their scene starts. The store outlives a scene change, so loading the second name shows
 * what was really saved. Tests for a single component build a small scene inline instead.
 */
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Progress;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>A settings page: holder, slider, two music sources, the toggles and the switchers.</summary>
    private static void Build(Scene s)
    {
        var prefs = s.Create("Prefs");
        prefs.AddComponent<playerPreferenceManagerScript>();
        var music = s.Create("Music");
        music.AddComponent<AudioSource>();
        var other = s.Create("Other");
        other.AddComponent<AudioSource>();
        // This source has its own volume script and is left out of audioSourcesUsed below, so
        // tests can tell the two paths apart: sources the settings manager sets, and a source that
        // reads the stored preference itself.
        var adjusted = s.Create("Adjusted");
        adjusted.AddComponent<AudioSource>();
        adjusted.AddComponent<musicVolumeAdjustScript>().playerPreference = prefs;

        var slider = s.Create("Slider");
        var ui = slider.AddComponent<UISlider>();
        var settings = s.Create("Settings");
        var m = settings.AddComponent<menuSettingManagerScript>();
        m.musicSlider = slider;
        m.audioSourcesUsed = new[] { music, other };
        m.preferenceManager = prefs;
        // The slider reaches the manager only through this listener. It drops the event's
        // argument, so SetmusicValue has to work from the musicSlider reference assigned above.
        ui.OnValueChanged.AddListener(_ => m.SetmusicValue());

        var toggle = settings.AddComponent<AudioOnOff>();
        toggle.soundOn = s.Create("On");
        toggle.soundOff = s.Create("Off");

        var pages = settings.AddComponent<changepanel>();
        pages.scenepanel = new[] { s.Create("Page0"), s.Create("Page1") };

        var exit = settings.AddComponent<ExitScreen>();
        exit.exitGameDialague = s.Create("Exit");
        settings.AddComponent<Controls>();
    }

    /// <summary>
    /// With null the key stays absent, which is a different case from storing 0.
    /// </summary>
    private static GameWorld World(float? stored = null)
    {
        var world = new GameWorld(("Settings", Build), ("Next", Build));
        if (stored != null) world.Store.SetFloat("MusicSensitivity", stored.Value);
        world.Load("Settings");
        return world;
    }

    private static float Volume(GameWorld w, string path) => w.Get<AudioSource>(path).Volume;

    /// <summary>
    /// The null row pins the default: with nothing stored, the music starts silent at 0, not at
    /// full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    public void Music_starts_at_the_stored_volume_on_the_slider_and_every_listed_source(float? stored, float expected)
    {
        using var world = World(stored);
        Assert.Equal(expected, world.Get<UISlider>("Slider").Value);
        Assert.Equal(expected, Volume(world, "Music"));
        Assert.Equal(expected, Volume(world, "Other"));
        Assert.Equal(expected, Volume(world, "Adjusted"));
    }

    [Fact]
    public void Moving_the_slider_stores_the_volume_and_the_next_scene_starts_with_it()
    {
        using var world = World();
        // Assigning Value raises OnValueChanged, which runs SetmusicValue; that one call both
        // stores 0.5 and sets the listed sources.
        world.Get<UISlider>("Slider").Value = 0.5f;
        Assert.Equal(0.5f, world.Store.GetFloat("MusicSensitivity"));
        Assert.Equal(0.5f, Volume(world, "Music"));
        Assert.Equal(0f, Volume(world, "Adjusted")); // not listed: takes the stored value at its next creation

        // "Next" is built by the same method, so its objects are new ones with the same names, and
        // 0.5 can only have come through the store.
        world.Load("Next");
        Assert.Equal(0.5f, Volume(world, "Adjusted"));
        Assert.Equal(0.5f, world.Get<UISlider>("Slider").Value);
    }

    [Fact]
    public void The_live_controller_follows_its_slider_every_frame_and_stores_nothing()
    {
        // This scene has no preference holder and no slider listener, so the controller alone can
        // carry the value from the slider to the source.
        using var world = new GameWorld(("S", s =>
        {
            var slider = s.Create("Slider").AddComponent<UISlider>();
            var music = s.Create("Music").AddComponent<AudioSource>();
            var c = s.Create("C").AddComponent<Music_Controller>();
            c.volume = slider;
            c.music = music;
        }));
        world.Load("S");
        world.Get<UISlider>("Slider").Value = 0.3f;
        world.Frames(1);
        Assert.Equal(0.3f, Volume(world, "Music"));
        // HasKey is used because reading a missing key would give a default and could not prove
        // that nothing was written.
        Assert.False(world.Store.HasKey("MusicSensitivity"));
    }

    /// <summary>
    /// Sound starts on, so an odd number of presses ends muted with listener volume 0, and an even
    /// number ends with sound on and volume 1. The third press shows that the cycle repeats.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(2, true, 1f)]
    [InlineData(3, false, 0f)]
    public void The_sound_toggle_alternates_mute_and_the_listener_volume(int presses, bool on, float volume)
    {
        using var world = World();
        Assert.False(world.Find("Off").ActiveSelf);
        var toggle = world.Get<AudioOnOff>("Settings");
        for (int i = 0; i < presses; i++) toggle.SoundMethod();
        Assert.Equal(!on, toggle.muted);
        Assert.Equal(on, world.Find("On").ActiveSelf);
        Assert.Equal(!on, world.Find("Off").ActiveSelf);
        Assert.Equal(volume, world.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// With two pages either direction flips: "rght" from page 1 wraps to 0, and "lft" from page 0
    /// wraps to 1. Unknown words are ignored, so "up", "rght", "sideways" counts as one step and
    /// ends on page 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "rght" }, 1)]
    [InlineData(new[] { "rght", "rght" }, 0)]
    [InlineData(new[] { "lft" }, 1)]
    [InlineData(new[] { "lft", "lft" }, 0)]
    [InlineData(new[] { "up", "rght", "sideways" }, 1)]
    public void The_page_switcher_flips_between_two_pages(string[] clicks, int page)
    {
        using var world = World();
        var pages = world.Get<changepanel>("Settings");
        foreach (var c in clicks) pages.SceneClick(c);
        world.Frames(1);
        Assert.Equal(page, pages.vindex);
        Assert.Equal(page == 0, world.Find("Page0").ActiveSelf);
        Assert.Equal(page == 1, world.Find("Page1").ActiveSelf);
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_and_keeps_it_open_until_no()
    {
        using var world = World();
        var keys = new ScriptedInput();
        world.Runtime.InputSource = keys;
        Assert.False(world.Find("Exit").ActiveSelf);
        // The second press shows that Escape only opens the dialog; if it toggled, the dialog
        // would be closed after two presses.
        for (int press = 0; press < 2; press++)
        {
            keys.Tap(world.Runtime, Key.Escape);
            Assert.True(world.Find("Exit").ActiveSelf);
        }
        world.Get<ExitScreen>("Settings").ExitNo();
        Assert.False(world.Find("Exit").ActiveSelf);
        // The dialog is already closed here, so ExitYes does not depend on it being open. The quit
        // is recorded as a flag, which lets the test go on and read it.
        world.Get<ExitScreen>("Settings").ExitYes();
        Assert.True(world.Runtime.App.QuitRequested);
    }

    [Fact]
    public void ChangeControls_alternates_wheel_and_buttons_starting_with_the_wheel()
    {
        using var world = World();
        var controls = world.Get<Controls>("Settings");
        var seen = new List<ControlType>();
        // Three calls are the fewest that show both the first choice and the return to it.
        for (int i = 0; i < 3; i++)
        {
            controls.ChangeControls();
            seen.Add(VehicleSettings.For(world.Runtime).MobileControl);
        }
        Assert.Equal(new[] { ControlType.SteeringWheel, ControlType.TouchButtons, ControlType.SteeringWheel }, seen);
    }

    [Theory]
    [InlineData("Steering", ControlType.SteeringWheel)]
    [InlineData("Touch", ControlType.TouchButtons)]
    [InlineData("Gyro", ControlType.Tilt)]
    public void Button_selects_its_control_type_and_leaves_the_alternation_alone(string name, ControlType expected)
    {
        using var world = World();
        var controls = world.Get<Controls>("Settings");
        // The starting type always differs from the expected one, so a button that did nothing
        // would fail: Tilt is expected from SteeringWheel, the other two from Tilt.
        VehicleSettings.For(world.Runtime).MobileControl = expected == ControlType.Tilt ? ControlType.SteeringWheel : ControlType.Tilt;
        controls.button(name);
        Assert.Equal(expected, VehicleSettings.For(world.Runtime).MobileControl);
        // The named buttons must leave this flag as it was, so that the next ChangeControls still
        // begins with the wheel.
        Assert.True(controls.steering);
        // An unknown name has to leave the last choice in place.
        controls.button("Joystick");
        Assert.Equal(expected, VehicleSettings.For(world.Runtime).MobileControl);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void SetQuality_clicks_then_sets_the_engine_quality(int level)
    {
        using var world = new GameWorld(("S", s =>
        {
            var q = s.Create("Q").AddComponent<QualitySetting>();
            q.src = s.Create("Src").AddComponent<AudioSource>();
            q.click = MenuFixture.Click;
        }));
        world.Load("S");
        // The engine starts at a level other than the target, 5 when the target is 1 and otherwise
        // 1, so the check proves that SetQuality changed it.
        world.Runtime.App.QualityLevel = level == 1 ? 5 : 1;
        world.Get<QualitySetting>("Q").SetQuality(level);
        Assert.Equal(level, world.Runtime.App.QualityLevel);
        Assert.Equal(1, world.Get<AudioSource>("Src").OneShotCount);
    }

    [Fact]
    public void The_plain_click_logs_sound_and_plays_once()
    {
        using var world = new GameWorld(("S", s =>
        {
            var c = s.Create("C").AddComponent<soundclick>();
            c.source = s.Create("Src").AddComponent<AudioSource>();
            c.click = MenuFixture.Click;
        }));
        world.Load("S");
        world.Get<soundclick>("C").PlaySound();
        Assert.True(world.Runtime.Log.Contains("sound"));
        Assert.Equal(1, world.Get<AudioSource>("Src").OneShotCount);
    }
}

/*
 * Builds the settings screen: two pages on one screen, with buttons below that step between them.
 * SoundPage and ControlsPage each create their widgets and attach the components that carry out
 * the changes, and Build gives both pages to a changepanel component. Choices are marked by
 * OptionHighlight, which gets a function that reads the current value, so click handlers only
 * change the setting and never recolour buttons themselves. The screen is returned hidden, and its
 * back button shows the main menu again.
 */
using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Menus;
using CityBus.Packages.Vehicles;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>Settings: page 1 sound, music and graphics; page 2 the on-screen controls.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// The levels behind LOW, MEDIUM and HIGH, in that order. SoundPage indexes its names by the
    /// same position, so a fourth level without a fourth name would fail with an index out of
    /// range.
    /// </summary>
    public static readonly int[] QualityLevels = { 1, 3, 5 };

    // Page 1's rows: one pitch, every control as tall as a row, the label column left of them.
    public const float RowTop = 30f, RowPitch = 84f, RowHeight = 60f, LabelX = 50f, LabelWidth = 260f, ControlX = 330f;
    /// <summary>
    /// A step of 185 for buttons 170 wide leaves 15 between them. Three in a row start at 330, 515
    /// and 700, and the last ends at 870 on a page 900 wide.
    /// </summary>
    public const float OptionWidth = 170f, OptionStep = 185f;
    private const float LabelSize = 34f, OptionText = 26f;

    /// <summary>
    /// Distance of a row from the page's top, counted from zero: Row(3) is 30 + 3 * 84 = 282, so
    /// that row ends at 342. The buttons at the bottom begin at 470 - 30 - 60 = 380, so a Row(4) at
    /// 366 would run into them.
    /// </summary>
    private static float Row(int i) => RowTop + i * RowPitch;

    /// <summary>
    /// Puts a caption in the left column. It spans 50 to 310, which leaves 20 before the controls
    /// at 330.
    /// </summary>
    private static void Label(SceneObject page, string name, string text, int row) =>
        Ui.Text(page, name, text, TopLeft, new Vector2(LabelX, Row(row)), new Vector2(LabelWidth, RowHeight), LabelSize, MenuTheme.Pale, TextAlign.Left);

    /// <summary>
    /// The music source, the clicker and the preferences object must exist already, since the sound
    /// page stores references to them. mainMenu is only used by the back button.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, SceneObject mainMenu, soundclick clicker, SceneObject preferences, AudioSource music)
    {
        var screen = Ui.Screen(canvas, "Settings", MenuTheme.Ink.WithAlpha(0.88f));
        var header = Ui.Box(screen, "Header", Top, new Vector2(0, 16), new Vector2(1240, 84), MenuTheme.Card, 22f);
        // Swaps the two screens directly: settings are hidden first, then the main menu is shown.
        // Nothing is saved or undone here, so changes made on the pages stand.
        var back = Ui.Button(header, "Back", "< BACK", Left, new Vector2(14, 0), new Vector2(160, 56), MenuTheme.Muted, () =>
        {
            clicker.PlaySound();
            screen.SetActive(false);
            mainMenu.SetActive(true);
        }, 26);
        Ui.Text(header, "Title", "SETTINGS", Center, Vector2.Zero, new Vector2(500, 70), MenuTheme.TitleSize, MenuTheme.Amber);

        var pages = screen.AddComponent<changepanel>();
        var page0 = SoundPage(screen, clicker, preferences, music);
        var page1 = ControlsPage(screen);
        // Array order is page order and matches the "1 / 2" and "2 / 2" written on the pages. A
        // new page needs those texts changed as well.
        pages.scenepanel = new[] { page0, page1 };
        // Leaves the first page as the only visible one. It is switched off after ControlsPage has
        // finished attaching its components.
        page1.SetActive(false);

        Ui.Button(screen, "PagePrev", "<", Bottom, new Vector2(-160, -30), new Vector2(90, 64), MenuTheme.Blue, () =>
        {
            clicker.PlaySound();
            // The direction goes over as a plain string, "lft" here and "rght" below, so the
            // compiler will not notice a changed spelling.
            pages.SceneClick("lft");
        }, 40);
        Ui.Text(screen, "Pages", "PAGE", Bottom, new Vector2(0, -44), new Vector2(200, 40), 24, MenuTheme.Pale);
        Ui.Button(screen, "PageNext", ">", Bottom, new Vector2(160, -30), new Vector2(90, 64), MenuTheme.Blue, () =>
        {
            clicker.PlaySound();
            pages.SceneClick("rght");
        }, 40);

        screen.AddComponent<FocusOnShow>().button = back;
        screen.AddComponent<ScreenBack>().back = back;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds page 1 in rows: sound, music, graphics and lane guide, with full screen and remove
    /// ads at the bottom. Each row joins its widgets to the component or store that holds the
    /// setting.
    /// </summary>
    private static SceneObject SoundPage(SceneObject screen, soundclick clicker, SceneObject preferences, AudioSource music)
    {
        var page = Ui.Box(screen, "SoundPage", Center, new Vector2(0, 10), new Vector2(900, 470), MenuTheme.Card, 24f);
        Ui.Text(page, "PageNumber", "1 / 2", BottomRight, new Vector2(-24, -14), new Vector2(100, 30), 22, MenuTheme.Muted, TextAlign.Right);

        Label(page, "SoundCaption", "Sound", 0);
        var toggle = page.AddComponent<AudioOnOff>();
        var soundButton = Ui.Button(page, "SoundToggle", "", TopLeft, new Vector2(ControlX, Row(0)), new Vector2(220, RowHeight), MenuTheme.Blue, toggle.SoundMethod);
        // ON and MUTED lie on the same spot of one button. Both objects are handed to AudioOnOff
        // so that it can show the one that applies.
        toggle.soundOn = Ui.Text(soundButton.SceneObject, "soundOn", "ON", Center, Vector2.Zero, new Vector2(200, 50), 32, MenuTheme.Pale).SceneObject;
        toggle.soundOff = Ui.Text(soundButton.SceneObject, "soundOff", "MUTED", Center, Vector2.Zero, new Vector2(200, 50), 32, MenuTheme.Red).SceneObject;
        // The button was created with empty text because its two states are separate objects, so
        // its name is given here.
        soundButton.Label = "Sound";

        Label(page, "MusicCaption", "Music", 1);
        // The slider is 34 high in a row of 60, so it is lowered by (60 - 34) / 2 = 13 to sit in
        // the middle. Its width, 2 * 185 + 170 = 540, makes it end level with the three graphics
        // buttons below.
        var sliderObject = Ui.Box(page, "MusicSlider", TopLeft, new Vector2(ControlX, Row(1) + (RowHeight - 34f) * 0.5f), new Vector2(OptionStep * 2f + OptionWidth, 34), MenuTheme.Muted, 17f);
        var slider = sliderObject.AddComponent<UISlider>();
        var volume = page.AddComponent<menuSettingManagerScript>();
        volume.musicSlider = sliderObject;
        volume.audioSourcesUsed = new[] { music.SceneObject };
        volume.preferenceManager = preferences;
        // The new value is dropped and SetmusicValue is called without it, so the script depends
        // on the slider object it was given above. The listener is added after those fields are
        // set, so it cannot run while they are empty.
        slider.OnValueChanged.AddListener(_ => volume.SetmusicValue());
        // A second component on the same slider: this one holds the UISlider and the audio source
        // themselves, where the script above holds their scene objects.
        var live = page.AddComponent<Music_Controller>();
        live.volume = slider;
        live.music = music;

        Label(page, "QualityCaption", "Graphics", 2);
        var quality = page.AddComponent<QualitySetting>();
        // The graphics buttons call only SetQuality, with no PlaySound of their own; the component
        // has the menu's audio source and click clip instead.
        quality.src = clicker.source;
        quality.click = MenuSounds.Click;
        string[] names = { "LOW", "MEDIUM", "HIGH" };
        var marks = new UIImage[QualityLevels.Length];
        for (int i = 0; i < QualityLevels.Length; i++)
        {
            // Copied inside the loop so each button keeps its own level. The loop variable is
            // shared by the lambdas and would be 3, past the end of the array, by the time a
            // button is clicked.
            int level = QualityLevels[i];
            var b = Ui.Button(page, "Quality" + level, names[i], TopLeft, new Vector2(ControlX + i * OptionStep, Row(2)), new Vector2(OptionWidth, RowHeight), MenuTheme.Muted, () => quality.SetQuality(level), OptionText);
            marks[i] = b.GetComponent<UIImage>()!;
        }
        var mark = page.AddComponent<OptionHighlight>();
        mark.options = marks;
        // Runs parallel to options: the image at position i stands for the value at position i.
        // With level 3 current, that is position 1, the MEDIUM button.
        mark.values = QualityLevels;
        // A function rather than a value, so the mark follows the level even when something other
        // than these buttons changes it.
        mark.current = () => quality.App.QualityLevel;
        mark.chosen = MenuTheme.Green;
        mark.other = MenuTheme.Muted;

        // The dashed line down the bus's lane (a driving aid; some players want the road bare).
        Label(page, "LaneGuideCaption", "Lane guide", 3);
        var store = page.Runtime.Store;
        var guideOn = Ui.Button(page, "LaneGuideOn", "ON", TopLeft, new Vector2(ControlX, Row(3)), new Vector2(OptionWidth, RowHeight), MenuTheme.Muted, () =>
        {
            clicker.PlaySound();
            // The key records that the guide is off, so ON writes 0 and OFF writes 1. The values
            // of the highlight below keep the same order.
            store.SetInt(LaneGuide.OffKey, 0);
        }, OptionText);
        var guideOff = Ui.Button(page, "LaneGuideOff", "OFF", TopLeft, new Vector2(ControlX + OptionStep, Row(3)), new Vector2(OptionWidth, RowHeight), MenuTheme.Muted, () =>
        {
            clicker.PlaySound();
            store.SetInt(LaneGuide.OffKey, 1);
        }, OptionText);
        var guideMark = page.AddComponent<OptionHighlight>();
        guideMark.options = new[] { guideOn.GetComponent<UIImage>()!, guideOff.GetComponent<UIImage>()! };
        guideMark.values = new[] { 0, 1 };
        guideMark.current = () => store.GetInt(LaneGuide.OffKey);
        guideMark.chosen = MenuTheme.Green;
        guideMark.other = MenuTheme.Muted;

        // Wide enough for its label at the window's smallest size, where text stops shrinking.
        // The window's mode belongs to the platform, which keeps it in its own settings file.
        var app = page.Runtime.App;
        // One button that flips the mode. It covers -60 to 300 from the page's middle, clear of
        // remove ads, which ends at -80, and of the page number, which starts at 326.
        var full = Ui.Button(page, "FullScreen", "FULL SCREEN (F11)", Bottom, new Vector2(120, -30), new Vector2(360, RowHeight), MenuTheme.Muted, () =>
        {
            clicker.PlaySound();
            app.FullScreen = !app.FullScreen;
        }, 24);
        var fullMark = page.AddComponent<OptionHighlight>();
        fullMark.options = new[] { full.GetComponent<UIImage>()! };
        // A single option standing for 1. In a window the current value is 0, which matches
        // nothing, so the button keeps the muted colour.
        fullMark.values = new[] { 1 };
        fullMark.current = () => app.FullScreen ? 1 : 0;
        fullMark.chosen = MenuTheme.Green;
        fullMark.other = MenuTheme.Muted;

        Ui.Button(page, "RemoveAds", "Remove ads", Bottom, new Vector2(-200, -30), new Vector2(240, RowHeight), MenuTheme.Amber, () =>
        {
            clicker.PlaySound();
            // The ad manager may be missing or already destroyed; the button then only clicks.
            if (Component.IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.RemoveAds();
        }, 28, MenuTheme.Ink);
        return page;
    }

    /// <summary>
    /// Builds page 2: one button per control type, plus one that switches between wheel and
    /// buttons. The table below ties each caption to the string that Controls takes and to the enum
    /// value used for the highlight.
    /// </summary>
    private static SceneObject ControlsPage(SceneObject screen)
    {
        var page = Ui.Box(screen, "ControlsPage", Center, new Vector2(0, 10), new Vector2(900, 470), MenuTheme.Card, 24f);
        Ui.Text(page, "PageNumber", "2 / 2", BottomRight, new Vector2(-24, -14), new Vector2(100, 30), 22, MenuTheme.Muted, TextAlign.Right);
        var controls = page.AddComponent<Controls>();
        Ui.Text(page, "Caption", "On-screen driving controls", Top, new Vector2(0, 36), new Vector2(800, 50), 34, MenuTheme.Pale);
        (string Label, string Arg, ControlType Type)[] options =
        {
            ("STEERING WHEEL", "Steering", ControlType.SteeringWheel),
            ("TOUCH BUTTONS", "Touch", ControlType.TouchButtons),
            ("TILT", "Gyro", ControlType.Tilt),
        };
        var marks = new UIImage[options.Length];
        var values = new int[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            // A copy per pass. Arg also becomes part of the object's name, so changing it renames
            // the button too, for example "ControlGyro".
            string arg = options[i].Arg;
            // The buttons start at 110, 194 and 278, so the third ends at 344. The switch button
            // begins at 470 - 36 - 60 = 374, which leaves no room for a fourth.
            var b = Ui.Button(page, "Control" + arg, options[i].Label, Top, new Vector2(0, 110 + i * 84), new Vector2(420, 66), MenuTheme.Muted, () => controls.button(arg), 28);
            marks[i] = b.GetComponent<UIImage>()!;
            // The highlight compares integers, so the enum is cast here and again where the
            // current value is read.
            values[i] = (int)options[i].Type;
        }
        Ui.Button(page, "Switch", "SWITCH WHEEL / BUTTONS", Bottom, new Vector2(0, -36), new Vector2(480, 60), MenuTheme.Blue, controls.ChangeControls, 24);
        var mark = page.AddComponent<OptionHighlight>();
        mark.options = marks;
        mark.values = values;
        var settings = VehicleSettings.For(page.Runtime);
        // Reads the vehicle settings on each call, so the mark depends on the stored control type
        // and not on which button was pressed last.
        mark.current = () => (int)settings.MobileControl;
        mark.chosen = MenuTheme.Green;
        mark.other = MenuTheme.Muted;
        return page;
    }
}

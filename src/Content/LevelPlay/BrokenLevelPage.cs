using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using static CityBus.Content.LevelPlay.HudTheme;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// What a level scene shows in place of a level whose file cannot be played: the file and field
/// at fault and a way back to the menu. A headless run says the same in one line and exits 2.
/// </summary>
public sealed class BrokenLevelPage : Component
{
    public const int ExitCode = 2;

    public string Message = "";
    public bool Headless;

    public static string LineFor(LevelFileException fault) => "This level cannot be played: " + fault.Message;

    public static void Build(Scene scene, LevelFileException fault, bool headless)
    {
        var cam = scene.Create("Camera");
        cam.AddComponent<Camera>().Background = Color.Hex(0x0B1320);
        var canvas = Ui.Canvas(scene, "HUD", 10);
        var card = Ui.Dialog(canvas, "BrokenLevelDialog", "Level unavailable", new Vector2(760, 380), Amber, out _);
        Ui.Text(card, "Message", CityBus.Content.Scenes.LevelScene.Wrap(fault.Message, 56), Top, new Vector2(0, 100), new Vector2(700, 150), 24f, Paper);
        Ui.Text(card, "Hint", "The other levels still play.", Top, new Vector2(0, 250), new Vector2(700, 30), 20f, Paper.WithAlpha(0.8f));
        Ui.Button(card, "MenuButton", "MAIN MENU", Bottom, new Vector2(0, -28), new Vector2(300, 66), Color.Hex(0x2A9D8F),
            () => scene.Runtime.Scenes.Load(GameScenes.MainMenu));
        var page = canvas.AddComponent<BrokenLevelPage>();
        page.Message = LineFor(fault);
        page.Headless = headless;
    }

    protected override void OnStart()
    {
        Log.Write(Message);
        if (Headless) Runtime.App.Quit(ExitCode);
    }
}

using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Traffic;
using CityBus.Game;
using CityBus.Game.Level;
using static CityBus.Content.LevelPlay.HudTheme;
using static CityBus.Engine.UIAnchor;
using Timer = CityBus.Game.Level.Timer;

namespace CityBus.Content.LevelPlay;

/// <summary>The level HUD and its dialogs, wired to the level manager's fields and buttons.</summary>
internal static class LevelHud
{
    /// <summary>The keys line of the objective card.</summary>
    public const string ObjectiveKeys = "W/S drive, A/D steer, Q/E indicators, Space handbrake\nC camera, H horn, P pause, O doors (coach), Tab dashboard";

    /// <summary>The second mode's level-complete buttons, named after the lists they open.</summary>
    public const string NextHarbour = "EXPRESS LEVELS", CityList = "CITY ROUTES";

    private static readonly Color CheerGreen = Color.Hex(0x57CC99).WithAlpha(0.9f);
    private static readonly Color PlainFinish = Color.Hex(0xB8C4D6).WithAlpha(0.9f);

    public sealed record Parts(SceneObject Canvas, SceneObject DoorButton, GuideHud Guide, TurnCueHud TurnCue);

    public static Parts Build(Scene s, SceneObject canvas, GameManager gm, LevelTriggers outcome, LevelCompletedEffects effects, int mode, LevelIntro intro, float gaugeSeconds)
    {
        canvas.AddComponent<Canvas>().SortOrder = 10;
        canvas.AddComponent<SlomoEffect>();
        Func<GameManager> m = () => GameManager.Instance!;

        // Countdown, top centre.
        var clock = Ui.Box(canvas, "Countdown", Top, new Vector2(0, 14), new Vector2(210, 64), Card, 16f);
        var timer = clock.AddComponent<Timer>();
        timer.timertxt = Ui.Text(clock, "Text", "00 : 00", Center, Vector2.Zero, new Vector2(200, 60), 40f, Paper);

        // Health bar, top left beside the folded dashboard strip; the minimap holds the top-right corner.
        var health = Ui.Box(canvas, "Health", TopLeft, new Vector2(168, 12), new Vector2(200, 44), Card, 12f);
        Ui.Text(health, "Caption", "BUS", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(60, 30), 22f, Paper, TextAlign.Left);
        var bar = Ui.Box(health, "Bar", new Vector2(0, 0.5f), new Vector2(66, -5), new Vector2(120, 16), Color.Hex(0x2ECC71), 8f);
        var fill = bar.GetComponent<UIImage>()!;
        fill.FillMethod = FillMethod.Horizontal;
        var busHealth = health.AddComponent<BusHealth>();
        busHealth.Health = fill;
        // A read-only strip under the bar, kept level with it.
        var strip = s.Create("HealthSlider", health);
        strip.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(66, 11), new Vector2(120, 8));
        var slider = strip.AddComponent<UISlider>();
        slider.Interactable = false;
        var mirror = health.AddComponent<PlayerHealhSlider>();
        mirror.healthSlider = slider;
        mirror.healthValue = 1f;
        var feed = health.AddComponent<HealthSliderFeed>();
        feed.health = busHealth;
        feed.slider = mirror;

        // Cash from pickups, beside the health bar: the "score" text.
        // Green banknote and a CASH label, not the menus' gold coin: this is not the coin balance.
        var cash = Ui.Box(canvas, "Cash", TopLeft, new Vector2(376, 12), new Vector2(150, 44), Card, 22f);
        cash.GetComponent<UIImage>()!.Outline = CashSign.Green;
        CashSign.Banknote(cash, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 24));
        Ui.Text(cash, "Caption", "CASH", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(46, 30), 15f, CashSign.Light, TextAlign.Left);
        // Right-aligned against the box's edge: in small windows the caption grows to the smallest
        // readable size and would run into a number that started right after it.
        var score = Ui.Text(cash, "Score", "0", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(50, 36), 24f, CashSign.Light, TextAlign.Right);
        score.SceneObject.Tag = Tags.Score;

        // Guidance to the active stop, under the countdown.
        var guide = GuideHud.Build(s, canvas, Top, new Vector2(0, 86));
        guide.Panel.SetActive(false);
        // The warning for the next sharp turn sits just under it.
        var cue = TurnCueHud.Build(s, canvas, Top, new Vector2(0, 156));
        // Amber or red ahead, left of the speedometer where the eye goes when braking.
        LightCueHud.Build(s, canvas, Bottom, new Vector2(-250, -62));

        // Parking gauge, bottom centre.
        var gauge = Ui.Box(canvas, "ParkingGauge", Bottom, new Vector2(0, -150), new Vector2(420, 78), Card, 16f);
        Ui.Text(gauge, "Caption", "PARKING - hold still", Top, new Vector2(0, 6), new Vector2(400, 30), 24f, Amber);
        var track = Ui.Box(gauge, "Track", Bottom, new Vector2(0, -10), new Vector2(380, 24), Color.Hex(0x33415C), 8f);
        var meter = Ui.Box(track, "Fill", Center, Vector2.Zero, new Vector2(380, 24), Amber, 8f).GetComponent<UIImage>()!;
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillAmount = 0f;
        var cooldown = gauge.AddComponent<Cooldown>();
        cooldown.cooldown = meter;
        cooldown.waitTime = gaugeSeconds;
        gauge.AddComponent<StopHold>();

        // Wrong-side panel.
        var wrong = Ui.Box(canvas, "WrongSide", Center, new Vector2(0, -140), new Vector2(560, 90), Color.Hex(0xC0392B).WithAlpha(0.92f), 16f);
        Ui.Text(wrong, "Text", "Wrong side! Enter the stop from behind.", Center, Vector2.Zero, new Vector2(540, 80), 28f, Color.White);

        // Time-bonus message, right of the countdown it adds to. Below the turn cue it stood over
        // the road ahead just as the bus reached the junction it had warned of.
        var bonus = Ui.Box(canvas, "TimeBonus", Top, new Vector2(250, 12), new Vector2(200, 48), Color.Hex(0x4CC9F0).WithAlpha(0.92f), 14f);
        Ui.Text(bonus, "Text", "+20 s", Center, Vector2.Zero, new Vector2(190, 44), 32f, Ink);
        bonus.AddComponent<hidetext>();
        bonus.AddComponent<MessageTimer>().seconds = 2f;

        // Buttons on the right: pause, horn, doors. Horn and doors keep right of x = 880 of the
        // 1280-wide canvas, where the cab views' dials end.
        var pauseBtn = Ui.Button(canvas, "PauseButton", "II", TopRight, new Vector2(-84, 280), new Vector2(64, 60), Color.Hex(0x33415C), () => { }, 30f);
        var pauseComp = pauseBtn.SceneObject.AddComponent<pause>();
        pauseBtn.OnClick.AddListener(pauseComp.PauseButton);
        var hornBtn = Ui.Button(canvas, "HornButton", "HORN", BottomRight, new Vector2(-180, -186), new Vector2(120, 64), Color.Hex(0x6A4C93), () => { }, 24f);
        hornBtn.SceneObject.AddComponent<AudioSource>();
        var horn = hornBtn.SceneObject.AddComponent<Horn>();
        horn.horn = LevelSounds.Horn;
        hornBtn.OnClick.AddListener(horn.PressHorn);
        gm.hornbtn = hornBtn;
        var doorBtn = Ui.Button(canvas, "DoorButton", "DOORS (O)", BottomRight, new Vector2(-14, -186), new Vector2(160, 60), Color.Hex(0x1B998B), () => DoorStopControl.current?.OpenDoors(), 22f);
        doorBtn.SceneObject.SetActive(false);
        var keys = canvas.AddComponent<LevelKeys>();
        keys.pauseButton = pauseComp;
        keys.hornButton = horn;

        // Fade panel used while passengers board.
        var fade = Ui.Fill(canvas, "FadePanel", Color.Black.WithAlpha(0.25f));
        var fadeAnim = fade.AddComponent<AnimationController>();
        fadeAnim.AddClip("FadeIn", "Fade", 1, 1f);
        fade.AddComponent<FadeView>();
        // Below the turn cue and the time bonus: at a stop the next turn is often close enough to show.
        var boarding = Ui.Text(fade, "Text", "Passengers 0/3", Top, new Vector2(0, 306), new Vector2(300, 40), 30f, Paper);
        fade.AddComponent<PassengerCount>().text = boarding;
        // Under the count, and shown also without the fade (a coach's doors are still closing after it).
        var hintBox = Ui.Box(canvas, "BoardingHint", Top, new Vector2(0, 352), new Vector2(440, 44), Card, 14f);
        var hint = canvas.AddComponent<BoardingHint>();
        hint.panel = hintBox;
        hint.text = Ui.Text(hintBox, "Text", BoardingHint.Waiting, Center, Vector2.Zero, new Vector2(420, 40), 24f, Amber);
        hintBox.SetActive(false);
        // In the same place: it is never wanted while the bus is held at a stop.
        var reverseBox = Ui.Box(canvas, "ReverseHint", Top, new Vector2(0, 352), new Vector2(440, 44), Card, 14f);
        Ui.Text(reverseBox, "Text", ReverseHint.Text, Center, Vector2.Zero, new Vector2(420, 40), 24f, Amber);
        canvas.AddComponent<ReverseHint>().panel = reverseBox;
        reverseBox.SetActive(false);
        // The boarding picture's frame, like the mirrors': an outline the picture sits inside.
        var sideFrame = s.Create("BoardingFrame", canvas);
        sideFrame.AddComponent<UIRect>().Place(TopLeft, BoardingInset.Corner, BoardingInset.Size);
        var sideImage = sideFrame.AddComponent<UIImage>();
        sideImage.Color = Color.Clear;
        sideImage.Outline = Color.Hex(0x1B1F24);
        sideImage.CornerRadius = 8f;
        sideFrame.SetActive(false);
        canvas.AddComponent<BoardingInset>().frame = sideFrame;

        // Celebration of the goal volume. Made before the dialogs so they draw under them: the
        // celebration is still up when the level-complete dialog opens over it.
        var cheers = new[] { "Great driving!", "Perfect route!", "Right on time!" };
        effects.GoodEffect = new SceneObject[cheers.Length];
        for (int i = 0; i < cheers.Length; i++)
        {
            var e = Ui.Box(canvas, "Effect" + i, Center, new Vector2(0, -220), new Vector2(520, 80), CheerGreen, 20f);
            var byResult = e.AddComponent<CheerByResult>();
            byResult.text = Ui.Text(e, "Text", cheers[i], Center, Vector2.Zero, new Vector2(500, 70), 40f, Ink);
            byResult.box = e.GetComponent<UIImage>();
            byResult.cheer = cheers[i];
            byResult.cheerColor = CheerGreen;
            byResult.plainColor = PlainFinish;
            effects.GoodEffect[i] = e;
        }
        var banner = s.Create("LevelCompletedEffect", canvas);
        banner.AddComponent<UIRect>().Stretch();
        banner.AddComponent<UIImage>().Color = Color.Hex(0x57CC99).WithAlpha(0.35f);
        Ui.Text(banner, "Text", "LEVEL COMPLETED", Center, Vector2.Zero, new Vector2(1000, 120), 72f, Color.White);
        effects.LevelCompleted = banner;

        // Objective panel (opened at start with the game frozen).
        // The objective grows downwards from its top line; four lines still end above the hint.
        var objCard = Ui.Dialog(canvas, "ObjectivePanel", "Objective", new Vector2(720, 450), Amber, out var objective);
        intro.title = Ui.Text(objCard, "Level", "", Top, new Vector2(0, 86), new Vector2(680, 40), 30f, Paper);
        intro.objective = Ui.Text(objCard, "Text", "", Top, new Vector2(0, 138), new Vector2(660, 116), 23f, Paper.WithAlpha(0.9f), TextAlign.Top);
        intro.hint = Ui.Text(objCard, "Hint", LevelIntro.GaugeHint, Top, new Vector2(0, 276), new Vector2(660, 30), 19f, Amber);
        // The indicators are in the driving report: the keys for them are on the card too.
        var keyLines = Ui.Text(objCard, "Keys", ObjectiveKeys, Top, new Vector2(0, 306), new Vector2(680, 46), 17f, Paper.WithAlpha(0.8f));
        // In the smallest windows the objective itself needs the room: the hint and keys give way.
        objCard.AddComponent<SmallWindowHide>().lines = new[] { intro.hint.SceneObject, keyLines.SceneObject };
        Ui.Button(objCard, "StartButton", "START", Bottom, new Vector2(0, -28), new Vector2(240, 66), Color.Hex(0x2A9D8F), () => m().HideObjectivePanel(), 32f);

        // Pause dialog.
        var pCard = Ui.Dialog(canvas, "PauseDialog", "Paused", new Vector2(520, 440), Paper, out var pauseDlg);
        var resume = Ui.Button(pCard, "ResumeButton", "RESUME", Top, new Vector2(0, 100), new Vector2(300, 62), Color.Hex(0x2A9D8F), () => m().ClickEvents(1));
        Ui.Button(pCard, "RestartButton", "RESTART", Top, new Vector2(0, 176), new Vector2(300, 62), Color.Hex(0x33415C), () => m().ClickEvents(2));
        Ui.Button(pCard, "MenuButton", "MAIN MENU", Top, new Vector2(0, 252), new Vector2(300, 62), Color.Hex(0x33415C), () => m().ClickEvents(3));
        Ui.Button(pCard, "MoreButton", "MORE GAMES", Top, new Vector2(0, 328), new Vector2(300, 62), Color.Hex(0x5C677D), () => m().ClickEvents(5), 22f);

        // Level-complete dialog.
        var cCard = Ui.Dialog(canvas, "LevelCompleteDialog", "Level complete!", new Vector2(620, 540), Color.Hex(0x57CC99), out var complete);
        Ui.Text(cCard, "Reward", "+100 coins", Top, new Vector2(0, 96), new Vector2(400, 40), 30f, Amber);
        // The driving report under the reward, filled in as the dialog opens; room for its three
        // lines also where text stops shrinking (the smallest windows).
        Ui.Box(cCard, "ReportBox", Top, new Vector2(0, 146), new Vector2(560, 116), Color.Hex(0x1B263B).WithAlpha(0.55f), 12f);
        var report = gm.SceneObject.AddComponent<DrivingReport>();
        report.mode = mode;
        report.line = Ui.Text(cCard, "Report", "", Top, new Vector2(0, 148), new Vector2(540, 112), 22f, Paper);
        complete.AddComponent<ReportOnOpen>().report = report;
        UIButton next;
        if (mode == 1)
        {
            next = Ui.Button(cCard, "NextButton", "NEXT LEVEL", Top, new Vector2(0, 282), new Vector2(320, 62), Color.Hex(0x2A9D8F), () => m().ClickEvents(6));
            Ui.Button(cCard, "LevelsButton", "LEVEL LIST", Top, new Vector2(-170, 362), new Vector2(240, 56), Color.Hex(0x33415C), () => m().ClickEvents(4), 22f);
        }
        else
        {
            // Button 7 opens this mode's level list, where the next level is now open; button 4 the city's.
            next = Ui.Button(cCard, "NextButton", NextHarbour, Top, new Vector2(0, 282), new Vector2(320, 62), Color.Hex(0x2A9D8F), () => m().ClickEvents(7), 24f);
            Ui.Button(cCard, "LevelsButton", CityList, Top, new Vector2(-170, 362), new Vector2(240, 56), Color.Hex(0x33415C), () => m().ClickEvents(4), 22f);
        }
        Ui.Button(cCard, "RestartButton", "REPLAY", Top, new Vector2(170, 362), new Vector2(240, 56), Color.Hex(0x33415C), () => m().ClickEvents(2), 22f);
        Ui.Button(cCard, "MenuButton", "MAIN MENU", Top, new Vector2(0, 442), new Vector2(300, 56), Color.Hex(0x5C677D), () => m().ClickEvents(3), 22f);

        // Game-over dialog, and the dialog for hitting a passenger (only ever hidden).
        var oCard = Ui.Dialog(canvas, "GameOverDialog", "Game over", new Vector2(560, 340), Color.Hex(0xE63946), out var over);
        over.AddComponent<FailReasonText>().line = Ui.Text(oCard, "Reason", "", Top, new Vector2(0, 92), new Vector2(520, 36), 26f, Paper);
        var tryAgain = Ui.Button(oCard, "RestartButton", "TRY AGAIN", Top, new Vector2(0, 150), new Vector2(300, 62), Color.Hex(0x2A9D8F), () => m().ClickEvents(2));
        Ui.Button(oCard, "MenuButton", "MAIN MENU", Top, new Vector2(0, 230), new Vector2(300, 62), Color.Hex(0x33415C), () => m().ClickEvents(3));
        var hCard = Ui.Dialog(canvas, "HitPassengerDialog", "You hit a passenger!", new Vector2(560, 240), Color.Hex(0xE63946), out var hit);
        var hitAgain = Ui.Button(hCard, "RestartButton", "TRY AGAIN", Top, new Vector2(0, 130), new Vector2(300, 62), Color.Hex(0x2A9D8F), () => m().ClickEvents(2));

        // Extra-time offer, shown at a time-out when a rewarded video is ready.
        var eCard = Ui.Dialog(canvas, "ExtraTimeDialog", "Out of time!", new Vector2(600, 360), Amber, out var extra);
        outcome.novideo = Ui.Text(eCard, "Message", "Watch a video for 60 more seconds?", Top, new Vector2(0, 100), new Vector2(560, 40), 24f, Paper);
        var offer = extra.AddComponent<ExtraTimeOffer>();
        var watch = Ui.Button(eCard, "WatchButton", "WATCH VIDEO", Top, new Vector2(0, 170), new Vector2(320, 62), Color.Hex(0x2A9D8F), offer.WatchVideo);
        Ui.Button(eCard, "NoThanksButton", "NO THANKS", Top, new Vector2(0, 250), new Vector2(320, 56), Color.Hex(0x33415C), () => LevelTriggers.Instance?.CancelVideo(), 22f);

        // Arrows and Enter work in the dialogs from the moment they open, starting on the main button.
        pauseDlg.AddComponent<FocusOnShow>().button = resume;
        complete.AddComponent<FocusOnShow>().button = next;
        over.AddComponent<FocusOnShow>().button = tryAgain;
        hit.AddComponent<FocusOnShow>().button = hitAgain;
        extra.AddComponent<FocusOnShow>().button = watch;


        gm.PauseDialogue = pauseDlg;
        gm.LevelCompleteDialogue = complete;
        gm.gameOverDialogue = over;
        gm.hitpassengergameover = hit;
        gm.ExtraTimeVideo = extra;
        gm.parkingfillAmount = gauge;
        gm.otherside = wrong;
        gm.objectivepanel = objective;
        gm.fadepanel = fade;
        gm.timetext = bonus;
        // Shown only by their own events: the bonus message on a time pickup, the fade while boarding.
        bonus.SetActive(false);
        fade.SetActive(false);
        return new Parts(canvas, doorBtn.SceneObject, guide, cue);
    }
}

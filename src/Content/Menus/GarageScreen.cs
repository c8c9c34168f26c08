/*
 * Builds the garage's UI tree once and hands VehicleSelection the objects that change with the bus
 * on display: stats panels, lock, price labels, buttons and dialogs. The widgets hold no buying
 * logic; they send command strings to ButtonClick or call the UIManager. The initial visibility
 * set here matches bus 0 being shown and owned. Both dialogs are made under a separate parent, not
 * inside the screen.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Game.Menus;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>The garage "WeaponSelection": browse, buy and choose the bus.</summary>
internal static class GarageScreen
{
    public static SceneObject Build(SceneObject canvas, SceneObject dialogs, UIManager ui, MenuBackdrop.Parts stage)
    {
        // The background is transparent and the buses come from the backdrop's stage, so they are
        // not children of this screen.
        var screen = Ui.Screen(canvas, "WeaponSelection", MenuTheme.Transparent);
        screen.AddComponent<AudioSource>();
        var garage = screen.AddComponent<VehicleSelection>();
        garage.ClickSound = MenuSounds.Click;
        garage.vehicles = stage.Vehicles;

        var header = Ui.Box(screen, "Header", Top, new Vector2(0, 16), new Vector2(1240, 84), MenuTheme.Ink.WithAlpha(0.8f), 22f);
        var back = Ui.Button(header, "Back", "< BACK", Left, new Vector2(14, 0), new Vector2(160, 56), MenuTheme.Muted, () =>
        {
            ui.VehicleBack();
            ui.MainMenu();
        }, 26);
        Ui.Text(header, "Title", "GARAGE", Center, Vector2.Zero, new Vector2(400, 70), MenuTheme.TitleSize, MenuTheme.Amber);
        Ui.Button(screen, "FreeCoins", "Watch video", TopRight, new Vector2(-40, 110), new Vector2(220, 56), MenuTheme.Amber, ui.RewardedPanel, 26, MenuTheme.Ink);

        // The command strings are the only link between these buttons and VehicleSelection, so
        // changing one means changing ButtonClick too.
        Ui.Button(screen, "Left", "<", Left, new Vector2(60, 0), new Vector2(90, 110), MenuTheme.Blue, () => garage.ButtonClick("left"), 64);
        Ui.Button(screen, "Right", ">", Right, new Vector2(-60, 0), new Vector2(90, 110), MenuTheme.Blue, () => garage.ButtonClick("right"), 64);

        // Lock over the bus while it is not bought.
        var lockOverlay = screen.CreateChild("vlockImages");
        lockOverlay.AddComponent<UIRect>().Place(Center, new Vector2(0, -10), new Vector2(260, 260));
        var lockDisc = Ui.Box(lockOverlay, "Disc", Center, Vector2.Zero, new Vector2(200, 200), MenuTheme.Ink.WithAlpha(0.6f), 100f, SpriteShape.Circle);
        Padlock(lockDisc, "Padlock", Center, new Vector2(0, -6), 90, MenuTheme.Amber);
        lockOverlay.SetActive(false);
        garage.vlockImages = lockOverlay;

        // Bottom bar: stats of the bus on display, the balance, and the actions.
        // Kept clear of the bottom banner strip.
        var bar = Ui.Box(screen, "Bottom", Bottom, new Vector2(0, -58), new Vector2(1240, 150), MenuTheme.Ink.WithAlpha(0.85f), 22f);
        // Indexed by vehicle number. The four panels occupy the same place in the bar, so only one
        // should be active at a time.
        garage.speed = new SceneObject[4];
        for (int i = 0; i < 4; i++) garage.speed[i] = Stats(bar, i);

        var labels = new SceneObject[3];
        // Bus 0 gets no price label, so the array is shifted by one: the price of bus 2 sits in
        // labels[1]. All three share one spot and start hidden.
        for (int i = 1; i <= 3; i++)
        {
            var label = Ui.Text(bar, "UnlockLable" + i, "LOCKED  -  " + VehicleSelection.PriceOf(i).ToString(CultureInfo.InvariantCulture) + " coins",
                Center, new Vector2(0, -36), new Vector2(420, 40), 28, MenuTheme.Red).SceneObject;
            label.SetActive(false);
            labels[i - 1] = label;
        }
        garage.UnlockLable = labels;

        var wallet = Ui.Box(bar, "Wallet", Center, new Vector2(0, 26), new Vector2(220, 52), MenuTheme.Transparent, 0f);
        CoinIcon(wallet, Left, new Vector2(6, 0), 40);
        garage.Coin = Ui.Text(wallet, "Coin", " 0", Left, new Vector2(52, 0), new Vector2(160, 46), 32, MenuTheme.Gold, TextAlign.Left);

        // UNLOCK and SELECT have the same position and size, so they must not be shown together;
        // UNLOCK starts hidden and leaves SELECT in view.
        var unlock = Ui.Button(bar, "unlockBtns", "UNLOCK", Right, new Vector2(-24, 0), new Vector2(250, 84), MenuTheme.Amber, () => garage.ButtonClick("unlock"), 36, MenuTheme.Ink);
        unlock.SceneObject.SetActive(false);
        garage.unlockBtns = unlock.SceneObject;
        var select = Ui.Button(bar, "NextBtn", "SELECT  >", Right, new Vector2(-24, 0), new Vector2(250, 84), MenuTheme.Green, ui.ModeSelecion, 36);
        garage.NextBtn = select.SceneObject;

        // The returned card is where the buttons go, while the out object is the dialog itself,
        // which VehicleSelection receives and which carries the focus and back components.
        var card = MessageDialog(dialogs, "GarageUnlockDialog", "Buy this bus?", "The price is taken from your coins.", new Vector2(560, 320), out var confirm);
        var yes = Ui.Button(card, "Yes", "BUY", BottomLeft, new Vector2(50, -30), new Vector2(200, 70), MenuTheme.Green, () => garage.ButtonClick("yes"));
        Ui.Button(card, "No", "CANCEL", BottomRight, new Vector2(-50, -30), new Vector2(200, 70), MenuTheme.Red, () => garage.ButtonClick("no"));
        confirm.AddComponent<FocusOnShow>().button = yes;
        // Going back acts through CANCEL, so it sends the same "no" as a click. The lookup relies
        // on the name given to the button just above; renaming only one of them would make this
        // fail while the menu is being built.
        confirm.AddComponent<ScreenBack>().back = card.Find("No")!.GetComponent<UIButton>();
        garage.unlockDialogue = confirm;

        var poorCard = MessageDialog(dialogs, "GarageNoCoinsDialog", "Not enough coins", "Finish levels or watch a video to earn more.", new Vector2(560, 320), out var poor);
        // Sends the same "no" as CANCEL in the other dialog, so the handling of that command has
        // to suit both.
        var ok = Ui.Button(poorCard, "No", "OK", Bottom, new Vector2(0, -30), new Vector2(200, 70), MenuTheme.Blue, () => garage.ButtonClick("no"));
        poor.AddComponent<FocusOnShow>().button = ok;
        // With a single button, OK takes both the focus and the back action.
        poor.AddComponent<ScreenBack>().back = ok;
        garage.NoUnlockLevelDialogue = poor;

        screen.AddComponent<FocusOnShow>().button = select;
        screen.AddComponent<ScreenBack>().back = back;
        // Hidden only once everything is wired; whoever opens the garage has to activate the
        // returned object.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Makes one bus's name and speed bar, reading both from VehicleCatalog once, so later
    /// catalogue changes would not show.
    /// </summary>
    private static SceneObject Stats(SceneObject bar, int vehicle)
    {
        var stats = bar.CreateChild("speed" + vehicle);
        stats.AddComponent<UIRect>().Place(Left, new Vector2(24, 0), new Vector2(380, 120));
        Ui.Text(stats, "Name", VehicleCatalog.Name(vehicle), TopLeft, new Vector2(0, 8), new Vector2(380, 44), 34, MenuTheme.Pale, TextAlign.Left);
        Ui.Text(stats, "SpeedLabel", "SPEED", TopLeft, new Vector2(0, 66), new Vector2(120, 30), 22, MenuTheme.Pale, TextAlign.Left);
        // The bar starts well after the label, which grows in small windows.
        var track = Ui.Box(stats, "Track", TopLeft, new Vector2(130, 68), new Vector2(240, 26), MenuTheme.Muted, 13f);
        var fill = Ui.Box(track, "Fill", Left, Vector2.Zero, new Vector2(240, 26), MenuTheme.Green, 13f);
        var img = fill.GetComponent<UIImage>()!;
        img.FillMethod = FillMethod.Horizontal;
        // The fill is as wide as its track and is cut horizontally by this fraction: 0.5 would
        // show 120 of the 240 units.
        img.FillAmount = VehicleCatalog.SpeedBar(vehicle);
        // Only the first bus's panel starts visible, since they all overlap.
        stats.SetActive(vehicle == 0);
        return stats;
    }
}

/*
 * Builds the screen where the player picks one of two modes, together with the dialogs for buying
 * the second mode and for earning coins from a video. Build creates the objects once and wires
 * them to a SceneSelection component, which receives the cards, the price holder and the dialogs,
 * and then handles the purchase and video clicks. Navigation goes to the UIManager instead.
 * ModeCard makes one card, with SmallBus drawing its picture. The dialogs hang under a separate
 * parent, not under the screen.
 */
using CityBus.Content.Screens;
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Menus;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>The mode selection "ModeSelection": the first mode, and the second bought for 20000 coins.</summary>
internal static class ModeScreen
{
    /// <summary>
    /// Returns the finished screen hidden, so the caller has to activate it. The clicker serves
    /// only the video offer's close button; the purchase buttons go through modes.ButtonClick
    /// instead.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, SceneObject dialogs, UIManager ui, soundclick clicker)
    {
        var screen = Ui.Screen(canvas, "ModeSelection", MenuTheme.ScreenTint);
        screen.AddComponent<AudioSource>();
        // Created before the buttons because their handlers call into it. Its fields are filled in
        // step by step below, as the objects they refer to come into being.
        var modes = screen.AddComponent<SceneSelection>();
        modes.ClickSound = MenuSounds.Click;

        var header = Ui.Box(screen, "Header", Top, new Vector2(0, 16), new Vector2(1240, 84), MenuTheme.Ink.WithAlpha(0.8f), 22f);
        var back = Ui.Button(header, "Back", "< BACK", Left, new Vector2(14, 0), new Vector2(160, 56), MenuTheme.Muted, ui.VehicleSelection, 26);
        Ui.Text(header, "Title", "SELECT MODE", Center, Vector2.Zero, new Vector2(500, 70), MenuTheme.TitleSize, MenuTheme.Amber);

        // The cards are 440 wide and centred 260 to each side, so they cover -480 to -40 and 40 to
        // 480 with a gap of 80 between them.
        var first = ModeCard(screen, "Mode1", ModeNames.Upper(1), "Eleven routes through town", new Vector2(-260, 10), MenuTheme.Green, ui.LevelSelection);
        var second = ModeCard(screen, "Mode2", ModeNames.Upper(2), "Longer roads, tighter times", new Vector2(260, 10), MenuTheme.Blue, ui.LevelSelection_2);
        // Order matters: index 0 is the first mode and index 1 the one that is bought.
        modes.SceneBtn = new[] { first, second };

        // A holder around the unlock button, so that SceneSelection is given one object for the
        // button and its coin together. At x 260 it sits under the second card: the card ends at
        // 10 + 150 = 160 and the holder starts at 210 - 38 = 172.
        var price = screen.CreateChild("pricebutton");
        price.AddComponent<UIRect>().Place(Center, new Vector2(260, 210), new Vector2(380, 76));
        // The price is plain text here and again in the two dialogs below, so a new price has to
        // be written in all three. The click only passes the word "unlock" on; nothing is charged
        // in this class.
        var buy = Ui.Button(price, "Unlock", "UNLOCK  20000", Center, Vector2.Zero, new Vector2(380, 76), MenuTheme.Amber, () => modes.ButtonClick("unlock"), 32, MenuTheme.Ink);
        CoinIcon(buy.SceneObject, Left, new Vector2(14, 0), 40);
        modes.pricebutton = price;

        // Where the main menu and the garage have their video button, under the coins: below the
        // first mode's card it read as part of that mode.
        Ui.Button(screen, "FreeCoins", "Watch video", TopRight, new Vector2(-40, 110), new Vector2(220, 56), MenuTheme.Amber, modes.ShowRewardedVideoPanel, 26, MenuTheme.Ink);

        // MessageDialog hands back two objects: the card, which takes the buttons, and through the
        // out parameter the dialog itself, which takes the components and is what SceneSelection
        // is given.
        var card = MessageDialog(dialogs, "ModeUnlockDialog", "Unlock Express Line?", "20000 coins will be taken from your balance.", new Vector2(600, 320), out var confirm);
        var yes = Ui.Button(card, "Yes", "UNLOCK", BottomLeft, new Vector2(50, -30), new Vector2(220, 70), MenuTheme.Green, () => modes.ButtonClick("yes"));
        var no = Ui.Button(card, "No", "CANCEL", BottomRight, new Vector2(-50, -30), new Vector2(220, 70), MenuTheme.Red, () => modes.ButtonClick("no"));
        confirm.AddComponent<FocusOnShow>().button = yes;
        // Back is tied to the cancel button, so leaving the dialog that way does not confirm the
        // purchase.
        confirm.AddComponent<ScreenBack>().back = no;
        modes.unlockDialogue = confirm;

        var poorCard = MessageDialog(dialogs, "ModeNoCoinsDialog", "Not enough coins", "The Express Line costs 20000 coins.", new Vector2(600, 320), out var poor);
        // Sends the same "no" as the cancel button above, so SceneSelection has one answer for
        // turning down either dialog.
        var ok = Ui.Button(poorCard, "No", "OK", Bottom, new Vector2(0, -30), new Vector2(200, 70), MenuTheme.Blue, () => modes.ButtonClick("no"));
        poor.AddComponent<FocusOnShow>().button = ok;
        // With a single button, focus and back both point at OK.
        poor.AddComponent<ScreenBack>().back = ok;
        modes.NoUnlockLevelDialogue = poor;

        var offerCard = MessageDialog(dialogs, "ModeVideoOffer", "Free coins", "Watch a short video and get 200 coins.", new Vector2(600, 320), out var offer);
        var watch = Ui.Button(offerCard, "Watch", "WATCH", BottomLeft, new Vector2(50, -30), new Vector2(220, 70), MenuTheme.Green, modes.RewardedVideo);
        // Closes the offer right here without asking SceneSelection, which is why it has to play
        // the click sound itself.
        var close = Ui.Button(offerCard, "Close", "CLOSE", BottomRight, new Vector2(-50, -30), new Vector2(220, 70), MenuTheme.Red, () =>
        {
            clicker.PlaySound();
            offer.SetActive(false);
        });
        offer.AddComponent<FocusOnShow>().button = watch;
        offer.AddComponent<ScreenBack>().back = close;
        modes.watchvideo = offer;

        screen.AddComponent<FocusOnShow>().button = first;
        screen.AddComponent<ScreenBack>().back = back;
        // Hidden only after the children and components are in place, so the screen is complete
        // the first time it is shown.
        screen.SetActive(false);
        return screen;
    }

    private static UIButton ModeCard(SceneObject screen, string name, string title, string line, Vector2 position, Color color, Action open)
    {
        // The button gets no text of its own because the title is a separate text placed under the
        // picture; Label still gives the button its name.
        var b = Ui.Button(screen, name, "", Center, position, new Vector2(440, 300), color, open);
        b.Label = title;
        var o = b.SceneObject;
        SmallBus(o);
        Ui.Text(o, "Title", title, Top, new Vector2(0, 170), new Vector2(420, 54), 44, MenuTheme.Pale);
        Ui.Text(o, "Line", line, Top, new Vector2(0, 226), new Vector2(420, 34), 24, MenuTheme.Pale);
        var locked = Padlock(o, "Lock", TopRight, new Vector2(-24, 20), 56, MenuTheme.Amber);
        // LockedLook is given the button, its background image, the padlock and both colours, so
        // the open and locked looks are described in one place. The first mode's card gets the
        // same set, so the two cards are built alike.
        var look = o.AddComponent<LockedLook>();
        look.button = b;
        look.tile = o.GetComponent<UIImage>()!;
        look.lockIcon = locked;
        look.openColor = color;
        look.lockedColor = MenuTheme.Muted;
        return b;
    }

    /// <summary>A small flat bus picture on a mode card.</summary>
    private static void SmallBus(SceneObject card)
    {
        // An invisible box that only serves as the origin for the parts, so the whole bus can be
        // moved by changing this one position.
        var pic = Ui.Box(card, "Picture", Top, new Vector2(0, 30), new Vector2(260, 110), MenuTheme.Transparent, 0f);
        Ui.Box(pic, "Body", TopLeft, new Vector2(0, 0), new Vector2(260, 84), MenuTheme.Amber, 16f);
        // Windows are 38 wide at a step of 48, leaving 10 between them. The last one starts at 14
        // + 4 * 48 = 206 and ends at 244, inside the body's 260.
        for (int i = 0; i < 5; i++) Ui.Box(pic, "Window" + i, TopLeft, new Vector2(14 + i * 48, 12), new Vector2(38, 34), Color.Hex(0xCDE7F7), 6f);
        // The wheels start at 64 and are 42 high, so they reach 106, which is 22 below the body's
        // lower edge at 84 and still inside the picture's 110.
        Ui.Box(pic, "WheelA", TopLeft, new Vector2(34, 64), new Vector2(42, 42), Color.Hex(0x222222), 21f, SpriteShape.Circle);
        Ui.Box(pic, "WheelB", TopLeft, new Vector2(184, 64), new Vector2(42, 42), Color.Hex(0x222222), 21f, SpriteShape.Circle);
    }
}

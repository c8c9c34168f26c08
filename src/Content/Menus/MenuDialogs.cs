/*
 * Creates the menu's pop-up dialogs on top of MessageDialog, which returns the card for the
 * buttons and hands out the root that is shown or hidden. Exit returns its root to the caller,
 * whereas Videos stores its three roots in UIManager fields. Both video panels get a VideoOffer
 * from the Offer helper, and their Watch buttons call that component. All of them start hidden.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Menus;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>The main menu's dialogs: exit, the two video panels and the thank-you panel.</summary>
internal static class MenuDialogs
{
    /// <summary>
    /// Two buttons of 220 set 50 in from the edges leave 60 between them. The width also sets the
    /// message's line length: (600 - 60) / 14.56 gives 37 characters, so the 38 of the first video
    /// message are too many for one line.
    /// </summary>
    private static readonly Vector2 Size = new(600, 320);

    public static SceneObject Exit(SceneObject dialogs, UIManager ui)
    {
        var card = MessageDialog(dialogs, "exitGameDialague", "Leave City Bus?", "Your progress is saved.", Size, out var root);
        Ui.Button(card, "Yes", "EXIT", BottomLeft, new Vector2(50, -30), new Vector2(220, 70), MenuTheme.Red, ui.ExitYes);
        var no = Ui.Button(card, "No", "STAY", BottomRight, new Vector2(-50, -30), new Vector2(220, 70), MenuTheme.Green, ui.ExitNo);
        // No back key here: Escape keeps the dialog open.
        root.AddComponent<FocusOnShow>().button = no;
        return root;
    }

    /// <summary>
    /// Has to run before anything opens these panels through the UIManager, since its three fields
    /// are filled in here.
    /// </summary>
    public static void Videos(SceneObject dialogs, UIManager ui, soundclick clicker)
    {
        var card = MessageDialog(dialogs, "watchvideo", "Watch a video", "Watch a short video from our sponsors.", Size, out var offer);
        // The thank-you panel follows a watched video, not the press.
        var offerVideo = Offer(offer, card, ui, clicker);
        // Binds to the component made above, so the offer must exist before its button.
        var watch = Ui.Button(card, "Watch", "WATCH", BottomLeft, new Vector2(50, -30), new Vector2(220, 70), MenuTheme.Green, offerVideo.Watch);
        var close = Ui.Button(card, "Close", "CLOSE", BottomRight, new Vector2(-50, -30), new Vector2(220, 70), MenuTheme.Red, ui.MainMenu);
        offer.AddComponent<FocusOnShow>().button = watch;
        // The back key is tied to the Close button, as in the panels below; the exit dialog has no
        // such component.
        offer.AddComponent<ScreenBack>().back = close;
        ui.watchvideo = offer;

        var rewardCard = MessageDialog(dialogs, "Rewarded_VideoPanel", "Watch a video", "Support the game: watch a short video from our sponsors.", Size, out var reward);
        // Pays like the mode screen's offer, once the video was watched.
        var rewardVideo = Offer(reward, rewardCard, ui, clicker);
        // Set for this panel only; the offer above keeps the default.
        rewardVideo.showsGarageAgain = true;
        var play = Ui.Button(rewardCard, "Watch", "WATCH", BottomLeft, new Vector2(50, -30), new Vector2(220, 70), MenuTheme.Green, rewardVideo.Watch);
        var hide = Ui.Button(rewardCard, "Close", "CLOSE", BottomRight, new Vector2(-50, -30), new Vector2(220, 70), MenuTheme.Red, ui.hideRewardedPanel);
        reward.AddComponent<FocusOnShow>().button = play;
        reward.AddComponent<ScreenBack>().back = hide;
        ui.Rewarded_VideoPanel = reward;

        var thanksCard = MessageDialog(dialogs, "Succesfully_Watched", "Thank you!", "Thanks for watching.", Size, out var thanks);
        var ok = Ui.Button(thanksCard, "Ok", "OK", Bottom, new Vector2(0, -30), new Vector2(220, 70), MenuTheme.Green, () =>
        {
            clicker.PlaySound();
            // Closing is done right here on the root, without a UIManager call.
            thanks.SetActive(false);
        });
        thanks.AddComponent<FocusOnShow>().button = ok;
        thanks.AddComponent<ScreenBack>().back = ok;
        ui.Succesfully_Watched = thanks;
    }

    private static VideoOffer Offer(SceneObject panel, SceneObject card, UIManager ui, soundclick clicker)
    {
        var offer = panel.AddComponent<VideoOffer>();
        offer.ui = ui;
        offer.panel = panel;
        offer.clicker = clicker;
        // Found by the name MessageDialog gives its text. If that name changes, message silently
        // becomes null.
        offer.message = card.Find("Message")?.GetComponent<UIText>();
        return offer;
    }
}

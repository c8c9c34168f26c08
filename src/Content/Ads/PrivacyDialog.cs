/*
 * Builds the consent panel in one call and wires its four buttons to methods of the ConsentScript
 * on the canvas object. The panel comes back switched off, and OnlineRoad.Add passes it to the
 * consent gate.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Ads;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Ads;

/// <summary>The privacy panel: a canvas carrying <see cref="ConsentScript"/>, whose first child is the dialog.</summary>
public static class PrivacyDialog
{
    /// <summary>
    /// Shared by all calls to Build; it holds only styling, while the objects made belong to the
    /// scene passed in.
    /// </summary>
    private static readonly UIBuilder Ui = new(new UITheme
    {
        BoxRadius = 16f,
        Button = new ButtonStyle { Radius = 16f, FontSize = 22f, TextColor = Color.White, Blocks = true },
        Dialog = new DialogStyle { Shade = new Color(0, 0, 0, 0.6f), Card = Color.Hex(0x1F2A44), Radius = 16f, Outlined = false, TitleTop = 30f, TitleHeight = 50f, TitleSize = 40f, TitleInset = 60f },
    });
    private static readonly Color Link = Color.Hex(0x1565C0);
    private static readonly Color Yes = Color.Hex(0x2E7D32);
    private static readonly Color No = Color.Hex(0x616161);

    public static SceneObject Build(Scene scene)
    {
        var panel = scene.Create("PrivacyPanel");
        panel.SetActive(false);
        panel.AddComponent<Canvas>().SortOrder = 50;
        var consent = panel.AddComponent<ConsentScript>();
        consent.nextSceneIndex = 1;
        consent.PrivacyPolicyLink = OnlineRoad.PrivacyPolicyLink;
        consent.TermConditionsLink = OnlineRoad.TermsLink;

        var card = Ui.Dialog(panel, "Dialog", "Privacy", new Vector2(720, 420), Color.Hex(0xFCA311), out var dialog);
        // The dialog has its own switch beneath the panel's, so turning the panel on is not enough
        // to show the card.
        dialog.SetActive(false);
        Ui.Text(card, "Body", ApplicationServices.ProductName + " shows ads to stay free. Please read our privacy\npolicy and terms, and tell us whether you accept them.",
            Top, new Vector2(0, 95), new Vector2(640, 110), 22, Color.White);
        // The centres are 300 apart and each button is 260 wide, which leaves a gap of 40 between
        // the two links.
        Ui.Button(card, "PrivacyPolicy", "Privacy Policy", Top, new Vector2(-150, 225), new Vector2(260, 48), Link, consent.openPrivacyPolicy, 22);
        Ui.Button(card, "Terms", "Terms & Conditions", Top, new Vector2(150, 225), new Vector2(260, 48), Link, consent.openTermPolicy, 22);
        // Same spacing as the links: 240 between centres less a width of 200 leaves 40.
        Ui.Button(card, "Yes", "Yes", Bottom, new Vector2(-120, -30), new Vector2(200, 64), Yes, consent.Yes, 30);
        Ui.Button(card, "No", "No", Bottom, new Vector2(120, -30), new Vector2(200, 64), No, consent.No, 30);
        return panel;
    }
}

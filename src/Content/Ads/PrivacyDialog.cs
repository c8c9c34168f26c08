using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Content.Ads;

/// <summary>The privacy panel: a canvas carrying <see cref="ConsentScript"/>, whose first child is the dialog.</summary>
public static class PrivacyDialog
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Card = Color.Hex(0x1F2A44);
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

        var dialog = panel.CreateChild("Dialog");
        dialog.SetActive(false);
        dialog.AddComponent<UIRect>().Stretch();
        var shade = dialog.AddComponent<UIImage>();
        shade.Color = new Color(0, 0, 0, 0.6f);
        shade.CornerRadius = 0;
        shade.RaycastTarget = true;
        dialog.AddComponent<UIFocusScope>();

        var card = Box(dialog, "Card", Centre, Vector2.Zero, new Vector2(720, 420), Card);
        Label(card, "Title", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(660, 50), "Privacy", 40, Color.Hex(0xFCA311));
        Label(card, "Body", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(640, 110),
            "City Bus shows ads to stay free. Please read our privacy\npolicy and terms, and tell us whether you accept them.", 22, Color.White);
        Button(card, "PrivacyPolicy", "Privacy Policy", new Vector2(0.5f, 0f), new Vector2(-150, 225), new Vector2(260, 48), Link, consent.openPrivacyPolicy, 22);
        Button(card, "Terms", "Terms & Conditions", new Vector2(0.5f, 0f), new Vector2(150, 225), new Vector2(260, 48), Link, consent.openTermPolicy, 22);
        var yes = Button(card, "Yes", "Yes", new Vector2(0.5f, 1f), new Vector2(-120, -30), new Vector2(200, 64), Yes, consent.Yes, 30);
        Button(card, "No", "No", new Vector2(0.5f, 1f), new Vector2(120, -30), new Vector2(200, 64), No, consent.No, 30);
        yes.Label = "Yes";
        return panel;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = 16;
        return o;
    }

    private static void Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
    }

    private static UIButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action click, float fontSize)
    {
        var o = Box(parent, name, anchor, pos, size, color);
        o.GetComponent<UIImage>()!.RaycastTarget = true;
        var b = o.AddComponent<UIButton>();
        b.Label = label;
        b.OnClick.AddListener(click);
        Label(o, "Text", Centre, Vector2.Zero, size, label, fontSize, Color.White);
        return b;
    }
}

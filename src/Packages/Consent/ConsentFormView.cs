using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Consent;

/// <summary>The consent dialog in the window: a short text and two answers. It blocks input below it.</summary>
public sealed class ConsentFormView
{
    private readonly PlatformCalls host;
    private readonly Action<bool> onAnswer;
    private SceneObject? root;

    internal ConsentFormView(PlatformCalls host, Action<bool> onAnswer)
    {
        this.host = host;
        this.onAnswer = onAnswer;
    }

    public bool IsOpen => root != null;

    internal void Open()
    {
        var overlay = host.Layer.ScreenLayer;
        root = PlatformLook.Ui.Fill(overlay, "ConsentForm", PlatformLook.Shade, blocking: true);
        root.AddComponent<UIFocusScope>();
        var card = PlatformLook.Ui.Box(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 430), Color.Hex(0xFAFAFA));
        PlatformLook.Ui.Text(card, "Title", ApplicationServices.ProductName + " asks for your consent", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(700, 50), 34f, Color.Hex(0x212121));
        // Short lines: in the smallest windows text stops shrinking, and longer ones left the card.
        PlatformLook.Ui.Text(card, "Body", "We and our partners use data from your\ndevice to show you personalised ads and\nto measure them. You can change your\nchoice later in the settings.", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(680, 170), 26f, Color.Hex(0x424242));
        PlatformLook.Ui.Button(card, "Consent", "Consent", new Vector2(0.5f, 1f), new Vector2(-170, -36), new Vector2(300, 64), Color.Hex(0x1A73E8), () => Answer(true));
        var decline = PlatformLook.Ui.Button(card, "DoNotConsent", "Do not consent", new Vector2(0.5f, 1f), new Vector2(170, -36), new Vector2(300, 64), Color.Hex(0x757575), () => Answer(false));
        host.Runtime.UI.Focus(decline);
    }

    /// <summary>The user's answer; either one dismisses the form.</summary>
    public void Answer(bool consent)
    {
        if (root == null) return;
        root.SetActive(false);
        host.Runtime.Destroy(root);
        root = null;
        onAnswer(consent);
    }
}

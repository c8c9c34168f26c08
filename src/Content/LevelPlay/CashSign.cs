using System.Numerics;
using CityBus.Engine;
using static CityBus.Content.LevelPlay.HudTheme;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// The HUD's cash look: a green banknote and the word CASH, so the pickups' cash is never read
/// as the menus' gold coin balance.
/// </summary>
internal static class CashSign
{
    public static readonly Color Green = Color.Hex(0x2ECC71);
    public static readonly Color DarkGreen = Color.Hex(0x145A32);
    public static readonly Color Light = Color.Hex(0x9BF0BC);

    /// <summary>A banknote drawn from two rounded rectangles and a dollar mark.</summary>
    public static SceneObject Banknote(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var note = Ui.Box(parent, "Banknote", anchor, position, size, Green, 4f);
        Ui.Box(note, "Face", Center, Vector2.Zero, size - new Vector2(6, 6), Color.Hex(0x58D68D), 3f);
        Ui.Box(note, "Seal", Center, Vector2.Zero, new Vector2(size.Y * 0.8f, size.Y * 0.8f), Green, size.Y * 0.4f, SpriteShape.Circle);
        Ui.Text(note, "Mark", "$", Center, Vector2.Zero, size, size.Y * 0.72f, DarkGreen);
        return note;
    }
}

using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>
/// How each target looks, so it can be told apart by more than colour: the first stop is a
/// square marked 1, the second a disc marked 2, the goal a chequered flag.
/// </summary>
public sealed record StopLook(string Label, Color Color, int Number, Sprite BadgeSprite)
{
    public static readonly StopLook First = new("STOP 1", Color.Hex(0xF4D35E), 1, new Sprite("Stop1Badge", SpriteShape.RoundedRectangle, "1"));
    public static readonly StopLook Second = new("STOP 2", Color.Hex(0x57CC99), 2, new Sprite("Stop2Badge", SpriteShape.Circle, "2"));
    public static readonly StopLook Finish = new("FINISH", Color.Hex(0xF5F3EE), 0, new Sprite("GoalBadge", SpriteShape.Triangle, null));

    public static StopLook Of(GuideTarget target) => target switch
    {
        GuideTarget.Stop1 => First,
        GuideTarget.Stop2 => Second,
        _ => Finish,
    };
}

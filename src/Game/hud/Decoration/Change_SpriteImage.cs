using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Holds the dashboard arrow references for the scene; the first one created is kept.</summary>
public sealed class Change_SpriteImage : Component
{
    [ThreadStatic]
    public static Change_SpriteImage? instance;

    public UIImage? img;
    public UIDashboardButton? btn;
    public Sprite?[] arrows = Array.Empty<Sprite?>();

    protected override void OnCreate()
    {
        if (!IsLive(instance)) instance = this;
    }
}

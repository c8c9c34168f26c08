using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// On the level manager: remembers why the level was lost. Whatever opens the game-over dialog
/// records its reason just before; the first one recorded stands, as that is what ended the level.
/// </summary>
public sealed class LevelFailure : Component
{
    public FailReason reason;

    /// <summary>The damage the bus took last, named by what the bus hit.</summary>
    public FailReason lastHit;

    public static LevelFailure? Current
    {
        get
        {
            var manager = GameManager.Instance;
            return IsLive(manager) ? manager!.GetComponent<LevelFailure>() : null;
        }
    }

    public static void Record(FailReason why)
    {
        var f = Current;
        if (f != null && f.reason == FailReason.None) f.reason = why;
    }

    /// <summary>The level goes on after all (extra time was bought).</summary>
    public static void Clear()
    {
        var f = Current;
        if (f != null) f.reason = FailReason.None;
    }

    /// <summary>Notes what the bus hit, so an empty health bar can say what wrecked it.</summary>
    public static void Hit(FailReason what)
    {
        var f = Current;
        if (f != null) f.lastHit = what;
    }

    public static string Describe(FailReason why) => why switch
    {
        FailReason.TimeUp => "Time is up.",
        FailReason.FellOff => "The bus fell off the road.",
        FailReason.Water => "The bus drove into the water.",
        FailReason.Wrecked => "The bus is wrecked.",
        FailReason.HitObstacle => "The bus hit a barrier.",
        FailReason.HitHazard => "The bus hit the barrels.",
        FailReason.HitWood => "The bus hit the logs.",
        _ => "",
    };
}

using CityBus.Engine;

namespace CityBus.Game.Progress;

/// <summary>
/// Balances kept in the store (coins, cash, score): a change saturates at the ends of the
/// range instead of wrapping round, and a negative stored balance counts as damage.
/// </summary>
public static class StoredAmounts
{
    /// <summary>Adds <paramref name="amount"/> to the stored balance, kept within 0 and int.MaxValue.</summary>
    public static void Add(PersistentStore store, string key, int amount) =>
        store.SetInt(key, (int)Math.Clamp((long)store.GetInt(key) + amount, 0L, int.MaxValue));

    /// <summary>Whether a stored integer is sound: balances and counters are never negative.</summary>
    public static bool IsSound(string key, int value) => value >= 0 || !IsBalance(key);

    private static bool IsBalance(string key) => key switch
    {
        "totalGolds" or "TotalCash" or "Score" or "UnlockLevel" or "UnlockLevel_Scene2" => true,
        _ => false,
    };
}

/*
 * Checks that coin balances stay between 0 and int.MaxValue when changed, and which stored values
 * count as damaged.
 */
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Tests.Progress;

public class StoredAmountsTests
{
    /// <summary>
    /// 2,147,483,600 + 100 would pass int.MaxValue by 53 and stops there; 300 - 3000 would be -2700
    /// and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(300, -3000, 0)]
    [InlineData(1000, 100, 1100)]
    [InlineData(3000, -3000, 0)]
    public void A_balance_saturates_instead_of_wrapping(int start, int change, int expected)
    {
        var store = PersistentStore.InMemory(new DebugLog());
        store.SetInt("totalGolds", start);
        StoredAmounts.Add(store, "totalGolds", change);
        Assert.Equal(expected, store.GetInt("totalGolds"));
    }

    /// <summary>
    /// Zero is still sound, and -1 is damage for "UnlockLevel" but acceptable for "Next".
    /// </summary>
    [Theory]
    [InlineData("totalGolds", -500, false)]
    [InlineData("totalGolds", 0, true)]
    [InlineData("UnlockLevel", -1, false)]
    [InlineData("Next", -1, true)]
    public void Negative_balances_are_damage_other_keys_are_not_judged(string key, int value, bool sound) =>
        Assert.Equal(sound, StoredAmounts.IsSound(key, value));
}

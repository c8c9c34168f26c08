using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Content.Testing;

/// <summary>
/// Scripted play for the kill test: on top of the monkey's input it earns coins (level rewards,
/// pickups) and spends them (vehicles, the second mode) at random frames, the way those
/// components write the store: read the balance, add, store, and set the bought flag.
/// </summary>
public sealed class CoinDrill : IInputSource
{
    private static readonly (string Flag, int Price)[] Purchases = { ("v1", 3000), ("v2", 10000), ("unlockScenes", 20000) };

    private readonly MonkeyInput monkey;
    private readonly System.Random rng;
    private int wait;

    public CoinDrill(int seed)
    {
        monkey = new MonkeyInput(seed);
        rng = new System.Random(seed ^ 0x5eed);
    }

    public int Earned { get; private set; }
    public int Spent { get; private set; }

    public void Sample(InputState input, Runtime runtime)
    {
        monkey.Sample(input, runtime);
        if (--wait > 0) return;
        wait = rng.Next(1, 20);
        var store = runtime.Store;
        string coins = playerPreferenceManagerScript.CoinKey;
        int balance = store.GetInt(coins);
        var (flag, price) = Purchases[rng.Next(Purchases.Length)];
        if (balance >= price && rng.Next(4) == 0)
        {
            store.SetInt(coins, balance - price);
            store.SetInt(flag, 1);
            Spent += price;
        }
        else
        {
            int reward = rng.Next(1, 6) * 100;
            store.SetInt(coins, balance + reward);
            store.SetInt("UnlockLevel", Math.Min(10, store.GetInt("UnlockLevel") + (rng.Next(8) == 0 ? 1 : 0)));
            Earned += reward;
        }
    }
}

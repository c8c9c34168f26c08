using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Progress;

namespace CityBus.Harness;

/// <summary>
/// Scripted play for the kill test: on top of the monkey's input it earns coins (level rewards,
/// pickups) and spends them (vehicles, the second mode) at random frames. In the menu it buys
/// through the garage and mode-selection components; elsewhere it writes the store the way
/// those components do: read the balance, add, store, and set the bought flag.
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
        bool buy = balance >= price && rng.Next(4) == 0;
        if (buy && Component.IsLive(UIManager.instance))
        {
            BuyInMenu(runtime, flag);
            return;
        }
        if (buy)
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

    /// <summary>In the menu, buys through the garage or the mode selection as a player would: unlock, then yes.</summary>
    private bool BuyInMenu(Runtime runtime, string flag)
    {
        int before = runtime.Store.GetInt(playerPreferenceManagerScript.CoinKey);
        var menu = UIManager.instance;
        if (!Component.IsLive(menu)) return false;
        // Open the screen the way its menu button does; its component starts with the screen.
        if (flag == "unlockScenes") menu!.ModeSelecion();
        else menu!.VehicleSelection();
        if (flag == "unlockScenes" && Component.IsLive(SceneSelection.instance))
        {
            if (runtime.Store.GetInt("unlockScenes") == 1) return false; // its price button is off once bought
            var modes = SceneSelection.instance!;
            modes.ButtonClick("unlock");
            if (modes.unlockDialogue == null || !modes.unlockDialogue.ActiveSelf) return false;
            modes.ButtonClick("yes");
        }
        else if (flag != "unlockScenes" && Component.IsLive(VehicleSelection.instance))
        {
            var garage = VehicleSelection.instance!;
            garage.ButtonClick("right");
            if (garage.IsBought(garage.vIndex)) return false;
            garage.ButtonClick("unlock");
            if (garage.unlockDialogue == null || !garage.unlockDialogue.ActiveSelf) return false;
            garage.ButtonClick("yes");
        }
        else return false;
        int spent = before - runtime.Store.GetInt(playerPreferenceManagerScript.CoinKey);
        Spent += spent;
        MenuPurchases++;
        return true;
    }

    /// <summary>Purchases made through the menu components.</summary>
    public int MenuPurchases { get; private set; }
}

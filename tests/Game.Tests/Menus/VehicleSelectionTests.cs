/*
 * Checks the garage: browsing the buses, showing locks and prices, and buying with stored coins.
 * World builds a garage with its parts, seeds the balance, the selected bus and the purchase
 * flags, then loads the scene and runs one frame so the display is up to date. Tests press buttons
 * by name through ButtonClick, run another frame where the display matters, and compare the list
 * of active parts from Shown. The store keys "totalGolds", "VehicleIndex" and "v1" to "v3" carry
 * the state between the garage and the tests.
 */
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Menus;

public class VehicleSelectionTests
{
    /// <summary>
    /// A null leaves its key absent, as on a first start. The names in bought are purchase flags
    /// such as "v1", each stored as 1. All of it is stored before the load so that the garage opens
    /// with it.
    /// </summary>
    private static GameWorld World(int? coins = null, int? vehicle = null, params string[] bought)
    {
        var world = new GameWorld(("MainMenu", s =>
        {
            var o = s.Create("Garage");
            o.AddComponent<AudioSource>();
            var g = o.AddComponent<VehicleSelection>();
            g.ClickSound = MenuFixture.Click;
            g.vehicles = new[] { s.Create("Bus0"), s.Create("Bus1"), s.Create("Bus2") };
            g.vlockImages = Hidden(s, "Lock");
            g.unlockBtns = Hidden(s, "Unlock");
            g.NextBtn = Hidden(s, "Next");
            // Labels start at bus 1: entry 0 is Label1, for the bus at index 1. Bus 0 needs no
            // purchase and so has no label.
            g.UnlockLable = new[] { Hidden(s, "Label1"), Hidden(s, "Label2"), Hidden(s, "Label3") };
            // There are four speed panels but only three buses, because a stored index of 3 is
            // also tested.
            g.speed = new[] { s.Create("Speed0"), s.Create("Speed1"), s.Create("Speed2"), s.Create("Speed3") };
            g.unlockDialogue = Hidden(s, "Confirm");
            g.NoUnlockLevelDialogue = Hidden(s, "Poor");
            g.Coin = s.Create("Coin").AddComponent<UIText>();
        }));
        if (coins != null) world.Store.SetInt("totalGolds", coins.Value);
        if (vehicle != null) world.Store.SetInt("VehicleIndex", vehicle.Value);
        foreach (var flag in bought) world.Store.SetInt(flag, 1);
        world.Load("MainMenu");
        world.Frames(1);
        return world;
    }

    private static SceneObject Hidden(Scene s, string name)
    {
        var o = s.Create(name);
        o.SetActive(false);
        return o;
    }

    private static VehicleSelection Garage(GameWorld w) => w.Get<VehicleSelection>("Garage");

    /// <summary>Names of the active objects among the garage's parts, in a fixed order.</summary>
    private static string Shown(GameWorld w)
    {
        string[] parts = { "Bus0", "Bus1", "Bus2", "Speed0", "Speed1", "Speed2", "Speed3", "Label1", "Label2", "Label3", "Lock", "Unlock", "Next", "Confirm", "Poor" };
        var on = new List<string>();
        foreach (var p in parts) if (w.Find(p).ActiveSelf) on.Add(p);
        return string.Join(" ", on);
    }

    [Fact]
    public void First_start_shows_bus_0_ready_to_go()
    {
        using var world = World();
        // Bus 0 is usable without any purchase flag, so Next shows and there is no lock, label or
        // unlock button.
        Assert.Equal("Bus0 Speed0 Next", Shown(world));
        Assert.Equal(0, world.Store.GetInt("VehicleIndex"));
        // The leading space is part of the text the garage writes.
        Assert.Equal(" 0", world.Get<UIText>("Coin").Text);
    }

    /// <summary>
    /// The index wraps at both ends: right from 2 gives 0, and left from 0 gives 2. No bus is
    /// bought here, so buses 1 and 2 show lock, label and unlock button instead of Next.
    /// </summary>
    [Theory]
    [InlineData(0, "right", 1, "Bus1 Speed1 Label1 Lock Unlock")]
    [InlineData(1, "right", 2, "Bus2 Speed2 Label2 Lock Unlock")]
    [InlineData(2, "right", 0, "Bus0 Speed0 Next")]
    [InlineData(0, "left", 2, "Bus2 Speed2 Label2 Lock Unlock")]
    [InlineData(2, "left", 1, "Bus1 Speed1 Label1 Lock Unlock")]
    [InlineData(1, "left", 0, "Bus0 Speed0 Next")]
    public void Browsing_wraps_over_three_buses_and_stores_the_one_on_display(int from, string button, int to, string shown)
    {
        using var world = World(vehicle: from);
        Garage(world).ButtonClick(button);
        world.Frames(1);
        Assert.Equal(to, Garage(world).vIndex);
        Assert.Equal(to, world.Store.GetInt("VehicleIndex"));
        Assert.Equal(shown, Shown(world));
        Assert.Equal(1, world.Get<AudioSource>("Garage").OneShotCount);
    }

    [Theory]
    [InlineData(0, "right", "Bus1 Speed1 Next")]
    [InlineData(1, "right", "Bus2 Speed2 Next")]
    public void A_bought_bus_shows_no_lock_and_can_be_chosen(int from, string button, string shown)
    {
        // Both flags are set, so the bus reached is a bought one from either start.
        using var world = World(null, from, "v1", "v2");
        Garage(world).ButtonClick(button);
        world.Frames(1);
        Assert.Equal(shown, Shown(world));
    }

    /// <summary>
    /// Bus 1 costs 3000 and bus 2 costs 10000, and a balance equal to the price is enough. For bus
    /// 1 the log line also carries the balance, "Gold1" when it suffices and "Gold2" when it does
    /// not; a null line means that no line starting with "Gold" may appear.
    /// </summary>
    [Theory]
    [InlineData(1, 2999, "Poor", "Gold2 2999")]
    [InlineData(1, 3000, "Confirm", "Gold1 3000")]
    [InlineData(2, 9999, "Poor", null)]
    [InlineData(2, 10000, "Confirm", null)]
    public void Unlock_tests_the_balance_against_the_price(int vehicle, int coins, string dialog, string? line)
    {
        using var world = World(coins, 0);
        Garage(world).ButtonClick("right");
        if (vehicle == 2) Garage(world).ButtonClick("right");
        world.Frames(1);
        Garage(world).ButtonClick("unlock");
        Assert.Equal(dialog == "Confirm", world.Find("Confirm").ActiveSelf);
        Assert.Equal(dialog == "Poor", world.Find("Poor").ActiveSelf);
        if (line != null) Assert.True(world.Runtime.Log.Contains(line));
        else Assert.False(world.Runtime.Log.Any(l => l.StartsWith("Gold", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The price is taken off the balance, not the balance cleared: 12000 - 10000 leaves 2000,
    /// while 3000 - 3000 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3000, 0, "v1")]
    [InlineData(2, 12000, 2000, "v2")]
    public void Yes_buys_the_bus_on_display(int vehicle, int coins, int left, string flag)
    {
        // The garage opens one bus before the wanted one, so a single "right" brings that bus on
        // display.
        using var world = World(coins, vehicle - 1);
        var g = Garage(world);
        g.ButtonClick("right");
        world.Frames(1);
        g.ButtonClick("unlock");
        g.ButtonClick("yes");
        world.Frames(1);
        Assert.Equal(left, world.Store.GetInt("totalGolds"));
        Assert.Equal(1, world.Store.GetInt(flag));
        Assert.Equal(" " + left, world.Get<UIText>("Coin").Text);
        Assert.Equal($"Bus{vehicle} Speed{vehicle} Next", Shown(world));
    }

    /// <summary>
    /// Opening on a stored bus and browsing to it give different displays: here Next is on and the
    /// lock and unlock button are off, while browsing to the same bus shows both of them and no
    /// Next.
    /// </summary>
    [Fact]
    public void A_stored_bus_that_is_not_bought_opens_with_next_shown_no_lock_and_its_label()
    {
        using var world = World(100, 2);
        Assert.Equal("Bus2 Speed2 Label2 Next", Shown(world));
    }

    /// <summary>
    /// The two balances open different dialogs, 2999 the refusal and 3000 the confirmation, and
    /// "no" has to close either.
    /// </summary>
    [Theory]
    [InlineData(2999)]
    [InlineData(3000)]
    public void No_closes_the_open_dialog_and_changes_nothing_stored(int coins)
    {
        using var world = World(coins, 0);
        var g = Garage(world);
        g.ButtonClick("right");
        g.ButtonClick("unlock");
        g.ButtonClick("no");
        world.Frames(1);
        Assert.False(world.Find("Confirm").ActiveSelf);
        Assert.False(world.Find("Poor").ActiveSelf);
        Assert.Equal(coins, world.Store.GetInt("totalGolds"));
        Assert.Equal(0, world.Store.GetInt("v1"));
    }

    [Theory]
    [InlineData(29999, "Poor")]
    [InlineData(30000, "Confirm")]
    public void A_stored_fourth_bus_is_tested_against_30000_and_charged_30000(int coins, string dialog)
    {
        // Browsing covers only indexes 0 to 2, so index 3 can be reached only by storing it.
        using var world = World(coins, 3);
        var g = Garage(world);
        g.ButtonClick("unlock");
        Assert.Equal(dialog == "Confirm", world.Find("Confirm").ActiveSelf);
        Assert.Equal(dialog == "Poor", world.Find("Poor").ActiveSelf);
        // The refusal row ends here, since there is no confirmation to answer.
        if (dialog != "Confirm") return;
        g.ButtonClick("yes");
        Assert.Equal(0, world.Store.GetInt("totalGolds"));
        Assert.Equal(1, world.Store.GetInt("v3"));
    }

    [Fact]
    public void The_balance_text_follows_the_store_every_frame()
    {
        using var world = World(150);
        Assert.Equal(" 150", world.Get<UIText>("Coin").Text);
        // The store is changed behind the garage's back, so the new text shows that the balance is
        // read again each frame and not kept from the start.
        world.Store.SetInt("totalGolds", 4321);
        world.Frames(1);
        Assert.Equal(" 4321", world.Get<UIText>("Coin").Text);
    }
}

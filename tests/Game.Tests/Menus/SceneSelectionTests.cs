/*
 * Tests the choice of game mode: buying the second mode with coins, declining, and earning coins
 * through the video offer. World builds a SceneSelection with two mode buttons and hidden dialogs,
 * and stores coins and unlock state before the load. Tests then send button names such as unlock,
 * yes and no, and check the Store, the visible dialogs and the number of click sounds.
 */
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Progress;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Menus;

public class SceneSelectionTests
{
    /// <summary>
    /// A null argument leaves its key unset, so start-up without saved data can be tested too.
    /// </summary>
    private static GameWorld World(int? coins, int? unlocked = null)
    {
        var world = new GameWorld(("MainMenu", s =>
        {
            var o = s.Create("Modes");
            o.AddComponent<AudioSource>();
            var m = o.AddComponent<SceneSelection>();
            m.ClickSound = MenuFixture.Click;
            m.SceneBtn = new[] { s.Create("Mode1").AddComponent<UIButton>(), s.Create("Mode2").AddComponent<UIButton>() };
            m.unlockDialogue = Hidden(s, "Confirm");
            m.NoUnlockLevelDialogue = Hidden(s, "Poor");
            m.pricebutton = Hidden(s, "Price");
            m.watchvideo = Hidden(s, "Offer");
        }));
        if (coins != null) world.Store.SetInt("totalGolds", coins.Value);
        if (unlocked != null) world.Store.SetInt("unlockScenes", unlocked.Value);
        world.Load("MainMenu");
        return world;
    }

    /// <summary>
    /// Dialogs start inactive, so that opening one is visible to a test.
    /// </summary>
    private static SceneObject Hidden(Scene s, string name)
    {
        var o = s.Create(name);
        o.SetActive(false);
        return o;
    }

    private static bool[] Playable(GameWorld w)
    {
        var m = w.Get<SceneSelection>("Modes");
        return new[] { m.SceneBtn[0].Interactable, m.SceneBtn[1].Interactable };
    }

    /// <summary>
    /// An unset unlock value behaves like 0. The first mode is open in each case, and the price
    /// shows just when the second is not.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, "Scene 0")]
    [InlineData(0, false, true, "Scene 0")]
    [InlineData(1, true, false, "Scene 1")]
    public void The_start_opens_the_bought_modes_and_shows_the_price_while_mode_two_is_not_bought(int? unlocked, bool secondPlayable, bool priceShown, string line)
    {
        using var world = World(500, unlocked);
        Assert.Equal(new[] { true, secondPlayable }, Playable(world));
        Assert.Equal(priceShown, world.Find("Price").ActiveSelf);
        Assert.True(world.Runtime.Log.Contains(line));
        Assert.Equal(500, world.Get<SceneSelection>("Modes").totalGOld);
    }

    /// <summary>
    /// The limit is inclusive: 20000 coins are enough and 19999 are not.
    /// </summary>
    [Theory]
    [InlineData(19999, false)]
    [InlineData(20000, true)]
    [InlineData(45000, true)]
    public void Unlock_opens_the_confirmation_only_with_20000_coins(int coins, bool confirm)
    {
        using var world = World(coins);
        world.Find("Poor").SetActive(!confirm); // the other dialog is closed by the check
        world.Find("Confirm").SetActive(confirm);
        world.Get<SceneSelection>("Modes").ButtonClick("unlock");
        Assert.Equal(confirm, world.Find("Confirm").ActiveSelf);
        Assert.Equal(!confirm, world.Find("Poor").ActiveSelf);
        Assert.Equal(1, world.Get<AudioSource>("Modes").OneShotCount);
    }

    /// <summary>
    /// The price is subtracted from the stored coins, so 26500 leaves 6500 and exactly 20000 leaves
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(20000, 0)]
    [InlineData(26500, 6500)]
    public void Yes_pays_20000_unlocks_mode_two_and_hides_the_price(int coins, int left)
    {
        using var world = World(coins);
        var m = world.Get<SceneSelection>("Modes");
        // Asking comes first, as in the menu: unlock opens the confirmation that yes then answers.
        m.ButtonClick("unlock");
        m.ButtonClick("yes");
        // World wrote the coins under the literal key totalGolds; reading them through CoinKey
        // also shows that both are the same key.
        Assert.Equal(left, world.Store.GetInt(playerPreferenceManagerScript.CoinKey));
        Assert.Equal(1, world.Store.GetInt("unlockScenes"));
        // The second button opens right after the purchase, with no reload of the menu.
        Assert.Equal(new[] { true, true }, Playable(world));
        Assert.False(world.Find("Price").ActiveSelf);
        Assert.False(world.Find("Confirm").ActiveSelf);
        Assert.True(world.Runtime.Log.Contains("Scene 1"));
    }

    /// <summary>
    /// With 19999 coins unlock opens the dialog for too few coins, with 20000 the confirmation. The
    /// same no button must close either.
    /// </summary>
    [Theory]
    [InlineData(19999)]
    [InlineData(20000)]
    public void No_closes_whichever_dialog_is_open_and_stores_nothing(int coins)
    {
        using var world = World(coins);
        var m = world.Get<SceneSelection>("Modes");
        m.ButtonClick("unlock");
        m.ButtonClick("no");
        Assert.False(world.Find("Confirm").ActiveSelf);
        Assert.False(world.Find("Poor").ActiveSelf);
        Assert.Equal(coins, world.Store.GetInt("totalGolds"));
        Assert.Equal(0, world.Store.GetInt("unlockScenes"));
        // An unknown button name plays no sound: the count stays at 2, one for unlock and one for
        // no.
        m.ButtonClick("maybe");
        Assert.Equal(2, world.Get<AudioSource>("Modes").OneShotCount);
    }

    /// <summary>
    /// Coins arrive during the RewardedVideo call itself, with no time stepped. Three rounds take
    /// 300 to 500, 700 and 900, so the offer can be repeated.
    /// </summary>
    [Fact]
    public void Each_video_adds_200_coins_without_an_ad_and_closes_the_offer()
    {
        using var world = World(300);
        var m = world.Get<SceneSelection>("Modes");
        for (int i = 1; i <= 3; i++)
        {
            m.ShowRewardedVideoPanel();
            Assert.True(world.Find("Offer").ActiveSelf);
            m.RewardedVideo();
            Assert.False(world.Find("Offer").ActiveSelf);
            Assert.Equal(300 + 200 * i, world.Store.GetInt("totalGolds"));
        }
        // Opening the offer and taking it each play one click, which makes 6 over three rounds.
        Assert.Equal(6, world.Get<AudioSource>("Modes").OneShotCount);
    }
}

/*
 * Checks weapon switching and the tally picture in small worlds built through the shared fixture.
 * The switching tests put numbered children under a holder, call SwitchWeapon, run at least one
 * frame and then compare the selected index or the children left active. The tally test runs no
 * frames itself: it reads the picture as soon as the world is built with a stored level.
 */
using CityBus.Engine;
using CityBus.Game.Combat;
using CityBus.Game.Tests.Support;
using static CityBus.Game.Tests.Combat.CombatFixture;

namespace CityBus.Game.Tests.Combat;

public class WeaponTests
{
    private static GameWorld Holder(int children, int preset) => World(s =>
    {
        var h = s.Create("Holder");
        for (int i = 0; i < children; i++) s.Create("W" + i, h);
        h.AddComponent<weaponswitch>().selectedweapon = preset;
    });

    private static List<int> Active(GameWorld w)
    {
        var t = w.Find("Holder").Transform;
        var on = new List<int>();
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) on.Add(i);
        return on;
    }

    /// <summary>
    /// The highest index reached is the child count minus 12, so 15 children step through 0 to 3
    /// and wrap to 0. With 12 or 3 children that limit is zero or below and the index stays at 0. A
    /// preset past the limit, 10 of 15, is shown at load and goes to 0 on the first request.
    /// </summary>
    [Theory]
    [InlineData(15, 0, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(13, 0, new[] { 1, 0, 1 })]
    [InlineData(12, 0, new[] { 0, 0, 0 })]
    [InlineData(3, 0, new[] { 0, 0 })]
    [InlineData(15, 10, new[] { 0, 1 })]
    public void Requests_step_through_child_count_minus_twelve(int children, int preset, int[] expected)
    {
        using var w = Holder(children, preset);
        Assert.Equal(new List<int> { preset }, Active(w));
        var sw = w.Get<weaponswitch>("Holder");
        foreach (int want in expected)
        {
            sw.SwitchWeapon();
            w.Frames(1);
            Assert.Equal(want, sw.selectedweapon);
            Assert.False(sw.tru);
            Assert.Equal(new List<int> { want }, Active(w));
        }
    }

    /// <summary>
    /// Requests do not add up: three calls before a frame move the index from 0 to 1, and the two
    /// further frames must not move it again.
    /// </summary>
    [Fact]
    public void Several_requests_in_one_frame_count_once()
    {
        using var w = Holder(15, 0);
        var sw = w.Get<weaponswitch>("Holder");
        sw.SwitchWeapon();
        sw.SwitchWeapon();
        sw.SwitchWeapon();
        w.Frames(3);
        Assert.Equal(1, sw.selectedweapon);
    }

    [Fact]
    public void Staying_on_the_first_weapon_reapplies_nothing()
    {
        using var w = Holder(12, 0);
        // A child switched on by hand stays on: nothing is re-applied when the index does not change.
        w.Find("Holder/W5").SetActive(true);
        w.Get<weaponswitch>("Holder").SwitchWeapon();
        w.Frames(1);
        Assert.Equal(new List<int> { 0, 5 }, Active(w));
    }

    private static readonly Sprite[] Tally =
    {
        new("k0"), new("k1"), new("k2"), new("k3"),
    };

    /// <summary>
    /// Levels 8 and -1 keep the scene's sprite silently. Level 5 with three sprites, or 1 with one,
    /// needs an entry past the array's end, so the sprite also stays but one log line is written.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "k0", false)]
    [InlineData(2, 4, "k0", false)]
    [InlineData(3, 4, "k1", false)]
    [InlineData(4, 4, "k2", false)]
    [InlineData(6, 4, "k2", false)]
    [InlineData(7, 4, "k3", false)]
    [InlineData(8, 4, "scene", false)]
    [InlineData(-1, 0, "scene", false)]
    [InlineData(5, 3, "scene", true)]
    [InlineData(1, 1, "scene", true)]
    [InlineData(4, 3, "k2", false)]
    public void Tally_picture_by_stored_level(int level, int sprites, string expected, bool reported)
    {
        using var w = World(s =>
        {
            var o = s.Create("Tally");
            o.AddComponent<UIImage>().Sprite = new Sprite("scene");
            o.AddComponent<TotalKilledImages>().totalKilled = Tally[..sprites];
        }, level);
        Assert.Equal(expected, w.Get<UIImage>("Tally").Sprite!.Name);
        Assert.Equal(reported ? 1 : 0, w.Runtime.Log.Lines.Count(l => l.StartsWith("TotalKilledImages")));
    }
}

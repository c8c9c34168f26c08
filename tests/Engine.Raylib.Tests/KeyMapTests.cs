/*
 * Checks that the KeyMap tables are complete and free of duplicates, and that key codes convert
 * back to the key they came from.
 */
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnDeviceCodeAndMapsBack()
    {
        var seen = new HashSet<int>();
        // The table is indexed by key value; entry 0 is skipped and Count is the exclusive end.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            int code = (int)KeyMap.ToRaylib[k];
            Assert.True(code != 0, $"{(Key)k} has no device key");
            Assert.True(seen.Add(code), $"{(Key)k} shares its device key");
            Assert.Equal((Key)k, KeyMap.FromRaylibKey(code));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(100000)]
    public void UnknownDeviceCodesAreNoKey(int code) => Assert.Equal(Key.None, KeyMap.FromRaylibKey(code));

    [Fact]
    public void EveryPadButtonAndAxisIsMapped()
    {
        Assert.Equal((int)PadButton.Count, KeyMap.PadButtons.Length);
        // Together with the length check, this shows that no two buttons share a device button.
        Assert.Equal((int)PadButton.Count, KeyMap.PadButtons.Distinct().Count());
        Assert.Equal((int)PadAxis.Count, KeyMap.PadAxes.Length);
        Assert.Equal((int)PadAxis.Count, KeyMap.PadAxes.Distinct().Count());
    }
}

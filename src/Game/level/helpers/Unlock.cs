using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>The unlock rule shared by every completion path: only the highest open level raises its counter.</summary>
public static class Unlock
{
    public static void Raise(PersistentStore store, string counterKey, int level, int lastLevel)
    {
        int counter = store.GetInt(counterKey);
        if (counter == level && level >= 0 && level <= lastLevel) store.SetInt(counterKey, level + 1);
    }
}

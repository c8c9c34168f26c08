using CityBus.Engine;

namespace CityBus.Game.Traffic;

/// <summary>A level tile's best driving stars, read from the store whenever the list opens.</summary>
public sealed class StarsLabel : Component
{
    public string key = "";
    public UIText? line;

    protected override void OnEnable()
    {
        if (line == null) return;
        int stars = Store.GetInt(key);
        line.Text = Store.HasKey(key) ? Row(stars) : "";
    }

    public static string Row(int stars)
    {
        var s = "";
        for (int i = 0; i < 3; i++) s += i < stars ? "*" : "-";
        return s;
    }
}

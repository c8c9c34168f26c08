using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>Puts the name of the level being played on the bus's destination sign when the bus appears.</summary>
public sealed class SignShowsLevel : Component
{
    public string[] Names = System.Array.Empty<string>();
    public int Mode = 1;

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        var sign = SceneObject.GetComponentInChildren<DestinationSign>();
        if (gm == null || sign == null) return;
        int level = Mode == 1 ? gm.levelValue : gm.levelValue_Scene2;
        if ((uint)level < (uint)Names.Length && Names[level].Length > 0) sign.Show(Names[level]);
    }
}

using CityBus.Content.LevelFiles;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>Builds a level's decoration on its first active frame, so levels that are never played cost nothing.</summary>
public sealed class LevelDressing : Component
{
    public LevelData? Level;
    public LevelTheme? Theme;

    public bool Built { get; private set; }

    protected override void OnStart()
    {
        if (Level == null || Theme == null) return;
        LevelDecor.Build(SceneObject, Level, Theme);
        RoadPaint.Build(SceneObject, Level);
        // Building the decoration leaves megabytes of builder lists behind; drop them before the
        // meshes are uploaded on the first frame, so the two never add up in the peak.
        GC.Collect();
        Built = true;
        Level = null;
        Theme = null;
    }
}

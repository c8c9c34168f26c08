using CityBus.Engine;

namespace CityBus.Content.Tests.Guidance;

/// <summary>The dashes of a road guide that are on show.</summary>
internal static class ShownDashes
{
    public static List<SceneObject> Of(SceneObject[] dashes)
    {
        var shown = new List<SceneObject>();
        foreach (var d in dashes) if (d.ActiveInHierarchy) shown.Add(d);
        return shown;
    }
}

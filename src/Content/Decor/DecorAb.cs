using CityBus.Engine;

namespace CityBus.Content.Decor;

/// <summary>
/// For the bench's before/after runs (CITYBUS_DECOR_AB=1): decoration whose build changed is built
/// both ways, the old way on <see cref="RenderLayers.BenchBefore"/> and the new on
/// <see cref="RenderLayers.BenchAfter"/>, so one run can alternate them frame by frame. Off in play.
/// </summary>
public static class DecorAb
{
    public static readonly bool Twice = Environment.GetEnvironmentVariable("CITYBUS_DECOR_AB") == "1";

    /// <summary>The layer of the new version: its own layer, or the bench's after layer in a before/after run.</summary>
    public static int After(int layer) => Twice ? RenderLayers.BenchAfter : layer;
}

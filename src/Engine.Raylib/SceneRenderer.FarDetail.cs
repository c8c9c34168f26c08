namespace CityBus.Engine.Raylib;

/// <summary>When decoration switches to its far meshes (<see cref="MeshRenderer.FarMesh"/>).</summary>
internal sealed partial class SceneRenderer
{
    private float farScale = 1f;

    /// <summary>Set CITYBUS_NEAR_MESHES=1 to draw decoration at full detail at every distance (side-by-side shots).</summary>
    private static readonly bool NearMeshesAlways = Environment.GetEnvironmentVariable("CITYBUS_NEAR_MESHES") == "1";

    /// <summary>The top levels switch later, so they keep more of the small detail; the rest switch where it is a pixel or two.</summary>
    internal static float FarDetailScale(int quality) => quality >= 5 ? 2.5f : quality == 4 ? 1.6f : 1f;
}

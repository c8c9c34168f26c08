using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class ViewVolumeTests
{
    // Camera at the origin looking along +Z, 90° vertical view, square picture, 100 m draw distance.
    private static readonly ViewVolume Perspective = ViewVolume.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f, 1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]     // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]   // behind
    [InlineData(0, 0, -0.3f, 0.5f, true)]  // behind the eye but reaching past it
    [InlineData(0, 0, 130, 5f, false)]     // past the draw distance
    [InlineData(9.9f, 0, 10, 0.5f, true)]  // at the side edge (45°)
    [InlineData(12, 0, 10, 0.5f, false)]   // beyond the side edge
    [InlineData(12, 0, 10, 2f, true)]      // beyond it, but big enough to poke in
    [InlineData(0, -12, 10, 0.5f, false)]  // below the view
    [InlineData(60, 0, 75, 1f, true)]      // near the side at the far end, still inside
    [InlineData(80, 0, 75, 1f, false)]     // inside the pyramid but past the draw distance
    public void PerspectiveViewSeesOnlyWhatIsInside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Perspective.Sees(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0, 5, 0, 0.5f, true)]
    [InlineData(11, 5, 0, 0.5f, false)]    // past the side
    [InlineData(0, 5, 7.5f, 0.5f, false)]  // past the top of the picture
    [InlineData(0, 5, 7.5f, 2f, true)]     // past it, but big enough to poke in
    [InlineData(0, 40, 0, 0.5f, false)]    // above the camera
    public void OrthographicViewIsABox(float x, float y, float z, float radius, bool seen)
    {
        // Looking straight down from 30 m: 10 m either side, 6 m up and down the picture.
        var top = ViewVolume.Orthographic(new Vector3(0, 30, 0), -Vector3.UnitY, Vector3.UnitZ, 10f, 6f, 100f);
        Assert.Equal(seen, top.Sees(new Vector3(x, y, z), radius));
    }
}

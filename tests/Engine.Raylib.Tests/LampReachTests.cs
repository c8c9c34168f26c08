using System.Numerics;

namespace CityBus.Engine.Raylib.Tests;

/// <summary>Which surfaces get the lamp loop: only those a selected lamp can light.</summary>
public class LampReachTests
{
    // A point lamp 5.5 m up with a 13 m range; a headlight at the origin facing +Z, 40 m range, 60° cone.
    private static readonly Vector4 Lamp = new(0f, 5.5f, 0f, 13f), LampDir = new(0f, -1f, 0f, -2f);
    private static readonly Vector4 Head = new(0f, 1f, 0f, 40f);
    private static readonly Vector4 HeadDir = new(0f, 0f, 1f, MathF.Cos(30f * MathF.PI / 180f));

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]     // under it
    [InlineData(12f, 5.5f, 0f, 0.5f, true)]  // just inside the range
    [InlineData(14f, 5.5f, 0f, 0.5f, false)] // just outside, small
    [InlineData(20f, 5.5f, 0f, 8f, true)]    // outside, but a big cell reaching in
    [InlineData(0f, 5.5f, 30f, 16.9f, false)]
    public void A_point_lamp_reaches_what_its_range_touches(float x, float y, float z, float radius, bool reached) =>
        Assert.Equal(reached, SceneRenderer.LampReaches(Lamp, LampDir, new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0f, 1f, 20f, 0.5f, true)]    // straight ahead
    [InlineData(10f, 1f, 20f, 0.5f, true)]   // 27° off the axis, inside the 30° half angle
    [InlineData(15f, 1f, 20f, 0.5f, false)]  // 37° off
    [InlineData(15f, 1f, 20f, 4f, true)]     // 37° off, but wide enough to reach into the cone
    [InlineData(0f, 1f, -10f, 2f, false)]    // behind the lamp
    [InlineData(0f, 1f, -1f, 2f, true)]      // round the lamp itself
    [InlineData(0f, 1f, 45f, 2f, false)]     // ahead, past the range
    [InlineData(30f, 1f, 0f, 5f, false)]     // beside it, in range but out of the cone
    public void A_spot_lamp_reaches_only_into_its_cone(float x, float y, float z, float radius, bool reached) =>
        Assert.Equal(reached, SceneRenderer.LampReaches(Head, HeadDir, new Vector3(x, y, z), radius));
}

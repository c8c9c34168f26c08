/*
 * Builds the screen frame alone in a scene at wide, squarer and upright screen shapes, and checks
 * that its bars follow the view's edges. The screen size is set before the scene loads, and the
 * runtime runs for 0.2 s before anything is measured.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

public class ScreenFrameTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void Bars_sit_on_the_view_edges_and_span_it(int width, int height)
    {
        using var runtime = new Runtime();
        runtime.Input.ScreenWidth = width;
        runtime.Input.ScreenHeight = height;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Frame", s => ScreenFrame.Build(s)) });
        runtime.Scenes.LoadImmediately("Frame");
        runtime.RunSeconds(0.2f);

        float s = ScreenFrame.ViewSize;
        // ViewSize is half the view's height, so half the width follows from the aspect: 1.78
        // times s at 1280 by 720, 0.56 times at 720 by 1280.
        float w = s * width / height;
        Transform T(string name) => runtime.Scenes.Active!.Find("ScreenFrame/" + name)!.Transform;

        Assert.Equal(new Vector2(-w, s), Flat(T("TopLeft").Position), Tolerance);
        Assert.Equal(new Vector2(w, -s), Flat(T("BottomRight").Position), Tolerance);
        Assert.Equal(s, T("Top").Position.Y, 4);
        Assert.Equal(-s, T("Bottom").Position.Y, 4);
        Assert.Equal(-w, T("Left").Position.X, 4);
        Assert.Equal(w, T("Right").Position.X, 4);

        // Top overruns the view's width by 0.85, while Left matches its height exactly; the
        // shadows are 1.5 longer than the view.
        Assert.Equal(2 * w + 0.85f, T("Top").LocalScale.X, 3);
        Assert.Equal(2 * w + 1.5f, T("TopShadow").LocalScale.X, 3);
        Assert.Equal(2 * s, T("Left").LocalScale.Y, 3);
        Assert.Equal(2 * s + 1.5f, T("RightShadow").LocalScale.Y, 3);

        // The shadows sit behind the bars as the frame camera sees them.
        var cam = runtime.Scenes.Active!.Find("ScreenFrame/FrameCamera")!;
        Assert.True(Vector3.Distance(cam.Transform.Position, T("TopShadow").Position) > Vector3.Distance(cam.Transform.Position, T("Top").Position));
        Assert.True(cam.GetComponent<Camera>()!.Orthographic);
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The constant hash keeps vectors that count as equal from ever hashing apart.
    /// </summary>
    private static readonly IEqualityComparer<Vector2> Tolerance = EqualityComparer<Vector2>.Create((a, b) => Vector2.Distance(a, b) < 1e-3f, _ => 0);
}

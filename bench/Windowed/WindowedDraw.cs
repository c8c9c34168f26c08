namespace CityBus.Engine.Raylib;

/// <summary>The game window's drawing (3D view, then UI), reachable from the bench.</summary>
internal sealed class WindowedDraw : IDisposable
{
    private readonly SceneRenderer scene = new();
    private readonly UIRenderer ui = new();

    public int Drawn => scene.DrawnLastFrame;
    public int UiElements { get; private set; }

    public void Draw(Runtime runtime)
    {
        scene.Draw(runtime);
        ui.Draw(runtime);
        if (UiElements == 0) UiElements = CountUi(runtime);
    }

    private static int CountUi(Runtime runtime)
    {
        int n = 0;
        var canvases = runtime.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) n += Count(canvases[i].SceneObject);
        return n;
    }

    private static int Count(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return 0;
        int n = o.GetComponent<UIImage>() != null || o.GetComponent<UIText>() != null ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++) n += Count(o.Transform.GetChild(i).SceneObject);
        return n;
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
    }
}

using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>A marker sphere, drawn only with the F3 overlay on.</summary>
public sealed class DrawGizmos : Component
{
    public Color color = new(0f, 1f, 0f, 1f);
    public float size = 1f;

    protected override void OnLateFrame()
    {
        if (Render.DebugOverlay) Render.Debug.DrawSphere(Transform.Position, size, color);
    }
}

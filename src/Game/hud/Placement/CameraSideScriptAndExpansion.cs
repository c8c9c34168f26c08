/*
 * Placement and stretching both start from OnStart and run in that order. When Mode is All and a
 * camera is found, Place turns the view's half extents and the offsets into a new x and y, while z
 * is kept. Whatever the Mode, expand follows 0.1 seconds later and sets one local scale axis from
 * the distance between the two markers. Nothing here repeats per frame, so a later change of view
 * size leaves the border as it is.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>
/// Puts a flat border object on an edge or corner of an orthographic view, then stretches it
/// between two markers. Positions are world coordinates from the origin, not from the camera.
/// </summary>
public sealed class CameraSideScriptAndExpansion : Component
{
    public expansionState myExpansion;
    public mode Mode;
    public Transform? walltoporright;
    public Transform? wallbottomorleft;
    public ScreenEdge screenEdge;
    public float yOffset;
    public float xOffset;
    public Camera? mycam;
    public bool isShadow;

    protected override void OnStart()
    {
        var p = Transform.Position;
        mycam ??= Camera.Main(Runtime);
        if (Mode == mode.All && mycam != null)
        {
            float s = mycam.OrthographicSize;
            float w = mycam.Aspect * s;
            // With size 5 and aspect 1.6, w is 8, so RIGHT with xOffset 0.5 gives x = 8.5 and
            // keeps the object's own y.
            var xy = Place(screenEdge, p, s, w, xOffset, yOffset);
            Transform.Position = new Vector3(xy.X, xy.Y, p.Z);
        }
        Schedule(expand, 0.1f);
    }

    internal static Vector2 Place(ScreenEdge edge, Vector3 p, float s, float w, float xOffset, float yOffset) => edge switch
    {
        ScreenEdge.LEFT => new(xOffset - w, p.Y),
        ScreenEdge.RIGHT => new(w + xOffset, p.Y),
        ScreenEdge.TOP => new(p.X, s + yOffset),
        ScreenEdge.BOTTOM => new(p.X + xOffset, yOffset - s),
        ScreenEdge.TOPLEFT => new(xOffset - w, s + yOffset),
        ScreenEdge.TOPRIGHT => new(w + xOffset, s + yOffset),
        ScreenEdge.BOTTOMLEFT => new(xOffset - w, yOffset - s),
        ScreenEdge.BOTTOMRIGHT => new(w + xOffset, yOffset - s),
        _ => new(p.X, p.Y),
    };

    private void expand()
    {
        if (walltoporright == null || wallbottomorleft == null) return;
        float d = Vector3.Distance(walltoporright.Position, wallbottomorleft.Position);
        var scale = Transform.LocalScale;
        switch (myExpansion)
        {
            case expansionState.HORIZONTAL:
                // Markers 10 apart give a scale of 10.85, or 11.5 for a shadow.
                Transform.LocalScale = scale with { X = d + (isShadow ? 1.5f : 0.85f) };
                break;
            case expansionState.VERTICAL:
                Transform.LocalScale = scale with { Y = d + (isShadow ? 1.5f : 0f) };
                break;
        }
    }
}

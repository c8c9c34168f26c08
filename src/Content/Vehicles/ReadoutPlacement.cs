using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.Vehicles;

/// <summary>
/// Moves the speed readout out of the way of the cab's own dials: in the cab view, while the keys
/// drive, it sits in the bottom left corner over the dark cab floor; in the chase and side views,
/// or while the on-screen controls are up (their wheel takes that corner), it stays bottom centre.
/// </summary>
public sealed class ReadoutPlacement : Component
{
    /// <summary>Bottom centre, above the banner strip.</summary>
    public static readonly Vector2 CentreAnchor = new(0.5f, 1f), CentreOffset = new(0f, -62f);

    /// <summary>The cab view's corner.</summary>
    public static readonly Vector2 CabAnchor = new(0f, 1f), CabOffset = new(14f, -14f);

    public PointerControls? Pointer;

    private DrivingCamera? view;
    private bool atCab;

    protected override void OnStart() => Put(false);

    protected override void OnLateFrame()
    {
        view ??= Camera.Main(Runtime)?.GetComponent<DrivingCamera>();
        bool cab = view != null && view.View == DrivingView.Cab && (Pointer == null || !Pointer.PointerDriving);
        if (cab != atCab) Put(cab);
    }

    private void Put(bool cab)
    {
        atCab = cab;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        rect.Place(cab ? CabAnchor : CentreAnchor, cab ? CabOffset : CentreOffset, rect.Size);
    }
}

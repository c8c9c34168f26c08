/*
 * Moves the camera towards one of two position and look-at pairs, chosen each frame by whether the
 * garage object is active. OnStart jumps straight to the right view, so no glide plays on opening.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Glides the menu camera between the main-menu view and the close garage view.</summary>
public sealed class MenuCameraRig : Component
{
    public SceneObject garage = null!;
    public Vector3 menuPosition;
    public Vector3 menuTarget;
    public Vector3 garagePosition;
    public Vector3 garageTarget;

    /// <summary>How quickly the camera settles, per second.</summary>
    public float sharpness = 4f;

    private Vector3 target;

    protected override void OnStart()
    {
        bool close = garage.ActiveInHierarchy;
        Transform.Position = close ? garagePosition : menuPosition;
        target = close ? garageTarget : menuTarget;
        Transform.LookAt(target);
    }

    protected override void OnLateFrame()
    {
        bool close = garage.ActiveInHierarchy;
        // Exponential easing keeps the speed independent of frame rate: at 60 frames per second
        // and sharpness 4, k is about 0.064. Unscaled time keeps it moving when TimeScale is 0.
        float k = 1f - MathF.Exp(-sharpness * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, close ? garagePosition : menuPosition, k);
        target = Vector3.Lerp(target, close ? garageTarget : menuTarget, k);
        Transform.LookAt(target);
    }
}

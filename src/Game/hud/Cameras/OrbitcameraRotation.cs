using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Turns a camera around a target about the vertical axis while the primary button is held.</summary>
public sealed class OrbitcameraRotation : Component
{
    public Camera? cameraObj;
    public SceneObject? target;
    public float speed = 3f;

    protected override void OnFrame() => RotateCamera();

    private void RotateCamera()
    {
        if (!Input.GetMouseButton(MouseButton.Left)) return;
        if (cameraObj == null || target == null) return;
        cameraObj.Transform.RotateAround(target.Transform.Position, Vector3.UnitY, Input.GetAxis("Mouse X") * speed);
    }
}

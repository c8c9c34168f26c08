/*
 * Turns pointer position, key axes and wheel into one amount per axis each frame, then moves the
 * object in world space. OnFrame rewrites all three amounts before MoveMe scales them, so nothing
 * carries over from the frame before.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Moves its object by screen-edge scrolling, the keyboard axes and the scroll wheel (height).</summary>
public sealed class CameraController : Component
{
    public float verticalScrollArea = 10f;
    public float horizontalScrollArea = 10f;
    public float verticalScrollSpeed = 10f;
    public float horizontalScrollSpeed = 10f;
    public bool ZoomEnabled = true;
    public bool MoveEnabled = true;
    public bool CombinedMovement = true;

    private Vector2 _mouseVehiclePosition;
    private Vector3 _moveVector;
    private float _xMove;
    private float _yMove;
    private float _zMove;

    /// <summary>The displacement of the last frame.</summary>
    public Vector3 LastMove => _moveVector;

    /// <summary>
    /// Overwrites all three switches, so enabling also turns CombinedMovement on, whatever it was
    /// before.
    /// </summary>
    public void EnableControls(bool _enable)
    {
        ZoomEnabled = _enable;
        MoveEnabled = _enable;
        CombinedMovement = _enable;
    }

    protected override void OnFrame()
    {
        var input = Input;
        // Measured up from the bottom edge (the window reports it from the top), so the bottom
        // strip scrolls back and the top strip forward.
        var pointer = input.MousePosition;
        _mouseVehiclePosition = new Vector2(pointer.X, input.ScreenHeight - pointer.Y);

        if (!MoveEnabled)
        {
            _xMove = 0f;
            _zMove = 0f;
        }
        else
        {
            // On a 1920-wide screen with an area of 10, X below 10 gives -1 and X from 1910 up
            // gives 1.
            if (_mouseVehiclePosition.X < horizontalScrollArea) _xMove = -1f;
            else if (_mouseVehiclePosition.X >= input.ScreenWidth - horizontalScrollArea) _xMove = 1f;
            else _xMove = 0f;

            if (_mouseVehiclePosition.Y < verticalScrollArea) _zMove = -1f;
            else if (_mouseVehiclePosition.Y >= input.ScreenHeight - verticalScrollArea) _zMove = 1f;
            else _zMove = 0f;

            float h = input.GetAxis("Horizontal");
            float v = input.GetAxis("Vertical");
            // Combined, edge and key add up: right edge plus an axis of 1 gives 2, twice the
            // speed. Otherwise a non-zero key axis replaces the edge.
            if (h != 0f) _xMove = CombinedMovement ? _xMove + h : h;
            if (v != 0f) _zMove = CombinedMovement ? _zMove + v : v;
        }

        if (ZoomEnabled)
        {
            float wheel = input.GetAxis("Mouse ScrollWheel");
            // Only the wheel's sign counts, and a negative turn raises the object.
            _yMove = wheel < 0f ? 1f : wheel > 0f ? -1f : 0f;
        }
        else
        {
            _yMove = 0f;
        }

        MoveMe(_xMove, _yMove, _zMove);
    }

    private void MoveMe(float x, float y, float z)
    {
        // Frame time makes the speeds units per second: 1 at speed 10 over 0.02 s moves 0.2. Z
        // shares the horizontal speed.
        _moveVector = new Vector3(x * horizontalScrollSpeed, y * verticalScrollSpeed, z * horizontalScrollSpeed) * Time.DeltaTime;
        Transform.Translate(_moveVector, worldSpace: true);
    }
}

/*
 * Moves by four held-direction flags and turns by pointer movement. FreeCameraControls reports
 * presses and releases through OnButtonDown and OnButtonUp, which only set the flags; OnFrame
 * reads them, so movement lasts as long as a flag stays set. Each frame moves first and then
 * updates the rotation state.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Cameras;

/// <summary>A camera moved with four arrow buttons and turned with one finger.</summary>
public sealed class FreeCamera : Component
{
    public float moveSpeed = 5f;
    public float turnSpeed = 300f;
    public bool isMovingUp, isMovingDown, isMovingLeft, isMovingRight;
    public bool isRotating;
    public Vector2 lastMousePosition;

    protected override void OnFrame()
    {
        // Opposite directions held together cancel to 0.
        float x = (isMovingRight ? 1f : 0f) - (isMovingLeft ? 1f : 0f);
        float z = (isMovingUp ? 1f : 0f) - (isMovingDown ? 1f : 0f);
        // "Up" moves along the view, which is −Z here.
        Transform.Translate(new Vector3(x, 0f, -z) * moveSpeed * Time.Delta);

        int touches = Input.TouchCount;
        var pointer = ScreenSpace.YUp(Engine, Input.MousePosition);
        if (Input.GetMouseButtonDown(MouseButton.Left) || touches == 1)
        {
            isRotating = true;
            lastMousePosition = pointer;
        }
        if (Input.GetMouseButtonUp(MouseButton.Left) || touches == 0) isRotating = false;
        else if (isRotating)
        {
            // With one touch, lastMousePosition was set to the pointer just above, so their
            // difference would be zero and the touch's own movement is used. The pointer
            // difference serves when more touches join a turn already begun.
            var delta = touches == 1 ? ScreenSpace.YUpDelta(Input.GetTouch(0).DeltaPosition) : pointer - lastMousePosition;
            Transform.RotateAround(Vector3.UnitY, -delta.X * turnSpeed * Time.Delta);
            // Yaw goes about the world's up and pitch about the camera's own right, taken after
            // the yaw, so the horizon stays level.
            Transform.RotateAround(Transform.Right, delta.Y * turnSpeed * Time.Delta);
            lastMousePosition = pointer;
        }
    }

    public void OnButtonDown(string direction) => Set(direction, true);

    public void OnButtonUp(string direction) => Set(direction, false);

    void Set(string direction, bool held)
    {
        // The names must match exactly, case included; any other text changes nothing.
        switch (direction)
        {
            case "Up": isMovingUp = held; break;
            case "Down": isMovingDown = held; break;
            case "Left": isMovingLeft = held; break;
            case "Right": isMovingRight = held; break;
        }
    }
}

/*
 * Turns one held touch into yaw and pitch, and two held touches or the wheel into a narrower or
 * wider field of view. The drag and the count of held touches come from the scene's
 * MultiTouchDetector, while the pinch is measured from the raw device touches. Pitch is kept here
 * as a number and yaw is read back from the transform, so the rotation is rebuilt from the two on
 * each one-finger frame.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Cameras;

/// <summary>Looks around with the touch area's drag and zooms by field of view (pinch or wheel).</summary>
public sealed class FirstPersonCamera : Component
{
    public float horizontalSpeed = 2f;
    public float verticalSpeed = 2f;
    public float minVerticalAngle = -80f;
    public float maxVerticalAngle = 80f;
    public float zoomSpeed = 5f;
    public float minFOV = 20f;
    public float maxFOV = 60f;

    /// <summary>
    /// Pitch in degrees, positive looking down; it is kept apart from the transform so that the
    /// clamp works on one continuous value.
    /// </summary>
    float rotationX;
    MultiTouchDetector? touchField;
    Camera? mainCamera;

    public float RotationX => rotationX;

    protected override void OnFirstActive()
    {
        touchField = MultiTouchDetector.instance;
        mainCamera = GetComponent<Camera>();
    }

    protected override void OnAfterFrame()
    {
        int held = touchField.Exists() ? touchField!.activeTouches.Count : 0;
        if (held == 1)
        {
            // An upward drag has positive Y and so lowers the pitch: from 10 with a drag of 3 at
            // speed 2 it becomes 4, looking further up.
            rotationX = Math.Clamp(rotationX - touchField!.TouchDist.Y * verticalSpeed, minVerticalAngle, maxVerticalAngle);
            // Compass yaw to the right is a negative turn about up here.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -touchField.TouchDist.X * horizontalSpeed * MathF.PI / 180f);
            Transform.LocalRotation = ScreenSpace.Rotation(rotationX, ScreenSpace.LocalYaw(Transform));
        }

        if (mainCamera is not null)
        {
            // The detector's count and the device's count are separate, so both are checked before
            // touch 1 is read.
            if (held == 2 && Input.TouchCount >= 2)
            {
                var t0 = Input.GetTouch(0);
                var t1 = Input.GetTouch(1);
                float now = Vector2.Distance(t0.Position, t1.Position);
                // Position minus this frame's movement gives where each finger was. Spreading from
                // 100 to 104 pixels at speed 5 changes the field of view by -20, which zooms in.
                float before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
                mainCamera.FieldOfView = Math.Clamp(mainCamera.FieldOfView + (before - now) * zoomSpeed, minFOV, maxFOV);
            }
            float wheel = Input.GetAxis("Mouse ScrollWheel");
            if (wheel != 0f) mainCamera.FieldOfView = Math.Clamp(mainCamera.FieldOfView + wheel * -5f, minFOV, maxFOV);
        }

        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}

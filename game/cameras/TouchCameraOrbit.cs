/*
 * Keeps the camera on a sphere around the target, described by a yaw, a pitch and a distance.
 * After each frame, input changes these three values, the rotation eases toward them, and the
 * position is then derived from the eased rotation, so the target stays on the view line during a
 * turn. Place sets all three at once and may be called before the first activation. The touch
 * count and drag come from the scene's MultiTouchDetector.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Cameras;

/// <summary>Orbits the camera around a target: one finger turns it, a pinch or the wheel changes the distance.</summary>
public sealed class TouchCameraOrbit : Component
{
    public SceneObject? target;
    public float initialDistance = 5f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float orbitDamping = 4f;
    public float minVerticalAngle = -80f;
    public float maxVerticalAngle = 80f;
    public float scrollSensitivity = 1f;

    /// <summary>Keeps the camera out of walls and the ground: pulls it in along the line to the target (null: no check).</summary>
    public Func<Vector3, Vector3, Vector3>? obstruction;

    /// <summary>
    /// The wanted compass yaw, compass pitch (positive looking down) and distance; the transform's
    /// rotation lags behind the first two.
    /// </summary>
    float orbitX, orbitY, orbitDistance;
    MultiTouchDetector? touchField;

    public float OrbitX => orbitX;
    public float OrbitY => orbitY;
    public float OrbitDistance => orbitDistance;

    bool started;
    (float yaw, float pitch, float distance)? placement;

    protected override void OnFirstActive()
    {
        started = true;
        orbitDistance = initialDistance;
        touchField = MultiTouchDetector.instance;
        orbitX = ScreenSpace.Yaw(Transform);
        orbitY = ScreenSpace.Pitch(Transform);
        // Runs last because the lines above set the distance and angles afresh and would overwrite
        // an earlier placement.
        if (placement is { } p) Place(p.yaw, p.pitch, p.distance);
    }

    /// <summary>Turns the camera at once to this compass yaw and pitch at this distance (kept for the first frame when not started yet).</summary>
    public void Place(float yaw, float pitch, float distance)
    {
        // The rotation is set even before the start, so the view is already right; angles,
        // distance and position wait for OnFirstActive to replay the call.
        Transform.Rotation = ScreenSpace.Rotation(Math.Clamp(pitch, minVerticalAngle, maxVerticalAngle), yaw);
        if (!started)
        {
            placement = (yaw, pitch, distance);
            return;
        }
        orbitX = yaw;
        orbitY = Math.Clamp(pitch, minVerticalAngle, maxVerticalAngle);
        orbitDistance = Math.Clamp(distance, minDistance, maxDistance);
        if (target.Exists())
        {
            var pivot = target!.Transform.Position;
            var wanted = pivot - Transform.Forward * orbitDistance;
            Transform.Position = obstruction is null ? wanted : obstruction(pivot, wanted);
        }
    }

    protected override void OnAfterFrame()
    {
        int held = touchField.Exists() ? touchField!.activeTouches.Count : 0;
        // Without exactly one touch the yaw goal becomes the current yaw, so a turn stops on
        // release, while pitch still eases to its goal.
        if (held == 1)
        {
            orbitX += touchField!.TouchDist.X * horizontalSpeed;
            orbitY = Math.Clamp(orbitY - touchField.TouchDist.Y * verticalSpeed, minVerticalAngle, maxVerticalAngle);
        }
        else orbitX = ScreenSpace.Yaw(Transform);

        if (held == 2 && Input.TouchCount >= 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.Position, t1.Position);
            float before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
            // A change of 50 pixels between the fingers moves the distance by 1 unit.
            orbitDistance = Math.Clamp(orbitDistance + 0.02f * (now - before), minDistance, maxDistance);
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        // Runs each frame even with the wheel at rest, so an initialDistance outside the limits is
        // brought inside them here.
        orbitDistance = Math.Clamp(orbitDistance - wheel * scrollSensitivity, minDistance, maxDistance);

        var goal = ScreenSpace.Rotation(orbitY, orbitX);
        // At damping 4, a 0.02 s frame covers 0.08 of the remaining turn; the clamp keeps frames
        // longer than 0.25 s from overshooting.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(orbitDamping * Time.Delta, 0f, 1f));

        if (!target.Exists()) return;
        var pivot = target!.Transform.Position;
        var wanted = pivot - Transform.Forward * orbitDistance;
        // The obstruction's result is not written back to orbitDistance, so the full distance
        // returns once the way is clear.
        Transform.Position = obstruction is null ? wanted : obstruction(pivot, wanted);
    }
}

using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Cameras;

/// <summary>The ways of looking at the farm, cycled with C or the camera button.</summary>
public enum CameraMode { Orbit, FirstPerson, Free, Fly }

/// <summary>
/// Owns the main camera's modes: keeps exactly one camera component enabled, moves the orbit pivot
/// and the first-person eye onto whatever is followed, and keeps the orbit camera out of walls and
/// the ground.
/// </summary>
public sealed class CameraRig : Component
{
    public TouchCameraOrbit? orbit;
    public FirstPersonCamera? firstPerson;
    public FreeCamera? free;
    public FlyCameraMove? fly;
    /// <summary>The object the orbit camera turns around; the rig puts it above the followed object.</summary>
    public SceneObject? pivot;
    /// <summary>Switched off while the fly camera has the keyboard (walking, driving).</summary>
    public List<Component> keyboardUsers = new();
    public Func<float, float, float>? groundHeight;

    SceneObject? followed;
    float pivotHeight = 1.5f;
    float lastFollowedYaw;

    public CameraMode Mode { get; private set; } = CameraMode.Orbit;

    public event Action<CameraMode>? ModeChanged;

    protected override void OnFirstActive()
    {
        if (orbit is not null) orbit.obstruction = KeepClear;
        Apply();
    }

    /// <summary>Follows a new object: the farmer, or the vehicle being driven.</summary>
    public void Follow(SceneObject target, float height)
    {
        followed = target;
        lastFollowedYaw = target.Transform.EulerAngles.Y;
        pivotHeight = height;
        PlacePivot();
    }

    public void NextMode() => SetMode((CameraMode)(((int)Mode + 1) % 4));

    public void SetMode(CameraMode mode)
    {
        if (mode == Mode) return;
        Mode = mode;
        if (mode == CameraMode.FirstPerson && followed.Exists())
        {
            // Look where the farmer or the vehicle faces, a little down toward the road.
            lastFollowedYaw = followed!.Transform.EulerAngles.Y;
            Transform.Position = EyeOf(followed);
            Transform.EulerAngles = new Vector3(-8f, lastFollowedYaw, 0f);
        }
        Apply();
        ModeChanged?.Invoke(mode);
    }

    void Apply()
    {
        if (orbit is not null) orbit.Enabled = Mode == CameraMode.Orbit;
        if (firstPerson is not null) firstPerson.Enabled = Mode == CameraMode.FirstPerson;
        if (free is not null) free.Enabled = Mode == CameraMode.Free;
        if (fly is not null) fly.Enabled = Mode == CameraMode.Fly;
        foreach (var c in keyboardUsers)
            if (c.Exists()) c.Enabled = Mode != CameraMode.Fly;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.C)) NextMode();
    }

    protected override void OnAfterFrame()
    {
        PlacePivot();
        if (Mode == CameraMode.FirstPerson && followed.Exists())
        {
            // The view turns with what it rides on; the player's own look comes on top.
            float yaw = followed!.Transform.EulerAngles.Y;
            float turned = ScreenSpace.Signed(yaw - lastFollowedYaw);
            lastFollowedYaw = yaw;
            if (turned != 0f) Transform.RotateAround(Vector3.UnitY, turned);
            Transform.Position = EyeOf(followed);
        }
    }

    void PlacePivot()
    {
        if (pivot is not null && followed.Exists())
            pivot.Transform.Position = followed!.Transform.Position + new Vector3(0, pivotHeight, 0);
    }

    /// <summary>Just ahead of the driver's or the farmer's head, so the view never shows his own shoulders.</summary>
    static Vector3 EyeOf(SceneObject target)
    {
        var driver = target.Transform.Find("Driver");
        var forward = target.Transform.Forward;
        if (driver is not null) return driver.Position + target.Transform.Up * 1.62f + forward * 0.3f;
        return target.Transform.Position + new Vector3(0, 1.65f, 0) + forward * 0.25f;
    }

    RigidBody? rayIgnores;
    QueryOptions? rayOptions;

    /// <summary>Pulls the orbit camera in along its line to the pivot when a wall or the ground is in the way.</summary>
    Vector3 KeepClear(Vector3 pivotPoint, Vector3 wanted)
    {
        var world = Engine.GetService<PhysicsWorld>();
        var result = wanted;
        if (world is not null)
        {
            var toCamera = wanted - pivotPoint;
            float distance = toCamera.Length();
            if (distance > 1e-3f)
            {
                var dir = toCamera / distance;
                var ignore = followed?.GetComponent<RigidBody>();
                // One set of options per followed body, not one a frame.
                if (ignore != rayIgnores) (rayIgnores, rayOptions) = (ignore, ignore is null ? null : QueryOptions.Ignoring(ignore));
                var options = rayOptions;
                if (world.Raycast(pivotPoint, dir, distance + 0.3f, out var hit, options))
                    result = pivotPoint + dir * MathF.Max(0.5f, hit.Distance - 0.3f);
            }
        }
        float floor = (groundHeight?.Invoke(result.X, result.Z) ?? 0f) + 0.4f;
        if (result.Y < floor) result.Y = floor;
        return result;
    }
}

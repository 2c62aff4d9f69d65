using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Cameras;

/// <summary>The ways of looking at the farm, cycled with the camera action (C) or the camera button.</summary>
public enum CameraMode { Orbit, FirstPerson, Free, Fly }

/// <summary>
/// Owns the main camera's modes: keeps exactly one camera component enabled, moves the orbit pivot
/// and the first-person eye onto whatever is followed, and keeps the orbit camera out of walls and
/// the ground. Getting into a vehicle puts the orbit camera behind it, and it swings round behind
/// the vehicle as it turns until the player drags the view; the reset key brings it back.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>Compass pitch of the driving view, degrees looking down.</summary>
    public float drivingPitch = 16f;
    /// <summary>How fast the view swings round behind a turning vehicle (fraction a second).</summary>
    public float followRate = 2.5f;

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
    bool behind;
    readonly List<MeshRenderer> hiddenFigure = new();
    readonly List<RigidBody> rayIgnored = new();

    /// <summary>The orbit camera keeps itself behind the followed vehicle (until the player drags it).</summary>
    public bool FollowsBehind => behind;

    public CameraMode Mode { get; private set; } = CameraMode.Orbit;

    public event Action<CameraMode>? ModeChanged;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        keys.Bind(this, InputActions.Camera);
        keys.Bind(this, InputActions.CameraReset);
        keys.Bind(this, "Mouse wheel", "keys.zoom");
    }

    protected override void OnFirstActive()
    {
        if (orbit is not null) orbit.obstruction = KeepClear;
        Apply();
    }

    /// <summary>Follows a new object: the farmer, or the vehicle being driven (the orbit camera then sits behind it).</summary>
    public void Follow(SceneObject target, float height)
    {
        ShowFigure();
        followed = target;
        lastFollowedYaw = target.Transform.EulerAngles.Y;
        pivotHeight = height;
        PlacePivot();
        behind = target.GetComponent<VehicleController>() is not null;
        if (behind) ResetView();
        if (Mode == CameraMode.FirstPerson) EnterFirstPerson();
    }

    /// <summary>Puts the orbit camera behind what it follows at a driving distance; the first-person view looks ahead again.</summary>
    public void ResetView()
    {
        if (!followed.Exists()) return;
        if (Mode == CameraMode.FirstPerson)
        {
            EnterFirstPerson();
            return;
        }
        if (orbit is null) return;
        bool vehicle = followed!.GetComponent<VehicleController>() is not null;
        behind = vehicle;
        orbit.Place(ScreenSpace.Yaw(followed.Transform), vehicle ? drivingPitch : 20f, vehicle ? DrivingDistance(followed) : orbit.initialDistance);
    }

    /// <summary>Far enough back to see the whole machine and what it tows.</summary>
    static float DrivingDistance(SceneObject vehicle)
    {
        float length = 4f;
        var box = vehicle.GetComponent<BoxCollider>();
        if (box is not null) length = MathF.Max(box.Size.Z, box.Size.X);
        if (vehicle.GetComponentInChildren<Hitch>()?.Towed is not null) length += 3f;
        return Math.Clamp(4f + length * 1.5f, 9f, 26f);
    }

    public void NextMode() => SetMode((CameraMode)(((int)Mode + 1) % 4));

    public void SetMode(CameraMode mode)
    {
        if (mode == Mode) return;
        Mode = mode;
        ShowFigure();
        if (mode == CameraMode.FirstPerson) EnterFirstPerson();
        if (mode == CameraMode.Orbit && behind) ResetView();
        Apply();
        ModeChanged?.Invoke(mode);
    }

    void EnterFirstPerson()
    {
        if (!followed.Exists()) return;
        // Look where the farmer or the vehicle faces, a little down toward the road.
        lastFollowedYaw = followed!.Transform.EulerAngles.Y;
        Transform.Position = EyeOf(followed);
        Transform.EulerAngles = new Vector3(-8f, lastFollowedYaw, 0f);
        HideFigure();
    }

    /// <summary>In first person the farmer's own figure (on foot or in the cab) is not drawn, so the view never looks into his head.</summary>
    void HideFigure()
    {
        ShowFigure();
        var figure = followed?.Transform.Find("Driver")?.Object ?? followed;
        if (figure is null) return;
        foreach (var r in figure == followed ? figure.GetComponents<MeshRenderer>() : figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Visible) continue;
            r.Visible = false;
            hiddenFigure.Add(r);
        }
    }

    void ShowFigure()
    {
        foreach (var r in hiddenFigure)
            if (r.Exists()) r.Visible = true;
        hiddenFigure.Clear();
    }

    void Apply()
    {
        if (orbit is not null) orbit.Enabled = Mode == CameraMode.Orbit;
        if (firstPerson is not null) firstPerson.Enabled = Mode == CameraMode.FirstPerson;
        if (free is not null) free.Enabled = Mode == CameraMode.Free;
        if (fly is not null) fly.Enabled = Mode == CameraMode.Fly;
        // The fly and free cameras take the keyboard: walking, driving and the farmer's keys wait.
        bool keysFree = Mode is CameraMode.Orbit or CameraMode.FirstPerson;
        foreach (var c in keyboardUsers)
            if (c.Exists()) c.Enabled = keysFree;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetActionDown(InputActions.Camera)) NextMode();
        if (Input.GetActionDown(InputActions.CameraReset)) ResetView();
    }

    protected override void OnAfterFrame()
    {
        PlacePivot();
        if (Mode == CameraMode.Orbit && behind) SwingBehind();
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

    /// <summary>Eases the view's yaw toward the vehicle's heading; a drag on the touch area hands the view to the player.</summary>
    void SwingBehind()
    {
        var touch = MultiTouchDetector.instance;
        if (touch.Exists() && touch!.activeTouches.Count > 0 && touch.TouchDist != Vector2.Zero)
        {
            behind = false;
            return;
        }
        if (!followed.Exists()) return;
        float yaw = ScreenSpace.Yaw(Transform);
        float goal = ScreenSpace.Yaw(followed!.Transform);
        float step = ScreenSpace.Signed(goal - yaw) * Math.Clamp(followRate * Time.Delta, 0f, 1f);
        if (step != 0f) Transform.Rotation = ScreenSpace.Rotation(ScreenSpace.Pitch(Transform), yaw + step);
    }

    void PlacePivot()
    {
        if (pivot is not null && followed.Exists())
            pivot.Transform.Position = followed!.Transform.Position + new Vector3(0, pivotHeight, 0);
    }

    /// <summary>A vehicle's child of this name, where there is one, is where its first-person view looks from.</summary>
    public const string EyeName = "Eye";

    /// <summary>The vehicle's own eye point, else just ahead of the driver's or the farmer's head, so the view never shows his own shoulders.</summary>
    static Vector3 EyeOf(SceneObject target)
    {
        if (target.Transform.Find(EyeName) is { } eye) return eye.Position;
        var driver = target.Transform.Find("Driver");
        var forward = target.Transform.Forward;
        if (driver is not null) return driver.Position + target.Transform.Up * 1.62f + forward * 0.3f;
        return target.Transform.Position + new Vector3(0, 1.65f, 0) + forward * 0.25f;
    }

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
                // The followed body and what it tows never block the view of them.
                rayIgnored.Clear();
                if (followed?.GetComponent<RigidBody>() is { } own) rayIgnored.Add(own);
                if (followed?.GetComponentInChildren<Hitch>()?.Towed?.Body is { } towed) rayIgnored.Add(towed);
                rayOptions ??= new QueryOptions { Filter = c => c.AttachedBody is null || !rayIgnored.Contains(c.AttachedBody) };
                if (world.Raycast(pivotPoint, dir, distance + 0.3f, out var hit, rayOptions))
                    result = pivotPoint + dir * MathF.Max(0.5f, hit.Distance - 0.3f);
            }
        }
        float floor = (groundHeight?.Invoke(result.X, result.Z) ?? 0f) + 0.4f;
        if (result.Y < floor) result.Y = floor;
        return result;
    }
}

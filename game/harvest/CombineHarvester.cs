/*
 * Runs a combine from its driver's commands: these set target rotations, flags and the platform's
 * switch, and OnFrame carries them out while someone drives. OnFirstActive records the rest pose
 * of both pivots, from which the lowered and open targets are built. A driven frame eases the
 * pivots, passes the cutter's harvesting flag to the straw effect, caps the speed and, with the
 * engine off, raises the header again. Undriven frames go to Parked instead, which resets header
 * and pipe. The platform is looked up anew at each use, because it can be released.
 */
using System.Collections;
using System.Numerics;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The combine's control panel and its three commands (header, pipe, release the platform), the
/// header and pipe pivots, the speed limit while harvesting, the warnings and the short sounds.
/// </summary>
public sealed class CombineHarvester : Component
{
    public const float WarningSeconds = 2f;
    public const float SoundVolume = 0.2f;
    public const string SoundObjectName = "VehicleAudio";
    public const int IconOff = 0, IconOn = 1;

    public float rotationAmount = 45f;
    public float rotationSpeed = 2f;
    [Required] public Transform? PivotPescoço;
    [Required] public PipeCombine? pipeCombine;
    public Colher? colher;
    public bool colhendo;
    public int rotationAxis = 2;
    public Quaternion initialRotation = Quaternion.Identity;
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>
    /// True from the command that lowers the header until it is told to rise; AnimationPlataform
    /// reads it to choose the direction.
    /// </summary>
    bool isRotated;
    public float rotationAmount_1 = 45f;
    public float rotationSpeed_1 = 2f;
    [Required] public Transform? PivotCano;
    public int rotationAxis_1 = 2;
    public Quaternion initialRotation_1 = Quaternion.Identity;
    public Quaternion targetRotation_1 = Quaternion.Identity;
    bool isRotated_1;
    public Collider? colliderCano;
    public SceneObject? Rotor;
    public SceneObject?[] Palha = Array.Empty<SceneObject?>();
    public SceneObject? AnimationManager;
    [Required] public RigidBody? rb;
    public float velocidadeMaxima = 5f;
    public bool speedLimiter;
    public SceneObject? canvasCombine;
    public SceneObject? textAviso;
    public Image? buttonActive;
    public SceneObject? textAviso1;
    public Texture2D?[] icons = Array.Empty<Texture2D?>();
    [Required] public VehicleController? vehicleController;
    public SceneObject? harvesterRpmHigh;
    public AudioClip? onPlataform;
    public AudioClip? offPlataform;
    public AudioClip? openClosePipe;

    /// <summary>
    /// Looked up once in OnFirstActive, so a later change of colliderCano is not followed.
    /// </summary>
    Collider? pipeCollider;

    bool Driven => vehicleController.Exists() && vehicleController.Enabled;
    bool EngineRunning => vehicleController.Exists() && vehicleController.EngineRunning;
    SceneObject? StrawEffect => Grain.At(Palha, 0);

    /// <summary>The pipe is open.</summary>
    internal bool PipeOpen => isRotated_1;

    protected override void OnFirstActive()
    {
        // The pose the pivot has at this moment becomes its rest pose and replaces the field's
        // value; without a pivot that value stays.
        if (PivotPescoço is not null) initialRotation = PivotPescoço.LocalRotation;
        targetRotation = initialRotation;
        if (PivotCano is not null) initialRotation_1 = PivotCano.LocalRotation;
        targetRotation_1 = initialRotation_1;
        pipeCollider = colliderCano.Exists() ? colliderCano!.Object.GetComponent<Collider>() : null;
        // The pipe starts closed, whatever the scene left switched on.
        SetPipeCollider(false);
    }

    public bool GetIsRotated() => isRotated;

    protected override void OnFrame()
    {
        if (!Driven)
        {
            Parked();
            return;
        }
        Grain.Show(canvasCombine, true);
        float dt = Time.Delta;
        // The last argument is the share of the remaining turn made this frame: speed 2 at 0.02 s
        // gives 0.04, or 4 percent of what is left.
        Approach(PivotPescoço, targetRotation, rotationSpeed * dt);
        Approach(PivotCano, targetRotation_1, rotationSpeed_1 * dt);

        if (colher.Exists())
        {
            colhendo = colher!.colhendo;
            Grain.Show(StrawEffect, colhendo);
        }
        else Grain.Show(StrawEffect, false);

        if (isRotated && speedLimiter && rb.Exists())
        {
            var v = rb!.Velocity;
            float speed = v.Length();
            // Scales the whole vector and keeps its direction: (6, 0, 8) has length 10, so a limit
            // of 5 gives (3, 0, 4).
            if (speed > velocidadeMaxima) rb.Velocity = v / speed * velocidadeMaxima;
        }

        // Resets the header only; an open pipe stays open until OpenPipe closes it with the engine
        // running or the driver leaves.
        if (!EngineRunning)
        {
            targetRotation = initialRotation;
            isRotated = false;
            speedLimiter = false;
            SetIcon(IconOff);
            if (Platform() is { } platform)
            {
                platform.Ligado = false;
                Grain.Show(harvesterRpmHigh, false);
                Grain.Show(AnimationManager, false);
            }
        }
    }

    /// <summary>Nobody drives the combine: the pipe closes, the header stops and the panel goes.</summary>
    void Parked()
    {
        // Only the targets change here. Parked frames skip the easing in OnFrame, so both pivots
        // hold their pose and move to rest once someone drives again.
        targetRotation_1 = initialRotation_1;
        isRotated_1 = false;
        speedLimiter = false;
        if (pipeCombine.Exists()) pipeCombine!.transferindo = false;
        SetPipeCollider(false);
        Grain.Show(canvasCombine, false);
        isRotated = false;
        // Raised in state, raised in pose: otherwise the header swings back down when the player returns.
        targetRotation = initialRotation;
        SetIcon(IconOff);
        Grain.Show(StrawEffect, false);
        if (Platform() is { } platform)
        {
            platform.Ligado = false;
            Grain.Show(harvesterRpmHigh, false);
            Grain.Show(AnimationManager, false);
        }
    }

    /// <summary>Lowers or raises the header; lowered with the engine running, the attached platform works.</summary>
    public void AnimationPlataform()
    {
        bool running = EngineRunning;
        if (!running) StartRoutine(Warning(textAviso));
        var platform = Platform();
        if (isRotated)
        {
            targetRotation = initialRotation;
            isRotated = false;
            if (platform is null) return;
            platform.Ligado = false;
            speedLimiter = false;
            Grain.Show(harvesterRpmHigh, false);
            Grain.Show(AnimationManager, false);
            // With the cutter forgotten, OnFrame takes its other branch and hides the straw.
            colher = null;
            Sound(offPlataform);
            SetIcon(IconOff);
            return;
        }
        // Built from the rest pose, not the current one, so repeated commands do not add up; the
        // turn is about the rest pose's own axis.
        targetRotation = initialRotation * Turn(rotationAxis, rotationAmount);
        if (platform is not null && running)
        {
            platform.Ligado = true;
            // Both links are made at each start, since another platform may hang here by now: it
            // gets this combine's tank, and its cutter drives the straw effect.
            platform.pipeCombine = pipeCombine;
            colher = platform.colher;
            speedLimiter = true;
            Grain.Show(harvesterRpmHigh, true);
            Grain.Show(AnimationManager, true);
            Sound(onPlataform);
            SetIcon(IconOn);
        }
        // With the engine off the next frame raises it again.
        isRotated = true;
    }

    /// <summary>Opens or closes the unloading pipe; needs the engine.</summary>
    public void OpenPipe()
    {
        bool running = EngineRunning;
        if (!running)
        {
            StartRoutine(Warning(textAviso));
            Grain.Show(textAviso1, false);
        }
        // With the engine running, a closed pipe opens and an open one closes; with it off, the
        // method returns before the sound and leaves the pipe as it is.
        if (!isRotated_1 && running)
        {
            targetRotation_1 = initialRotation_1 * Turn(rotationAxis_1, rotationAmount_1);
            isRotated_1 = true;
            SetPipeCollider(true);
        }
        else if (!running) return;
        else
        {
            targetRotation_1 = initialRotation_1;
            isRotated_1 = false;
            if (pipeCombine.Exists()) pipeCombine!.transferindo = false;
            SetPipeCollider(false);
        }
        Sound(openClosePipe);
    }

    /// <summary>Releases the attached platform, or warns that there is none.</summary>
    public void DesengatarPlataforma()
    {
        // VehicleValue.SeelVehicle calls this on a sale too, so a combine sold without a platform
        // also takes the warning path.
        if (Platform() is { } platform)
        {
            platform.Desengatar();
            Grain.Show(harvesterRpmHigh, false);
            targetRotation = initialRotation;
            isRotated = false;
            speedLimiter = false;
            SetIcon(IconOff);
            return;
        }
        StartRoutine(Warning(textAviso1));
        // Hides the engine warning so the two texts do not show together; OpenPipe does the
        // reverse.
        Grain.Show(textAviso, false);
    }

    /// <summary>The platform hanging on this combine: the first one on it or among its active descendants.</summary>
    HarvesterPlatform? Platform() => GetComponentInChildren<HarvesterPlatform>();

    static Quaternion Turn(int axis, float degrees)
    {
        // 0 is x, 1 is y, and any other number, the default 2 included, falls to z.
        var a = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        return Quaternion.CreateFromAxisAngle(a, degrees * MathF.PI / 180f);
    }

    static void Approach(Transform? pivot, Quaternion target, float fraction)
    {
        // The reference can outlive its scene object, so both are checked. The clamp below stops a
        // long frame from overshooting: speed 2 over 0.6 s gives 1.2, which is used as 1 and lands
        // on the target.
        if (pivot is null || !pivot.Object.Exists()) return;
        // Normalised linear blend: an exponential approach, not a fixed-time turn.
        pivot.LocalRotation = Quaternion.Lerp(pivot.LocalRotation, target, Math.Clamp(fraction, 0f, 1f));
    }

    void SetPipeCollider(bool on)
    {
        if (pipeCollider.Exists()) pipeCollider!.Enabled = on;
    }

    void SetIcon(int index)
    {
        if (buttonActive.Exists()) buttonActive!.Texture = Grain.At(icons, index);
    }

    void Sound(AudioClip? clip) => OneShotSound.Play(Engine, SoundObjectName, clip, SoundVolume);

    /// <summary>
    /// Runs as a routine, so the command that starts it carries on at once while the text stays up.
    /// </summary>
    IEnumerator Warning(SceneObject? text)
    {
        Grain.Show(text, true);
        yield return Wait.Seconds(WarningSeconds);
        Grain.Show(text, false);
    }
}

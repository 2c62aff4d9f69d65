using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// A vehicle's engine note: a looping diesel on the vehicle's own audio source that runs while the
/// engine runs, its pitch following the rpm and its loudness the rpm and the load.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>The loop, recorded at a middle speed.</summary>
    public AudioClip? clip;

    /// <summary>Played once as the engine starts; the loop then rises from a crawl to idle with the rpm.</summary>
    public AudioClip? starter;

    /// <summary>Pitch at idle and at the highest rpm.</summary>
    public float idlePitch = 0.8f;
    public float maxPitch = 1.75f;

    /// <summary>Loudness at idle with no load, and what full rpm and full load add.</summary>
    public float idleVolume = 0.45f;
    public float rpmVolume = 0.25f;
    public float loadVolume = 0.3f;

    /// <summary>The share of idle rpm at which a switched-off engine falls silent.</summary>
    const float RunDownEnd = 0.35f;

    VehicleController? controller;
    AudioSource? source;

    /// <summary>Gives <paramref name="root"/> a spatial source with <paramref name="clip"/> and the engine sound that drives it.</summary>
    public static EngineSound AddTo(SceneObject root, AudioClip clip, AudioClip? starter = null)
    {
        root.Add(new AudioSource { Loop = true, SpatialBlend = 1f, MinDistance = 5f, MaxDistance = 110f });
        return root.Add(new EngineSound { clip = clip, starter = starter });
    }

    public AudioSource? Source => source;

    protected override void OnFirstActive()
    {
        controller = GetComponent<VehicleController>();
        source = GetComponent<AudioSource>();
        if (source is not null) source.Clip = clip;
        if (controller is not null) controller.EngineStarted += Crank;
    }

    protected override void OnDestroyed()
    {
        if (controller is not null) controller.EngineStarted -= Crank;
    }

    void Crank()
    {
        if (source.Exists() && starter is not null) source.PlayOneShot(starter, 0.8f);
    }

    protected override void OnFrame()
    {
        if (controller is null || source is null) return;
        if (!controller.EngineRunning)
        {
            // Switched off, the engine runs down with its rpm for a moment instead of cutting out.
            if (!source.IsPlaying) return;
            float left = controller.IdleRpm > 0f ? controller.Rpm / controller.IdleRpm : 0f;
            if (left < RunDownEnd || !float.IsFinite(left)) source.Stop();
            else
            {
                source.Pitch = PitchAt(controller.Rpm, controller.IdleRpm, controller.MaxRpm);
                source.Volume = idleVolume * Math.Min(1f, left);
            }
            return;
        }
        source.Pitch = PitchAt(controller.Rpm, controller.IdleRpm, controller.MaxRpm);
        source.Volume = VolumeAt(controller.Rpm, controller.IdleRpm, controller.MaxRpm, controller.EngineLoad);
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>Rises steadily from idle to the highest rpm; below idle (starting, stalling) it sags further.</summary>
    public float PitchAt(float rpm, float idle, float max)
    {
        if (!float.IsFinite(rpm) || idle <= 0f) return idlePitch;
        if (rpm < idle) return idlePitch * Math.Clamp(rpm / idle, 0.6f, 1f);
        float share = max > idle ? Math.Clamp((rpm - idle) / (max - idle), 0f, 1f) : 0f;
        return idlePitch + (maxPitch - idlePitch) * share;
    }

    public float VolumeAt(float rpm, float idle, float max, float load)
    {
        float share = max > idle && float.IsFinite(rpm) ? Math.Clamp((rpm - idle) / (max - idle), 0f, 1f) : 0f;
        float l = float.IsFinite(load) ? Math.Clamp(load, 0f, 1f) : 0f;
        return Math.Clamp(idleVolume + rpmVolume * share + loadVolume * l, 0f, 1f);
    }
}

using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// A cow's two motions: "graze" (standing, the head going down to the grass now and then) and
/// "walk" (legs swinging in diagonal pairs). The clips are in that order; the truck plays the second.
/// </summary>
public sealed class CowAnimation : Component
{
    public const string Graze = "graze";
    public const string Walk = "walk";

    public Transform[] legs = Array.Empty<Transform>();
    public Transform? head;
    public readonly string[] clips = [Graze, Walk];

    /// <summary>Leg swing either side of straight down, in degrees, and steps per second.</summary>
    public float legSwing = 26f;
    public float stepsPerSecond = 1.6f;
    public float grazeDegrees = 38f;

    string playing = Graze;
    float phase;
    float headAngle;
    float nextHeadChange;
    bool headDown;

    public string Playing => playing;

    public void Play(string clip)
    {
        if (Array.IndexOf(clips, clip) < 0 || clip == playing) return;
        playing = clip;
        phase = 0f;
        if (clip == Graze) SetLegs(0f);
    }

    protected override void OnCreated() => phase = Random.Shared.NextSingle() * 10f;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (playing == Walk)
        {
            phase += dt * stepsPerSecond * MathF.Tau;
            SetLegs(MathF.Sin(phase) * legSwing);
            MoveHead(0f, dt);
            return;
        }
        // Grazing: now and then the head goes down to the grass or comes up again.
        phase += dt;
        if (phase >= nextHeadChange)
        {
            headDown = !headDown;
            nextHeadChange = phase + 3f + Random.Shared.NextSingle() * 6f;
        }
        MoveHead(headDown ? grazeDegrees : 0f, dt);
    }

    void MoveHead(float target, float dt)
    {
        if (head is null || headAngle == target) return;
        float step = 40f * dt;
        headAngle = MathF.Abs(target - headAngle) <= step ? target : headAngle + MathF.Sign(target - headAngle) * step;
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -headAngle * MathF.PI / 180f);
    }

    void SetLegs(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        for (int i = 0; i < legs.Length; i++)
        {
            // Front left with back right, front right with back left.
            float a = i == 0 || i == 3 ? r : -r;
            legs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        }
    }
}

namespace TerraRoxa.Platform.Core;

/// <summary>Frame time, game time and the time scale of one engine.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float PhysicsStep = 0.02f;

    float scale = 1f;

    /// <summary>Game seconds of this frame (real time × scale), or the step length inside physics-step calls.</summary>
    public float Delta { get; internal set; }

    /// <summary>Real seconds of this frame, not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the engine started; stands still at time scale 0.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealElapsed { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step calls and trigger calls run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Longest real frame accepted; longer frames are cut so a stall cannot explode the simulation.</summary>
    public float MaxFrameDelta { get; set; } = float.PositiveInfinity;

    /// <summary>Multiplies real time into game time. 0 pauses waits and physics; frames still run.</summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double PhysicsDebt;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = Math.Min(realDelta, MaxFrameDelta);
        UnscaledDelta = realDelta;
        Delta = realDelta * scale;
        Elapsed += Delta;
        RealElapsed += realDelta;
        FrameCount++;
    }
}

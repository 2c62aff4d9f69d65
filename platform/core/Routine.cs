using System.Collections;

namespace TerraRoxa.Platform.Core;

/// <summary>What a timed routine can wait for; yield one of these (or null for the next frame).</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time; stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes after drawing, at the very end of the frame.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes on the next frame (same as yielding null).</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resumes on the first frame where the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, true);

    /// <summary>Resumes on the first frame where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(condition, false);

    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class NextFrameWait : Wait;
    internal sealed class UntilWait(Func<bool> condition, bool until) : Wait
    {
        public bool Done() => condition() == until;
    }
}

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    internal object? waitingOn;
    internal double resumeAt;
    internal long lastAdvancedFrame = -1;
    readonly RoutineRunner runner;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator body)
    {
        this.runner = runner;
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        runner.Forget(this);
    }
}

/// <summary>Runs the timed routines of one engine at their places in the frame.</summary>
public sealed class RoutineRunner
{
    // Frame lengths like 0.02 s are not exact in binary; a wait ends on the frame that reaches it.
    const double WaitTolerance = 1e-5;

    readonly Engine engine;
    readonly List<Routine> running = new();
    readonly List<Routine> scratch = new();
    // Stopping runs no routine code, so one list serves every stop, even one made while resuming.
    readonly List<Routine> stopping = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, owner, body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: '{owner.Object.Name}' is inactive or destroyed.");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (running.Count == 0) return;
        foreach (var r in running)
            if (r.owner == owner) stopping.Add(r);
        StopCollected();
    }

    /// <summary>Stops every routine whose owner is destroyed or on an inactive object.</summary>
    internal void StopOrphans()
    {
        if (running.Count == 0) return;
        foreach (var r in running)
            if (r.owner.IsDestroyed || !r.owner.Object.ActiveInHierarchy)
                stopping.Add(r);
        StopCollected();
    }

    void StopCollected()
    {
        foreach (var r in stopping) r.Stop();
        stopping.Clear();
    }

    internal void Forget(Routine r) => running.Remove(r);

    /// <summary>Resumes the routines waiting on frame-level waits (all but end of frame).</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        scratch.Clear();
        scratch.AddRange(running);
        long frame = engine.Time.FrameCount;
        foreach (var r in scratch)
        {
            if (r.IsDone) continue;
            if (!r.owner.Object.ActiveInHierarchy || r.owner.IsDestroyed) { r.Stop(); continue; }
            if (r.lastAdvancedFrame == frame && !endOfFrame) continue;
            if (Ready(r, endOfFrame)) Advance(r);
        }
        scratch.Clear();
    }

    bool Ready(Routine r, bool endOfFrame)
    {
        switch (r.waitingOn)
        {
            case Wait.EndOfFrameWait: return endOfFrame;
            case Wait.SecondsWait: return !endOfFrame && engine.Time.Elapsed >= r.resumeAt - WaitTolerance;
            case Wait.UntilWait u: return !endOfFrame && u.Done();
            case Routine other: return !endOfFrame && other.IsDone;
            default: return !endOfFrame;
        }
    }

    void Advance(Routine r)
    {
        // A routine started or resumed during this frame waits for the next one.
        r.lastAdvancedFrame = engine.Time.FrameCount;
        while (!r.IsDone)
        {
            if (r.stack.Count == 0) { Finish(r); return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Error($"Routine of {r.owner} failed: {e}");
                Finish(r);
                return;
            }
            if (r.IsDone) return;
            if (!more)
            {
                r.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Wait.SecondsWait s:
                    r.waitingOn = s;
                    r.resumeAt = engine.Time.Elapsed + Math.Max(0f, s.Duration);
                    return;
                case Wait.UntilWait u:
                    r.waitingOn = u;
                    // A condition that already holds resumes on the next check, not inside this call.
                    return;
                default:
                    r.waitingOn = yielded;
                    return;
            }
        }
    }

    void Finish(Routine r)
    {
        r.IsDone = true;
        r.stack.Clear();
        running.Remove(r);
    }
}

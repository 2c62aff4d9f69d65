/*
 * Checks how the engine moves time along and when routines resume in it. Most tests start
 * iterators that write markers to a shared list, run frames of a chosen length, and read progress
 * from the markers present. ActionComponent supplies an owner for routines and callbacks for the
 * frame and physics phases. Frame lengths and counts are picked so that the expected result falls
 * on an exact frame.
 */
using System.Collections;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Core;

public class RoutineAndTimeTests
{
    /// <summary>
    /// Yields exactly once, so ".start" without ".end" in the log means the routine is still
    /// waiting or was stopped.
    /// </summary>
    static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + ".start");
        yield return wait;
        log.Add(name + ".end");
    }

    [Fact]
    public void Waits_of_game_time_end_on_the_first_frame_at_or_past_their_length()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var owner = t.Engine.CreateObject("o").Add(new ActionComponent());
        owner.StartRoutine(Mark(log, "w", Wait.Seconds(2f)));
        // No frame has run yet: StartRoutine itself carries the iterator to its first yield.
        Assert.Equal(new[] { "w.start" }, log);

        // 99 frames of 0.02 s make 1.98 s, just short of the wait; the next one reaches 2.00 s.
        // There is no spare frame to absorb rounding in the summed time.
        t.Engine.Run(99, 0.02f);
        Assert.Single(log);
        t.Engine.Step(0.02f);
        Assert.Equal(new[] { "w.start", "w.end" }, log);
    }

    [Fact]
    public void Time_scale_zero_stops_waits_and_physics_but_not_frames()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        int frames = 0, steps = 0;
        var owner = t.Engine.CreateObject("o").Add(new ActionComponent { Frame = () => frames++, Physics = () => steps++ });
        owner.StartRoutine(Mark(log, "w", Wait.Seconds(0.1f)));

        // The routine was started before the freeze, so its wait is already pending. 50 frames
        // would be 1 s of real time, ten times the wait, yet none of it may count.
        t.Engine.Time.Scale = 0f;
        t.Engine.Run(50, 0.02f);
        Assert.Equal(50, frames);
        Assert.Equal(0, steps);
        Assert.Single(log);
        Assert.Equal(0f, t.Engine.Time.Delta);

        t.Engine.Time.Scale = 1f;
        // 5 × 0.02 s is exactly the 0.1 s wait and five physics steps, so any time saved up during
        // the freeze would show as extra steps.
        t.Engine.Run(5, 0.02f);
        Assert.Equal(5, steps);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Expected steps are total game time divided by 0.02 s, rounded down, with the rest kept for
    /// later frames. Two frames of 0.05 s give 2 steps, then 3 with the carried 0.01 s, so 5; four
    /// frames of 0.01 s give 2.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]   // 0.01 s carried over
    [InlineData(0.05f, 2, 5)]
    [InlineData(0.01f, 4, 2)]
    [InlineData(1f / 60f, 60, 50)]
    public void Physics_runs_whole_fixed_steps_of_game_time(float frame, int frames, int expectedSteps)
    {
        using var t = new TestEngine();
        int steps = 0;
        float seenDelta = 0;
        // Delta is read inside the physics callback, where it must be the fixed step and not the
        // frame's length.
        t.Engine.CreateObject("o").Add(new ActionComponent { Physics = () => { steps++; seenDelta = t.Engine.Time.Delta; } });
        t.Engine.Run(frames, frame);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(GameTime.PhysicsStep, seenDelta);
    }

    [Fact]
    public void Next_frame_end_of_frame_until_and_nested_routines_resume_in_their_places()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        bool flag = false;
        var owner = t.Engine.CreateObject("o").Add(new ActionComponent());
        owner.StartRoutine(Mark(log, "next", null));
        owner.StartRoutine(Mark(log, "eof", Wait.EndOfFrame));
        owner.StartRoutine(Mark(log, "until", Wait.Until(() => flag)));
        owner.StartRoutine(Outer(log));

        t.Engine.Step(0.01f);
        Assert.Contains("next.end", log);
        Assert.Contains("eof.end", log);
        // The condition is still false and Outer has a further yield after its nested routine, so
        // neither may finish in this frame.
        Assert.DoesNotContain("until.end", log);
        Assert.DoesNotContain("outer.end", log);

        flag = true;
        t.Engine.Step(0.01f);
        Assert.Contains("until.end", log);
        Assert.Contains("inner.end", log);
        // IndexOf gives -1 for a missing entry, so the second clause covers the case where the
        // outer routine has not finished yet.
        Assert.True(log.IndexOf("inner.end") < log.IndexOf("outer.end") || !log.Contains("outer.end"));
        t.Engine.Step(0.01f);
        Assert.Contains("outer.end", log);
    }

    /// <summary>
    /// Yielding an iterator runs it as a nested routine; the outer body goes on only after the
    /// inner one ends, and then waits one more frame.
    /// </summary>
    static IEnumerator Outer(List<string> log)
    {
        log.Add("outer.start");
        yield return Mark(log, "inner", null);
        yield return null;
        log.Add("outer.end");
    }

    [Fact]
    public void A_deactivated_objects_routines_stop_for_good()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var o = t.Engine.CreateObject("o");
        var owner = o.Add(new ActionComponent());
        var r = owner.StartRoutine(Mark(log, "w", Wait.Seconds(0.05f)));
        // Switching off ends the routine, and switching on again does not revive it. The 0.2 s run
        // below is four times the wait, so a surviving routine would have logged its end.
        o.SetActive(false);
        o.SetActive(true);
        t.Engine.Run(10, 0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "w.start" }, log);
    }

    [Fact]
    public void A_destroyed_objects_routines_stop_and_a_routine_waits_for_another()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var a = t.Engine.CreateObject("a").Add(new ActionComponent());
        var b = t.Engine.CreateObject("b").Add(new ActionComponent());
        var inner = a.StartRoutine(Mark(log, "a", Wait.Seconds(1f)));
        b.StartRoutine(WaitFor(log, inner));
        a.Object.Destroy();
        // Three frames are 0.06 s, far less than the 1 s wait. The waiting routine can therefore
        // go on only because destroying the owner marked the other one done.
        t.Engine.Run(3, 0.02f);
        Assert.True(inner.IsDone);
        Assert.DoesNotContain("a.end", log);
        Assert.Contains("b.after", log);
    }

    static IEnumerator WaitFor(List<string> log, Routine other)
    {
        yield return other;
        log.Add("b.after");
    }

    [Fact]
    public void Frame_time_is_scaled_and_game_time_accumulates()
    {
        using var t = new TestEngine();
        t.Engine.Time.Scale = 0.5f;
        // Ten frames of 0.1 s at half speed: each Delta is 0.05 s, game time reaches 0.5 s and
        // real time 1.0 s.
        t.Engine.Run(10, 0.1f);
        Assert.Equal(0.05f, t.Engine.Time.Delta, 5);
        Assert.Equal(0.5, t.Engine.Time.Elapsed, 5);
        Assert.Equal(1.0, t.Engine.Time.RealElapsed, 5);
        Assert.Equal(10, t.Engine.Time.FrameCount);
    }
}

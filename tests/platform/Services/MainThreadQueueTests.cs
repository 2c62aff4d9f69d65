/*
 * Checks that actions posted to MainThreadQueue from another thread wait for the next engine step,
 * then run in posting order on the thread that calls Step.
 */
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_order_at_the_next_frame_on_the_main_thread()
    {
        using var t = new TestEngine();
        var queue = MainThreadQueue.Of(t.Engine);
        var ran = new List<(int Value, int Thread)>();
        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Without this copy the lambdas would share the loop variable and each add 3.
                int v = i;
                queue.Post(() => ran.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        Assert.Empty(ran);
        // Read after the await, because the test may resume on a different thread from the one it
        // started on.
        int main = Environment.CurrentManagedThreadId;
        t.Engine.Step(0.02f);
        Assert.Equal([0, 1, 2], ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
    }
}

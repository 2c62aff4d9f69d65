using System.Collections.Concurrent;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// Hands work from other threads to the main thread: anything posted runs at the start of the
/// next frame, right after input is read, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly Engine engine;

    MainThreadQueue(Engine engine)
    {
        this.engine = engine;
        engine.InputRead += Drain;
    }

    public static MainThreadQueue Of(Engine engine) => engine.GetOrAddService(static e => new MainThreadQueue(e));

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    public int Pending => queue.Count;

    void Drain()
    {
        // Only what was there when the frame began: work that posts more waits for the next frame.
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            if (engine.RethrowComponentErrors) { work(); continue; }
            try { work(); }
            catch (Exception e) { engine.Log.Error($"Work handed to the main thread failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

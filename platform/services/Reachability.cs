using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// The device's network reachability for the game. The source is read at most once a second,
/// on a worker thread so the frame never waits for the system; each answer reaches
/// <see cref="Current"/> on the main thread at the start of a frame. A source that hears the
/// system's change notices is read within a second of a notice and otherwise every
/// <see cref="QuietPollSeconds"/>, in case a notice never came.
/// </summary>
public sealed class Reachability
{
    public const double PollSeconds = 1.0;
    public const double QuietPollSeconds = 5.0;

    readonly Engine engine;
    IReachabilitySource source = new OsReachabilitySource();
    double lastPoll = double.NegativeInfinity;
    int generation;
    bool inFlight;
    bool failureLogged;
    int changesSeen;

    Reachability(Engine engine)
    {
        this.engine = engine;
        MainThreadQueue.Of(engine);
        engine.InputRead += Poll;
    }

    public static Reachability Of(Engine engine) => engine.GetOrAddService(static e => new Reachability(e));

    /// <summary>The last answer; not reachable until the first one came.</summary>
    public NetworkReachability Current { get; private set; } = NetworkReachability.NotReachable;

    /// <summary>True once the source has answered.</summary>
    public bool Known { get; private set; }

    public bool Online => Current != NetworkReachability.NotReachable;

    /// <summary>Raised on the main thread when <see cref="Current"/> changes.</summary>
    public event Action<NetworkReachability>? Changed;

    /// <summary>How many times the source was read; one a second at most.</summary>
    public int Polls { get; private set; }

    /// <summary>Reads the source on the main thread instead of a worker (tests that want every frame to be decided).</summary>
    public bool ReadInline { get; set; }

    /// <summary>The operating system by default; tests put in their own. A new source is read on the next frame.</summary>
    public IReachabilitySource Source
    {
        get => source;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            generation++;
            inFlight = false;
            lastPoll = double.NegativeInfinity;
        }
    }

    void Poll()
    {
        double now = engine.Time.RealElapsed;
        if (inFlight || now - lastPoll < PollSeconds - 1e-6) return;
        if (source is ISignalsChanges { SignalsChanges: true } signals)
        {
            int changes = signals.Changes;
            if (changes == changesSeen && Known && now - lastPoll < QuietPollSeconds - 1e-6) return;
            changesSeen = changes;
        }
        lastPoll = now;
        Polls++;
        var from = source;
        int asked = generation;
        if (ReadInline)
        {
            Apply(asked, Read(from, out var error), error);
            return;
        }
        inFlight = true;
        var queue = MainThreadQueue.Of(engine);
        Task.Run(() =>
        {
            var state = Read(from, out var error);
            queue.Post(() => Apply(asked, state, error));
        });
    }

    static NetworkReachability Read(IReachabilitySource from, out string? error)
    {
        error = null;
        try { return from.Read(); }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return NetworkReachability.NotReachable;
        }
    }

    void Apply(int asked, NetworkReachability state, string? error)
    {
        // An answer from a source that was replaced meanwhile is stale.
        if (asked != generation) return;
        inFlight = false;
        if (error is not null && !failureLogged)
        {
            failureLogged = true;
            engine.Log.Warning($"The network state cannot be read ({error}); taken as offline.");
        }
        bool changed = !Known || state != Current;
        Known = true;
        Current = state;
        if (changed) Changed?.Invoke(state);
    }
}

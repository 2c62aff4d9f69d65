using TerraRoxa.Game.Ads;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Tests.Ads;

/// <summary>The real game with a network state the test switches and reads at once, so every frame is decided.</summary>
public sealed class AdsGame : IDisposable
{
    public sealed class Switch : IReachabilitySource
    {
        public volatile NetworkReachability State = NetworkReachability.ReachableViaLocalAreaNetwork;
        public NetworkReachability Read() => State;
    }

    public AdsGame(string scene, Action<Engine>? beforeFirstFrame = null)
    {
        Game = new GameHost(scene);
        Wire();
        beforeFirstFrame?.Invoke(E);
    }

    public GameHost Game { get; }
    public Switch Net { get; } = new();
    public Engine E => Game.Engine;
    public AdNetwork Network => AdNetwork.Of(E);
    public AdManager Ads => AdManager.Dev!;

    void Wire()
    {
        var reach = Reachability.Of(E);
        reach.ReadInline = true;
        reach.Source = Net;
    }

    /// <summary>Runs this many seconds in frames of <paramref name="frame"/> seconds.</summary>
    public void Seconds(double seconds, float frame = 0.05f) => Game.Step((int)Math.Ceiling(seconds / frame - 1e-6), frame);

    /// <summary>Runs past the network's loads (half a second of real time).</summary>
    public void LetLoad() => Seconds(Network.LoadSeconds + 0.1);

    public bool Shows(string name) => E.Find(name) is not null;

    public void Restart(string? scene = null)
    {
        Game.Restart(scene);
        Wire();
    }

    public int LogCount(string text) => E.Log.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}

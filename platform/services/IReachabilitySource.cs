namespace TerraRoxa.Platform.Services;

/// <summary>Where the network state comes from; read off the main thread, so it must be thread-safe.</summary>
public interface IReachabilitySource
{
    NetworkReachability Read();
}

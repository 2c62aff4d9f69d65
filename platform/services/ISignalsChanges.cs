namespace TerraRoxa.Platform.Services;

/// <summary>A network state source that counts the system's change notices, so it need not be read every second while nothing changes.</summary>
public interface ISignalsChanges
{
    /// <summary>False where the system sends no notices: the source is then read every second.</summary>
    bool SignalsChanges { get; }

    /// <summary>Grows by one at each notice; safe from any thread.</summary>
    int Changes { get; }
}

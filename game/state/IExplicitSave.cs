namespace TerraRoxa.Game.State;

/// <summary>A component whose values the save button stores: seeders, sprayers, combine tanks and trucks.</summary>
public interface IExplicitSave
{
    /// <summary>The tag the save button searches to find this component's object.</summary>
    string ExplicitSaveTag { get; }

    /// <summary>Stores the component's own keys.</summary>
    void SalvarDados();
}

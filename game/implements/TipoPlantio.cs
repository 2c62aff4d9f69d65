namespace TerraRoxa.Game.Implements;

/// <summary>The crop a seeder sows; its names are also the tags of the planting colliders.</summary>
public enum TipoPlantio
{
    Soja = 0,
    Milho = 1,
}

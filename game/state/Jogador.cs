using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>A small player record with an amount of its own, apart from the farm's money.</summary>
public sealed class Jogador : Component
{
    float dinheiro;

    public void AdicionarDinDin(int valor) => dinheiro += valor;

    public float Dinheiro() => dinheiro;
}

using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows an object while a collider with the chosen tag (the player, by default) stands in this trigger volume.</summary>
public sealed class AtivarObjetosTrigger : Component, ITriggerEnter, ITriggerExit
{
    public SceneObject? objetoAtivado;
    public string tagDoAtivador = "Player";

    protected override void OnFirstActive() => Desativar();

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) Ativar();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) Desativar();
    }

    public void Ativar() => objetoAtivado?.SetActive(true);

    public void Desativar() => objetoAtivado?.SetActive(false);
}

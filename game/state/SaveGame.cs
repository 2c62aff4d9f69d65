using System.Collections;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>The explicit save: asks every tank, seeder, sprayer and truck to store its values, then shows a notice.</summary>
public sealed class SaveGame : Component
{
    /// <summary>Searched in this order; each object stores itself through its own component.</summary>
    public static readonly string[] SavedTags = { "PipeCombine", "Seeder", "Sprayer", "Truck" };

    public const float NoticeSeconds = 2f;

    public SceneObject? panelSaved;

    public void Save()
    {
        foreach (string tag in SavedTags)
            foreach (var o in Engine.FindAllWithTag(tag))
                foreach (var c in o.Components)
                    if (c is IExplicitSave saved && saved.ExplicitSaveTag == tag && !c.IsDestroyed)
                    {
                        saved.SalvarDados();
                        break;
                    }
        StartRoutine(ShowNotice());
        Log.Info("Dados Salvos!");
    }

    IEnumerator ShowNotice()
    {
        panelSaved?.SetActive(true);
        yield return Wait.Seconds(NoticeSeconds);
        panelSaved?.SetActive(false);
    }
}

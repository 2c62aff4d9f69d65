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

    /// <summary>Raised by every save after the tagged objects stored themselves, for what keeps a file of its own (the herd).</summary>
    public event Action? Saved;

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
        Saved?.Invoke();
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

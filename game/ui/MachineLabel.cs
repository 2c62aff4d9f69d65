/*
 * Rewrites the label after a frame only when the current language differs from the one last shown.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Names a machine on the map in the current language.</summary>
public sealed class MachineLabel : Component
{
    public SceneObject? machine;

    TextLabel? label;
    /// <summary>
    /// Matches no defined language, so the first text gets written.
    /// </summary>
    Idiomas shown = (Idiomas)(-1);

    protected override void OnFirstActive() => label = GetComponent<TextLabel>();

    protected override void OnAfterFrame()
    {
        if (label is null || !machine.Exists() || IdiomaGlobal.IdiomaAtual == shown) return;
        shown = IdiomaGlobal.IdiomaAtual;
        // Machines the catalog does not know show their object's name.
        label.Text = machine!.TemplateId is { } id && TerraRoxa.Game.Fleet.MachineCatalog.ById(id) is { } t ? t.Name(shown) : machine.Name;
    }
}

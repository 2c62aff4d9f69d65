/*
 * Compares the rig's mode and the language with those last shown, and rewrites the label only when
 * either differs.
 */
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Cameras;

/// <summary>Names the camera in use on its button, in the current language.</summary>
public sealed class CameraModeLabel : Component
{
    public CameraRig? rig;
    public TextLabel? label;
    public TextCatalog? texts;

    /// <summary>
    /// No mode has the value -1, so the first complete pass writes the label.
    /// </summary>
    CameraMode shownMode = (CameraMode)(-1);
    Idiomas shownLanguage = (Idiomas)(-1);

    protected override void OnAfterFrame()
    {
        if (rig is null || label is null || texts is null) return;
        if (rig.Mode == shownMode && IdiomaGlobal.IdiomaAtual == shownLanguage) return;
        shownMode = rig.Mode;
        shownLanguage = IdiomaGlobal.IdiomaAtual;
        // FirstPerson, for example, looks up "camera.firstperson".
        label.Text = texts.Get("camera." + shownMode.ToString().ToLowerInvariant(), shownLanguage);
    }
}

/*
 * Applies the stored state on first activation, then flips the object on each button click and
 * writes the new state to preferences. With no stored key the object keeps the state it has.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>A button that switches an object on and off and remembers the choice across restarts.</summary>
public sealed class DisableEnableObject : Component
{
    public SceneObject? objectToToggle;
    public string preferencesKey = "ObjectEnabled";
    public Button? toggleButton;

    protected override void OnFirstActive()
    {
        if (Prefs.HasKey(preferencesKey)) objectToToggle?.SetActive(Prefs.GetInt(preferencesKey) == 1);
        toggleButton?.OnClick.AddListener(ToggleObject);
    }

    public void ToggleObject()
    {
        if (!objectToToggle.Exists()) return;
        // Reads the object's own flag, so an inactive parent doesn't affect the flip.
        bool on = !objectToToggle!.ActiveSelf;
        objectToToggle.SetActive(on);
        Prefs.SetInt(preferencesKey, on ? 1 : 0);
        Prefs.Flush();
    }
}

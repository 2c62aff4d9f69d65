using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The designer's switch in the settings (off unless switched on, and remembered): while on, each
/// owned field's row in the Fields list offers to sow the whole field with soy or corn at once.
/// </summary>
public sealed class SowAllSwitch : Component
{
    public const string PreferenceKey = "DesignerSowAll";

    public PlantManager? manager;
    /// <summary>Per field: the row's two buttons, soy then corn.</summary>
    public Button?[] soy = System.Array.Empty<Button?>();
    public Button?[] corn = System.Array.Empty<Button?>();

    public bool On { get; private set; }

    protected override void OnFirstActive()
    {
        On = Prefs.GetChoice(PreferenceKey, 2, 0) == 1;
        for (int i = 0; i < soy.Length; i++)
        {
            int field = i;
            soy[i]?.OnClick.AddListener(() => Sow(field, true));
            if (i < corn.Length) corn[i]?.OnClick.AddListener(() => Sow(field, false));
        }
    }

    public void Toggle()
    {
        On = !On;
        Prefs.SetInt(PreferenceKey, On ? 1 : 0);
        Prefs.Flush();
    }

    /// <summary>Plants a seedling on every marker of an owned field.</summary>
    public void Sow(int field, bool isSoy)
    {
        if (!On || manager is null || !FieldStatus.Owned(manager, field)) return;
        var tracker = field < manager.progressTrackers.Length ? manager.progressTrackers[field] : null;
        if (!tracker.Exists()) return;
        if (isSoy) tracker!.PlantOnAllMarkersSoja();
        else tracker!.PlantOnAllMarkersMilho();
    }

    protected override void OnAfterFrame()
    {
        if (manager is null) return;
        for (int i = 0; i < soy.Length; i++)
        {
            bool show = On && FieldStatus.Owned(manager, i);
            Show(soy[i], show);
            if (i < corn.Length) Show(corn[i], show);
        }
    }

    static void Show(Button? b, bool on)
    {
        if (b is not null && b.Object.ActiveSelf != on) b.Object.SetActive(on);
    }
}

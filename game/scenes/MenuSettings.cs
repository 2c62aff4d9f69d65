/*
 * Adds the autosave, sow-all and controls rows to the shared settings screen, backed by
 * preferences alone. The rows receive small functions that read and write the stored values, so no
 * farm component has to exist here. Labels are bound to the screen's own texts, so this must run
 * before SettingsScreen.FinishTexts.
 */
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The main menu's rows of the settings screen for choices whose components live on the farm:
/// the menu stores them under the same keys and the farm's components read them when it starts.
/// </summary>
public static class MenuSettings
{
    public static void Build(Engine engine)
    {
        var screen = SettingsScreen.Of(engine);
        var t = screen.Texts;
        var prefs = engine.Prefs;
        // Writes to disk at once, for choices made by a single click. The sliders below call
        // SetFloat alone, and the flush when the screen closes saves them.
        void Store(string key, int value)
        {
            prefs.SetInt(key, value);
            prefs.Flush();
        }

        // A stored number that is not among the choices is read as the default.
        int Minutes()
        {
            int m = prefs.GetInt(AutoSave.MinutesKey, AutoSave.DefaultMinutes);
            return Array.IndexOf(AutoSave.Choices, m) >= 0 ? m : AutoSave.DefaultMinutes;
        }
        SettingsScreen.Autosave(engine, Minutes, m => Store(AutoSave.MinutesKey, m));

        var game = screen.Pages[SettingsScreen.GameTab];
        bool SowAll() => prefs.GetChoice(SowAllSwitch.PreferenceKey, 2, 0) == 1;
        SettingsScreen.Switch(engine, game, t, "settings.sowall", "Sow All Toggle", SettingsScreen.RightColumn, -170, SowAll,
            () => Store(SowAllSwitch.PreferenceKey, SowAll() ? 0 : 1), fontSize: 26);
        screen.Resets[SettingsScreen.GameTab].Add(() => Store(SowAllSwitch.PreferenceKey, 0));

        // Tilt and Camera are read once, as the sliders' starting values, while Mode and Shown are
        // functions, so the highlighted option can follow later changes.
        SettingsScreen.ControlRows(engine, new SettingsScreen.ControlChoices
        {
            Mode = () => prefs.GetChoice(ControllSettings.DirectionModeKey, 3, 0),
            SetMode = m => Store(ControllSettings.DirectionModeKey, m),
            Tilt = prefs.GetFloatIn(ControllSettings.SensitivityKey, 0f, ControllSettings.MaxSensitivity, 1f),
            SetTilt = v => prefs.SetFloat(ControllSettings.SensitivityKey, v),
            Camera = prefs.GetFloatIn(MultiTouchDetector.SensitivityKey, 0f, MultiTouchDetector.MaxSensitivity, MultiTouchDetector.DefaultSensitivity),
            SetCamera = v => prefs.SetFloat(MultiTouchDetector.SensitivityKey, v),
            Shown = () => prefs.GetChoice(DrivingControlsSetting.PreferenceKey, 3, 0),
            SetShown = c => Store(DrivingControlsSetting.PreferenceKey, c),
            Show = v => v.ToString("F2", GameCulture.Current),
        });
    }
}

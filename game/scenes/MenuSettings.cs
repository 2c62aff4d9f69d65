using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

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
        void Store(string key, int value)
        {
            prefs.SetInt(key, value);
            prefs.Flush();
        }

        SettingsScreen.Language(engine);
        SettingsDisplay.Build(engine);
        int Minutes()
        {
            int m = prefs.GetInt(AutoSave.MinutesKey, AutoSave.DefaultMinutes);
            return Array.IndexOf(AutoSave.Choices, m) >= 0 ? m : AutoSave.DefaultMinutes;
        }
        SettingsScreen.Autosave(engine, Minutes, m => Store(AutoSave.MinutesKey, m));

        var game = screen.Pages[SettingsScreen.GameTab];
        var sowAll = SettingsScreen.Wide(game, t, "settings.sowall", "Sow All Toggle", SettingsScreen.RightColumn, -170,
            () => Store(SowAllSwitch.PreferenceKey, prefs.GetChoice(SowAllSwitch.PreferenceKey, 2, 0) == 1 ? 0 : 1), fontSize: 26);
        engine.CreateObject("Sow All Highlight").Add(new OptionHighlight
        {
            options = [sowAll],
            chosen = () => prefs.GetChoice(SowAllSwitch.PreferenceKey, 2, 0) == 1 ? 0 : -1,
        });
        screen.Resets[SettingsScreen.GameTab].Add(() => Store(SowAllSwitch.PreferenceKey, 0));

        var controls = screen.Pages[SettingsScreen.ControlsTab];
        const float x = SettingsScreen.LeftColumn;
        SettingsScreen.Heading(controls, t, "settings.steering", x, -10);
        SettingsScreen.Choice(engine, controls, t, "Steering Mode", x, -66, ["settings.mode.buttons", "settings.mode.wheel", "settings.mode.tilt"],
            () => prefs.GetChoice(ControllSettings.DirectionModeKey, 3, 0), m => Store(ControllSettings.DirectionModeKey, m), fontSize: 28);
        string F2(float v) => v.ToString("F2", GameCulture.Current);
        var tilt = SettingsScreen.SliderRow(controls, t, "settings.tilt", "Tilt Sensitivity", x, -150, 0.2f, 3f,
            prefs.GetFloatIn(ControllSettings.SensitivityKey, 0f, ControllSettings.MaxSensitivity, 1f), v => prefs.SetFloat(ControllSettings.SensitivityKey, v), F2).Slider;
        var cam = SettingsScreen.SliderRow(controls, t, "settings.camera", "Camera Sensitivity", x, -270, 0.01f, 0.3f,
            prefs.GetFloatIn(MultiTouchDetector.SensitivityKey, 0f, MultiTouchDetector.MaxSensitivity, MultiTouchDetector.DefaultSensitivity),
            v => prefs.SetFloat(MultiTouchDetector.SensitivityKey, v), F2).Slider;
        SettingsScreen.Heading(controls, t, "settings.controls", x, -390);
        SettingsScreen.Choice(engine, controls, t, "Driving Controls", x, -446,
            ["settings.controls.auto", "settings.controls.always", "settings.controls.never"],
            () => prefs.GetChoice(DrivingControlsSetting.PreferenceKey, 3, 0), c => Store(DrivingControlsSetting.PreferenceKey, c));
        SettingsKeys.Build(engine);
        screen.Resets[SettingsScreen.ControlsTab].Add(() =>
        {
            Store(ControllSettings.DirectionModeKey, MobileVehicleInput.ButtonsMode);
            Store(DrivingControlsSetting.PreferenceKey, 0);
            tilt.Value = 1f;
            cam.Value = MultiTouchDetector.DefaultSensitivity;
        });
    }
}

using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>The driving settings: how to steer on screen (buttons, wheel or tilt) and the tilt sensitivity, both kept across restarts.</summary>
public sealed class ControllSettings : Component
{
    const string DIRECTION_MODE_PREF = "DirectionMode";
    const string SENSITIVITY_PREF = "Sensitivity";

    public MobileVehicleInput? mobileVehicleInput;
    public Slider? sliderSensitivity;
    public TextLabel? txtSliderSensitivity;

    /// <summary>Far beyond any slider's end: a stored tilt sensitivity above it is no setting.</summary>
    public const float MaxSensitivity = 100f;

    public static string DirectionModeKey => DIRECTION_MODE_PREF;
    public static string SensitivityKey => SENSITIVITY_PREF;

    protected override void OnFirstActive()
    {
        if (!HasProvider()) return;
        mobileVehicleInput!.SetDirectionMode(Prefs.GetChoice(DIRECTION_MODE_PREF, 3, 0));
        float sensitivity = Prefs.GetFloatIn(SENSITIVITY_PREF, 0f, MaxSensitivity, 1f);
        mobileVehicleInput.TiltSensitivity = sensitivity;
        sliderSensitivity?.SetValueWithoutNotify(sensitivity);
        ShowSensitivity(sliderSensitivity?.Value ?? sensitivity);
    }

    /// <summary>Bound to the three steering buttons with 0, 1 and 2.</summary>
    public void SetDirectionMode(int mode)
    {
        if (!HasProvider()) return;
        if (mode is >= 0 and <= 2) mobileVehicleInput!.SetDirectionMode(mode);
        else Log.Warning("Modo de direção desconhecido: " + mode);
        Prefs.SetInt(DIRECTION_MODE_PREF, mode);
        Prefs.Flush();
    }

    /// <summary>Bound to the sensitivity slider's changes.</summary>
    public void AdjustSensitivity()
    {
        if (!HasProvider()) return;
        float value = sliderSensitivity?.Value ?? mobileVehicleInput!.TiltSensitivity;
        mobileVehicleInput!.TiltSensitivity = value;
        Prefs.SetFloat(SENSITIVITY_PREF, value);
        Prefs.Flush();
        ShowSensitivity(value);
    }

    void ShowSensitivity(float value)
    {
        if (txtSliderSensitivity is not null) txtSliderSensitivity.Text = value.ToString("F2", GameCulture.Current);
    }

    bool HasProvider()
    {
        if (mobileVehicleInput.Exists()) return true;
        Log.Error($"{nameof(MobileVehicleInput)} não foi definido em {nameof(ControllSettings)}.");
        return false;
    }
}

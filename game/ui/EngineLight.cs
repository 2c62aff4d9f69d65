/*
 * Polls the driven vehicle after each frame and shows its engine state as a lamp colour and a
 * text. Lamp and text are rewritten only when the state or the language differs from the last one
 * shown, while the cruise speed is passed to its label each frame that one is set.
 */
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Ui;

/// <summary>The driven vehicle's engine light (green running, red off) and the cruise control's set speed.</summary>
public sealed class EngineLight : Component
{
    public static readonly Color On = Color.FromRgb(80, 200, 90);
    public static readonly Color Off = Color.FromRgb(210, 60, 50);

    public PlayerDriving? driving;
    public SceneObject? panel;
    public Image? lamp;
    public TextLabel? label;
    /// <summary>Shown while the cruise control holds a speed; <see cref="cruiseLabel"/> in it shows the speed.</summary>
    public SceneObject? cruisePanel;
    public TextLabel? cruiseLabel;
    public MobileVehicleInput? input;
    public TextCatalog? texts;

    /// <summary>
    /// Matches neither 0 nor 1, so the first driven frame always writes the lamp and text.
    /// </summary>
    int shown = -1;
    Idiomas shownLanguage = (Idiomas)(-1);

    protected override void OnAfterFrame()
    {
        var vehicle = driving?.Driven;
        bool driven = vehicle is not null;
        if (panel is not null && panel.ActiveSelf != driven) panel.SetActive(driven);
        if (!driven) return;
        int state = vehicle!.EngineRunning ? 1 : 0;
        if (state != shown || IdiomaGlobal.IdiomaAtual != shownLanguage)
        {
            shown = state;
            shownLanguage = IdiomaGlobal.IdiomaAtual;
            if (lamp is not null) lamp.Color = state == 1 ? On : Off;
            if (label is not null && texts is not null) label.Text = texts.Get(state == 1 ? "drive.engine.on" : "drive.engine.off", shownLanguage);
        }
        // Null when there is no input or no set speed; either hides the cruise panel.
        var cruise = input?.CruiseSpeed;
        if (cruisePanel is not null && cruisePanel.ActiveSelf != cruise.HasValue) cruisePanel.SetActive(cruise.HasValue);
        // The factor 3.6 turns metres per second into km/h: 12.5 gives 45.
        if (cruise is float c) cruiseLabel?.SetNumber(MathF.Round(c * 3.6f), "0", GameCulture.Current, " km/h");
    }
}

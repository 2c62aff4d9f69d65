using System.Globalization;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.World;

/// <summary>Shows the sky clock as hours and minutes ("07:05") on the label of its own object.</summary>
public sealed class DisplaySkyTimeUI : Component
{
    public SkyClock? skyTimeController;
    public TextLabel? textComponent;

    bool reportedMissing;

    protected override void OnFirstActive()
    {
        textComponent = GetComponent<TextLabel>();
        if (textComponent is null) Engine.Log.Error($"Componente de texto não encontrado no objeto {Object.Name}.");
    }

    protected override void OnFrame()
    {
        if (!skyTimeController.Exists() || !textComponent.Exists())
        {
            // Once per change of state, so a missing reference never floods the log.
            if (!reportedMissing) Engine.Log.Error($"O controlador de tempo ou o componente de texto não foi atribuído corretamente em {Object.Name}.");
            reportedMissing = true;
            return;
        }
        reportedMissing = false;
        textComponent.Text = Format(skyTimeController.Hour, skyTimeController.Minute);
    }

    public static string Format(int hour, int minute) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hour, minute);
}

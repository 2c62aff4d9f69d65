using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// A machine's own panels: a screen canvas under the machine, so every copy has its own and
/// a machine that goes takes its panels with it; its texts follow the language as the HUD's do.
/// </summary>
public sealed class MachineHud
{
    /// <summary>Above the farm's HUD, under its dialogs.</summary>
    public const int SortOrder = 11;

    MachineHud(Canvas canvas)
    {
        Canvas = canvas;
        Texts = new SceneTexts(canvas.Engine);
    }

    public Canvas Canvas { get; }
    public SceneTexts Texts { get; }

    public static MachineHud On(SceneObject machine)
    {
        var o = machine.CreateChild("HUD");
        o.Add(new RectTransform());
        return new MachineHud(o.Add(new Canvas { SortOrder = SortOrder }));
    }

    /// <summary>Hands the bound texts to the canvas's own translation group.</summary>
    public void Finish() => Canvas.Object.Add(new TraduzirTxt { TextTraductions = Texts.Records });
}

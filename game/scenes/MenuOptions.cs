/*
 * Finds the buttons named "Language 0" to "Language 2" under a box and gives them to an
 * OptionHighlight, with a function that reads the current language.
 */
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The main menu's chosen language stands out among the three buttons.</summary>
public static class MenuOptions
{
    public static void Highlight(Engine engine, Image box)
    {
        var buttons = new Button?[3];
        // A button that isn't found leaves a null in its place, so the others keep their indexes.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = box.Transform.Find("Language " + i)?.Object.GetComponent<Button>();
        engine.CreateObject("Language Highlight").Add(new OptionHighlight { options = buttons, chosen = () => (int)IdiomaGlobal.IdiomaAtual });
    }
}

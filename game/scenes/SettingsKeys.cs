/*
 * Fills the right column of the controls tab with a scrolling list, one row per input action. A
 * click on a key button asks the KeyRebinder to listen for that action and slot, and the rebinder
 * holds the buttons, the message label and the text catalogue it works with. SettingsScreen calls
 * Build after registering its parts, since SettingsScreen.Of would otherwise start building a
 * second screen.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The controls tab's key list: every action with its two keys (buttons that rebind) and its gamepad button.</summary>
public static class SettingsKeys
{
    static readonly Color Row = new(1f, 1f, 1f, 0.05f);
    static readonly Color Soft = Color.FromRgb(230, 220, 190);

    public const float RowHeight = 50f;

    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static KeyRebinder Build(Engine engine)
    {
        var screen = SettingsScreen.Of(engine);
        var t = screen.Texts;
        var page = screen.Pages[SettingsScreen.ControlsTab];
        // Centred on 410 and 780 wide, the column covers 20 to 800, inside the page's right half
        // of 820.
        const float x = SettingsScreen.RightColumn, width = SettingsScreen.ColumnWidth;

        SettingsScreen.Heading(page, t, "settings.keys", x, -10);
        // Column heads over the key buttons and the gamepad's.
        t.Bind("settings.keys.first", UiKit.Label(page, "", 22, Anchor.Top, new Vector2(x + 5, -50), new Vector2(150, 32), TextAlignment.Center, Soft));
        // Heads are centred over the buttons: slot 1 starts 480 into the row and is 150 wide, so
        // its middle is 555, and the row starts at x - 390, which gives x + 165.
        t.Bind("settings.keys.second", UiKit.Label(page, "", 22, Anchor.Top, new Vector2(x + 165, -50), new Vector2(150, 32), TextAlignment.Center, Soft));
        t.Bind("settings.keys.pad", UiKit.Label(page, "", 22, Anchor.Top, new Vector2(x + 315, -50), new Vector2(130, 32), TextAlignment.Center, Soft));

        var list = UiKit.ScrollList(page, "Key Bindings", Anchor.Top, new Vector2(x, -80), new Vector2(width, 500), spacing: 4f,
            background: new Color(0f, 0f, 0f, 0.25f));
        // With the pivot on the top edge the list hangs down from -80 to -580, ending just above
        // the message's offset of -590.
        list.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var message = UiKit.Label(page, "", 24, Anchor.Top, new Vector2(x, -590), new Vector2(width, 60), TextAlignment.Center,
            Color.FromRgb(250, 236, 170)).Named("Key Message");
        // Created before the rows, because the button handlers capture it and the loop fills its
        // slots.
        var rebinder = page.Object.Add(new KeyRebinder { message = message, texts = SceneTexts.Catalog(engine) });

        foreach (var action in InputActions.Of(engine).Actions)
        {
            var row = UiKit.ListItem(list, "Keys " + action.Id, RowHeight);
            row.Object.Add(new Image { Color = Row });
            // The action's id is also the key of its translated name, so a new action needs a text
            // entry under the same id.
            t.Bind(action.Id, UiKit.Label(row, "", 22, Anchor.Left, new Vector2(12, 0), new Vector2(300, RowHeight), TextAlignment.Left, Color.White))
                .Named("Action Name");
            for (int slot = 0; slot < InputActions.SlotCount; slot++)
            {
                // Copied for the handler: the shared loop variable would equal SlotCount by the
                // time of a click.
                int s = slot;
                string id = action.Id;
                var button = UiKit.Button(row, "", Anchor.Left, new Vector2(320 + slot * 160, 0), new Vector2(150, RowHeight - 8),
                    () => rebinder.Listen(id, s), fontSize: 24).Named(action.Id + " " + slot);
                // Positions are left edges: the buttons start at 320 and 480, leaving 10 between
                // them and 8 after the name label, which ends at 312.
                button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
                // The window's own keys and pause are shown, not changed.
                button.Interactable = !action.IsFixed;
                // Fixed actions are registered too, so the rebinder knows their buttons although
                // they cannot be clicked.
                rebinder.slots.Add((action.Id, slot, button));
            }
            // An action without a gamepad button gets an empty label.
            UiKit.Label(row, action.Gamepad is { } pad ? PadName(pad) : "", 22, Anchor.Right, new Vector2(-10, 0), new Vector2(120, RowHeight),
                TextAlignment.Center, Soft).Named("Pad");
        }
        // Joins the reset that ControlRows adds to the same tab. Listening is cancelled first, so
        // that no rebind is still pending when the default keys return.
        screen.Resets[SettingsScreen.ControlsTab].Add(() =>
        {
            rebinder.Cancel();
            InputActions.Of(engine).ResetAll();
        });
        return rebinder;
    }

    /// <summary>A gamepad button by the names most pads print on them.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => button.ToString(),
    };
}

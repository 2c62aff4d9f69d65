using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The key bindings list of the settings screen: each action's two key buttons show its keys; a
/// press on one waits for the next key, which becomes that key if no other action answers to it
/// in the same place (otherwise the message names the action that has it). Esc gives up, Backspace
/// or Delete empties the place. The list follows the table, so a reset or a change shows at once.
/// </summary>
public sealed class KeyRebinder : Component
{
    public const string PressText = "settings.keys.press";
    public const string TakenText = "settings.keys.taken";
    public const string FixedText = "settings.keys.fixed";
    public const string DoneText = "settings.keys.done";

    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public TextLabel? message;
    public TextCatalog? texts;

    /// <summary>One key button: the action and place it shows.</summary>
    public readonly List<(string Action, int Slot, Button Button)> slots = new();

    string? listening;
    int listeningSlot;
    long listenFrame;
    int shownVersion = -1;
    Idiomas shownLanguage = (Idiomas)(-1);

    public bool Listening => listening is not null;

    // The menus ask before the frame's components run, so the Esc that ends a wait is not also the menu's.
    protected override void OnCreated() => UiNavigation.Of(Engine).KeysTaken.Add(HoldsKeys);

    protected override void OnDestroyed() => UiNavigation.Of(Engine).KeysTaken.Remove(HoldsKeys);

    // One delegate for add and remove.
    Func<bool> HoldsKeys => holdsKeys ??= () => Listening;
    Func<bool>? holdsKeys;

    InputActions Actions => InputActions.Of(Engine);

    /// <summary>Waits for the key that goes into <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void Listen(string action, int slot)
    {
        if (Actions.Find(action) is not { IsFixed: false }) return;
        listening = action;
        listeningSlot = slot;
        // The press that started the wait (Enter on a focused button) is not the key asked for.
        listenFrame = Time.FrameCount;
        Say(Text(PressText));
        Refresh();
    }

    /// <summary>Stops waiting without a change.</summary>
    public void Cancel()
    {
        if (!Listening) return;
        listening = null;
        Say("");
        Refresh();
    }

    protected override void OnDisable() => Cancel();

    protected override void OnFrame()
    {
        if (Listening && Time.FrameCount > listenFrame) Wait();
        if (Actions.Version != shownVersion || IdiomaGlobal.IdiomaAtual != shownLanguage) Refresh();
    }

    void Wait()
    {
        if (Input.GetKeyDown(Key.Escape)) { Cancel(); return; }
        if (Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.Delete))
        {
            Actions.ClearSlot(listening!, listeningSlot);
            Done();
            return;
        }
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            string action = listening!;
            if (Actions.TryRebind(action, listeningSlot, key, out var holder))
            {
                Log.Info($"Key {key} now {action} ({listeningSlot + 1}).");
                Done();
            }
            else
            {
                string name = InputActions.KeyName(key);
                Say(holder is null ? string.Format(Text(FixedText), name) : string.Format(Text(TakenText), name, Text(holder)));
                Log.Info($"Key {key} refused for {action}: {holder ?? "fixed"} has it.");
            }
            return;
        }
    }

    void Done()
    {
        listening = null;
        Say(Text(DoneText));
        Refresh();
    }

    void Refresh()
    {
        shownVersion = Actions.Version;
        shownLanguage = IdiomaGlobal.IdiomaAtual;
        foreach (var (action, slot, button) in slots)
        {
            if (!button.Exists()) continue;
            var label = button.Object.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is null) continue;
            var key = Actions.KeyAt(action, slot);
            label.Text = listening == action && listeningSlot == slot ? "…" : key is Key k ? InputActions.KeyName(k) : "—";
        }
    }

    void Say(string text)
    {
        if (message is not null) message.Text = text;
    }

    string Text(string name) => texts?.Get(name, IdiomaGlobal.IdiomaAtual) ?? name;
}

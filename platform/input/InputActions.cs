using System.Text;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Input;

/// <summary>
/// The keys of every action the player can rebind, one table per engine. Components ask
/// <see cref="InputState.GetAction"/> and friends by action id, so a rebinding counts from the
/// next frame. Each action has up to <see cref="SlotCount"/> keys (primary and secondary); a key
/// may serve two actions only when their contexts do not overlap. Changes are stored at once under
/// <see cref="PreferenceKey"/> as the actions that differ from their defaults, for example
/// <c>keys.enter=G;keys.drive.forward=W,Up;keys.map=</c> (an empty place is an empty slot).
/// </summary>
public sealed class InputActions
{
    /// <summary>The preference the rebindings are stored under.</summary>
    public const string PreferenceKey = "KeyBindings";

    /// <summary>Keys per action: primary (0) and secondary (1).</summary>
    public const int SlotCount = 2;

    /// <summary>A stored text longer than this is no table the game wrote (a full one is under 2 000 characters).</summary>
    public const int MaxStoredLength = 8192;

    // On foot and at the wheel.
    public const string DriveForward = "keys.drive.forward";
    public const string DriveBack = "keys.drive.back";
    public const string DriveLeft = "keys.drive.left";
    public const string DriveRight = "keys.drive.right";
    public const string Run = "keys.run";
    public const string Enter = "keys.enter";
    public const string Hitch = "keys.hitch";
    public const string PutRight = "keys.right";
    public const string ToggleEngine = "keys.engine";
    public const string Cruise = "keys.cruise";
    public const string Handbrake = "keys.handbrake";
    public const string Feed = "keys.feed";
    public const string Clean = "keys.clean";
    // Whatever the camera.
    public const string Map = "keys.map";
    public const string Minimap = "keys.minimap";
    public const string Camera = "keys.camera";
    public const string CameraReset = "keys.camerareset";
    public const string Help = "keys.help";
    public const string HideUi = "keys.hideui";
    public const string Fields = "keys.fields";
    // The fly camera.
    public const string FlyUp = "keys.fly.up";
    public const string FlyDown = "keys.fly.down";
    public const string FlyFast = "keys.fly.fast";
    public const string FlySlow = "keys.fly.slow";
    public const string FlyPause = "keys.fly.pause";
    // The free camera.
    public const string FreeForward = "keys.free.forward";
    public const string FreeBack = "keys.free.back";
    public const string FreeLeft = "keys.free.left";
    public const string FreeRight = "keys.free.right";
    // Fixed: the window host's keys, pause and the guide's prompt (whose text names Enter).
    public const string Guide = "keys.guide";
    public const string Pause = "keys.pause";
    public const string FullScreen = "keys.fullscreen";
    public const string Screenshot = "keys.screenshot";
    public const string Stats = "keys.stats";

    /// <summary>Named as the holder of <see cref="DeveloperKey"/> when a rebinding asks for it; not in <see cref="Actions"/>.</summary>
    public const string Developer = "keys.developer";

    /// <summary>The developer's money key: never given to an action, or every press of it would add money.</summary>
    public const Key DeveloperKey = Key.P;

    const InputContext Moves = InputContext.Play | InputContext.Fly;

    // The settings page's order: moving, the farmer's and the vehicle's actions, the general keys,
    // the two cameras, then the fixed keys.
    static readonly InputAction[] Table =
    [
        // The fly camera moves on the same keys as the farmer, so they overlap both.
        new(DriveForward, Moves, Key.W, Key.Up),
        new(DriveBack, Moves, Key.S, Key.Down),
        new(DriveLeft, Moves, Key.A, Key.Left),
        new(DriveRight, Moves, Key.D, Key.Right),
        new(Run, InputContext.Play, Key.LeftShift, Key.RightShift),
        new(Enter, InputContext.Play, Key.E, Gamepad: GamepadButton.West),
        new(Hitch, InputContext.Play, Key.H, Gamepad: GamepadButton.East),
        new(PutRight, InputContext.Play, Key.R),
        new(ToggleEngine, InputContext.Play, Key.I, Gamepad: GamepadButton.North),
        new(Cruise, InputContext.Play, Key.K, Gamepad: GamepadButton.RightBumper),
        new(Handbrake, InputContext.Play, Key.Space, Gamepad: GamepadButton.South),
        new(Feed, InputContext.Play, Key.F),
        new(Clean, InputContext.Play, Key.L),
        new(Map, InputContext.General, Key.M),
        new(Minimap, InputContext.General, Key.N),
        new(Camera, InputContext.General, Key.C),
        new(CameraReset, InputContext.General, Key.V),
        new(Help, InputContext.General, Key.F1),
        new(HideUi, InputContext.General, Key.D0),
        new(Fields, InputContext.General, Key.B),
        new(FlyUp, InputContext.Fly, Key.Q),
        new(FlyDown, InputContext.Fly, Key.E),
        new(FlyFast, InputContext.Fly, Key.LeftShift, Key.RightShift),
        new(FlySlow, InputContext.Fly, Key.LeftControl, Key.RightControl),
        new(FlyPause, InputContext.Fly, Key.F),
        new(FreeForward, InputContext.Free, Key.Up, Key.W),
        new(FreeBack, InputContext.Free, Key.Down, Key.S),
        new(FreeLeft, InputContext.Free, Key.Left, Key.A),
        new(FreeRight, InputContext.Free, Key.Right, Key.D),
        new(Guide, InputContext.General, Key.Enter, IsFixed: true),
        new(Pause, InputContext.General, Key.Escape, IsFixed: true),
        new(FullScreen, InputContext.General, Key.F11, IsFixed: true),
        new(Screenshot, InputContext.General, Key.F12, IsFixed: true),
        new(Stats, InputContext.General, Key.F3, IsFixed: true),
    ];

    static readonly Dictionary<string, int> IndexById = BuildIndex();
    static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    internal static readonly int DriveForwardIndex = IndexById[DriveForward];
    internal static readonly int DriveBackIndex = IndexById[DriveBack];
    internal static readonly int DriveLeftIndex = IndexById[DriveLeft];
    internal static readonly int DriveRightIndex = IndexById[DriveRight];

    readonly Key?[] slots = new Key?[Table.Length * SlotCount];
    readonly string?[] shown = new string?[Table.Length];
    readonly PreferenceStore? prefs;

    /// <summary>The default keys, kept nowhere (an input state without an engine, tests).</summary>
    public InputActions() => SetDefaults();

    /// <summary>The keys stored in <paramref name="prefs"/>, written back to it on every change. A stored
    /// value that cannot be used is logged once and its bad entries keep their defaults.</summary>
    public InputActions(PreferenceStore prefs)
    {
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        SetDefaults();
        Load();
    }

    /// <summary>The engine's table, read from its preferences the first time.</summary>
    public static InputActions Of(Engine engine) => engine.GetOrAddService(e => new InputActions(e.Prefs));

    /// <summary>Every action, in the order a settings page lists them.</summary>
    public IReadOnlyList<InputAction> Actions => Table;

    internal static InputContext ContextAt(int action) => Table[action].Context;

    /// <summary>Counts the changes, so what shows a key can tell when to redraw it.</summary>
    public int Version { get; private set; }

    /// <summary>How the last write of a change to the preferences ended (Ok when nothing was written yet).</summary>
    public SaveResult LastSave { get; private set; } = SaveResult.Ok;

    /// <summary>The action with this id, or null.</summary>
    public InputAction? Find(string action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return IndexById.TryGetValue(action, out int i) ? Table[i] : null;
    }

    /// <summary>The key in one slot of an action, or null when the slot is empty.</summary>
    public Key? KeyAt(string action, int slot) => slots[IndexOf(action) * SlotCount + CheckedSlot(slot)];

    /// <summary>The keys bound to an action, primary first; empty slots are left out.</summary>
    public IReadOnlyList<Key> KeysOf(string action)
    {
        int a = IndexOf(action);
        var keys = new List<Key>(SlotCount);
        for (int s = 0; s < SlotCount; s++)
            if (slots[a * SlotCount + s] is Key k) keys.Add(k);
        return keys;
    }

    /// <summary>The action's keys as shown to the player: "W / ↑", "Shift" for both shifts, "—" for none.</summary>
    public string Display(string action)
    {
        int a = IndexOf(action);
        return shown[a] ??= Show(slots[a * SlotCount], slots[a * SlotCount + 1]);
    }

    /// <summary>The first key of an action as shown, or "—" when it has none.</summary>
    public string FirstKey(string action)
    {
        int a = IndexOf(action);
        Key? k = slots[a * SlotCount] ?? slots[a * SlotCount + 1];
        return k is Key key ? KeyName(key) : None;
    }

    /// <summary>Replaces every <c>{keys.…}</c> in a text with that action's current keys, so hints name
    /// the key the player chose; other braces (<c>{0}</c>) stay for formatting. An unknown id shows bare.</summary>
    public string FillKeys(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int open = text.IndexOf("{keys.", StringComparison.Ordinal);
        if (open < 0) return text;
        var filled = new StringBuilder(text.Length);
        int from = 0;
        while (open >= 0)
        {
            int close = text.IndexOf('}', open);
            if (close < 0) break;
            string id = text[(open + 1)..close];
            filled.Append(text, from, open - from).Append(IndexById.ContainsKey(id) ? Display(id) : id);
            from = close + 1;
            open = text.IndexOf("{keys.", from, StringComparison.Ordinal);
        }
        return filled.Append(text, from, text.Length - from).ToString();
    }

    /// <summary>
    /// Puts <paramref name="key"/> into one slot of an action. Refused (false) when the action is
    /// fixed (<paramref name="conflictAction"/> null), or when the key belongs to another action
    /// whose context overlaps this one's, or is a fixed or the developer's key
    /// (<paramref name="conflictAction"/> names that action). The same key in the action's other
    /// slot swaps the two slots. Stored at once.
    /// </summary>
    public bool TryRebind(string action, int slot, Key key, out string? conflictAction)
    {
        int a = IndexOf(action);
        CheckedSlot(slot);
        InputCodes.Checked((int)key, InputCodes.KeyCount, nameof(key));
        conflictAction = null;
        if (Table[a].IsFixed) return false;
        int here = a * SlotCount + slot, there = a * SlotCount + (1 - slot);
        if (slots[here] == key) return true;
        if (key == DeveloperKey)
        {
            conflictAction = Developer;
            return false;
        }
        int holder = HolderOf(key, a);
        if (holder >= 0)
        {
            conflictAction = Table[holder].Id;
            return false;
        }
        if (slots[there] == key) slots[there] = slots[here];
        slots[here] = key;
        Changed();
        return true;
    }

    /// <summary>Empties one slot of an action (false for a fixed action). Stored at once.</summary>
    public bool ClearSlot(string action, int slot)
    {
        int i = IndexOf(action) * SlotCount + CheckedSlot(slot);
        if (Table[i / SlotCount].IsFixed) return false;
        if (slots[i] is null) return true;
        slots[i] = null;
        Changed();
        return true;
    }

    /// <summary>Every action back to its default keys. Stored at once.</summary>
    public void ResetAll()
    {
        SetDefaults();
        Changed();
    }

    /// <summary>The text stored under <see cref="PreferenceKey"/>: the actions that differ from their defaults, in table order.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        for (int a = 0; a < Table.Length; a++)
        {
            Key? first = slots[a * SlotCount], second = slots[a * SlotCount + 1];
            if (first == Table[a].DefaultPrimary && second == Table[a].DefaultSecondary) continue;
            if (text.Length > 0) text.Append(';');
            text.Append(Table[a].Id).Append('=');
            if (first is Key f) text.Append(f.ToString());
            if (second is Key s) text.Append(',').Append(s.ToString());
        }
        return text.ToString();
    }

    /// <summary>A key's name as the player reads it: letters and digits as they are, arrows as arrows, "Esc", "Shift", "Right Ctrl".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        Key.KeypadEnter => "Keypad Enter",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.CapsLock => "Caps Lock",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    const string None = "—";

    static string Show(Key? first, Key? second)
    {
        if (first is null && second is null) return None;
        if (first is null || second is null) return KeyName((first ?? second)!.Value);
        // Both keys of a modifier read as one.
        if (PairName(first.Value, second.Value) is { } pair) return pair;
        return KeyName(first.Value) + " / " + KeyName(second.Value);
    }

    static string? PairName(Key a, Key b) => (a < b ? a : b, a < b ? b : a) switch
    {
        (Key.LeftShift, Key.RightShift) => "Shift",
        (Key.LeftControl, Key.RightControl) => "Ctrl",
        (Key.LeftAlt, Key.RightAlt) => "Alt",
        _ => null,
    };

    // --- for InputState ---

    internal static int Count => Table.Length;

    /// <summary>The index of an action, or −1.</summary>
    internal static int TryIndex(string action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return IndexById.TryGetValue(action, out int i) ? i : -1;
    }

    internal Key? Slot(int action, int slot) => slots[action * SlotCount + slot];

    internal static GamepadButton? GamepadOf(int action) => Table[action].Gamepad;

    // --- keeping ---

    static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Table.Length; i++) index.Add(Table[i].Id, i);
        return index;
    }

    static int IndexOf(string action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return IndexById.TryGetValue(action, out int i) ? i : throw new ArgumentException($"No input action \"{action}\".", nameof(action));
    }

    static int CheckedSlot(int slot) =>
        slot is >= 0 and < SlotCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"An action has slots 0 to {SlotCount - 1}.");

    static bool Overlap(int a, int b) => (Table[a].Context & Table[b].Context) != 0;

    /// <summary>Another action with an overlapping context that holds the key, or −1.</summary>
    int HolderOf(Key key, int except)
    {
        for (int b = 0; b < Table.Length; b++)
        {
            if (b == except || !Overlap(except, b)) continue;
            if (slots[b * SlotCount] == key || slots[b * SlotCount + 1] == key) return b;
        }
        return -1;
    }

    void SetDefaults()
    {
        for (int a = 0; a < Table.Length; a++) SetDefault(a);
    }

    void SetDefault(int a)
    {
        slots[a * SlotCount] = Table[a].DefaultPrimary;
        slots[a * SlotCount + 1] = Table[a].DefaultSecondary;
        shown[a] = null;
    }

    void Changed()
    {
        Array.Clear(shown);
        Version++;
        if (prefs is null) return;
        Store();
        LastSave = prefs.Flush();
    }

    void Store()
    {
        string text = Format();
        if (text.Length == 0) prefs!.DeleteKey(PreferenceKey);
        else prefs!.SetString(PreferenceKey, text);
    }

    // The rule of every loader: what cannot be used is logged once and keeps its default; nothing throws.
    void Load()
    {
        var store = prefs!;
        PreferenceType? type = store.TypeOf(PreferenceKey);
        if (type is null) return;
        if (type != PreferenceType.String)
        {
            store.GetString(PreferenceKey, ""); // logs the refusal of the other type
            Store();
            return;
        }
        string text = store.GetString(PreferenceKey, "");
        var problems = new List<string>();
        if (text.Length > MaxStoredLength) problems.Add($"{text.Length} characters, more than the {MaxStoredLength} a table may have");
        else Parse(text, problems);
        if (problems.Count == 0) return;
        string shownText = text.Length <= 120 ? text : text[..120] + "...";
        string reasons = problems.Count <= 4 ? string.Join("; ", problems) : string.Join("; ", problems.Take(4)) + $"; {problems.Count - 4} more";
        store.Checks.Refuse(PreferenceKey, "\"" + shownText + "\"", reasons, "the default keys for those actions");
        // The cleaned table takes the refused value's place (the store keeps the original aside).
        Store();
    }

    void Parse(string text, List<string> problems)
    {
        var fromStore = new List<int>();
        foreach (string part in text.Split(';'))
        {
            string entry = part.Trim();
            if (entry.Length == 0) continue;
            int equals = entry.IndexOf('=');
            if (equals < 0) { problems.Add($"\"{Short(entry)}\" has no '='"); continue; }
            string id = entry[..equals].Trim();
            if (!IndexById.TryGetValue(id, out int a)) { problems.Add($"unknown action \"{Short(id)}\""); continue; }
            if (Table[a].IsFixed) { problems.Add($"{id} cannot be rebound"); continue; }
            if (fromStore.Contains(a)) { problems.Add($"{id} is given twice"); continue; }
            string[] names = entry[(equals + 1)..].Split(',');
            if (names.Length > SlotCount) { problems.Add($"{id} has more than {SlotCount} keys"); continue; }
            Key? first = null, second = null;
            bool good = true;
            for (int s = 0; s < names.Length && good; s++)
            {
                string name = names[s].Trim();
                if (name.Length == 0) continue;
                if (!KeysByName.TryGetValue(name, out Key key)) { problems.Add($"{id}: unknown key \"{Short(name)}\""); good = false; }
                else if (key == DeveloperKey) { problems.Add($"{id}: {key} is the developer's key"); good = false; }
                else if (s == 0) first = key;
                else second = key;
            }
            if (good && first is not null && first == second) { problems.Add($"{id} has {first} twice"); good = false; }
            if (!good) continue;
            slots[a * SlotCount] = first;
            slots[a * SlotCount + 1] = second;
            fromStore.Add(a);
        }

        // A key shared by two overlapping actions: the stored one gives way (the later one when both
        // were stored). Defaults never clash, so each round puts one stored action back and this ends.
        while (FirstClash(out int a, out int b))
        {
            int atA = fromStore.IndexOf(a), atB = fromStore.IndexOf(b);
            if (atA < 0 && atB < 0) break; // two defaults: the table's own fault, kept as shipped
            int back = atA < 0 ? b : atB < 0 ? a : atA > atB ? a : b;
            int other = back == a ? b : a;
            problems.Add($"{Table[back].Id} shares a key with {Table[other].Id}");
            SetDefault(back);
            fromStore.Remove(back);
        }
    }

    bool FirstClash(out int a, out int b)
    {
        for (a = 0; a < Table.Length; a++)
            for (int s = 0; s < SlotCount; s++)
                if (slots[a * SlotCount + s] is Key key && (b = HolderOf(key, a)) >= 0) return true;
        a = b = -1;
        return false;
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";
}

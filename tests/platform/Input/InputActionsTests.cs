/*
 * Checks the table that binds keys to named actions: its defaults, rebinding, storage and use by
 * the input state. An action has two key slots and a set of context flags, and two actions may
 * share a key only if their contexts don't overlap. AssertNoClash tests that rule after changes
 * and loads. Changes go to a PreferenceStore at once, and a new InputActions on the same file
 * plays the part of the next start.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Input;

public sealed class InputActionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees the preferences or log lines of
    /// another.
    /// </summary>
    readonly TempFolder temp = new();
    readonly Log log = new() { Console = false };

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Every call opens the same file afresh, so a second store sees only what was really saved.
    /// </summary>
    PreferenceStore Store() => new(temp.File("prefs.json"), log);

    static void AssertNoClash(InputActions actions)
    {
        var all = actions.Actions;
        foreach (var a in all)
            foreach (var b in all)
                if (a != b && (a.Context & b.Context) != 0)
                    Assert.Empty(actions.KeysOf(a.Id).Intersect(actions.KeysOf(b.Id)));
    }

    [Fact]
    public void The_defaults_never_give_one_key_to_two_overlapping_actions()
    {
        var actions = new InputActions();
        AssertNoClash(actions);
        // Only differences from the defaults are written out, so an untouched table gives an empty
        // text.
        Assert.Equal("", actions.Format());
        Assert.DoesNotContain(actions.Actions, a => actions.KeysOf(a.Id).Contains(InputActions.DeveloperKey));
    }

    /// <summary>
    /// The last column names the action that holds the key. It is null on success, and also for
    /// keys.pause, which is refused because it can't be rebound and not because of a rival.
    /// </summary>
    [Theory]
    [InlineData("keys.enter", 0, Key.G, true, null)]
    [InlineData("keys.enter", 0, Key.E, true, null)] // the key it has
    [InlineData("keys.enter", 0, Key.Q, true, null)] // the fly camera's: it waits while the farmer plays
    [InlineData("keys.free.forward", 0, Key.E, true, null)]
    [InlineData("keys.enter", 0, Key.H, false, "keys.hitch")]
    [InlineData("keys.enter", 1, Key.M, false, "keys.map")] // general keys clash with everything
    [InlineData("keys.map", 0, Key.E, false, "keys.enter")]
    [InlineData("keys.fly.up", 0, Key.W, false, "keys.drive.forward")] // the fly camera moves on the driving keys
    [InlineData("keys.enter", 0, Key.Escape, false, "keys.pause")]
    [InlineData("keys.enter", 0, Key.F11, false, "keys.fullscreen")]
    [InlineData("keys.enter", 0, Key.Enter, false, "keys.guide")]
    [InlineData("keys.enter", 0, Key.P, false, "keys.developer")]
    [InlineData("keys.pause", 0, Key.G, false, null)] // fixed itself
    public void A_rebinding_is_refused_for_a_key_an_overlapping_action_holds(string action, int slot, Key key, bool done, string? conflict)
    {
        var actions = new InputActions();
        // Kept to prove that a refused attempt leaves the old keys in place.
        var before = actions.KeysOf(action);

        Assert.Equal(done, actions.TryRebind(action, slot, key, out string? holder));

        Assert.Equal(conflict, holder);
        if (done) Assert.Equal(key, actions.KeyAt(action, slot));
        else Assert.Equal(before, actions.KeysOf(action));
        AssertNoClash(actions);
    }

    [Fact]
    public void The_other_slots_key_swaps_and_cleared_slots_show_what_is_left()
    {
        var actions = new InputActions();
        Assert.Equal("W / ↑", actions.Display(InputActions.DriveForward));
        Assert.Equal("Shift", actions.Display(InputActions.Run));

        // W already sits in slot 0 of the same action, so the slots trade places: W, Up becomes
        // Up, W. No key is lost or held twice.
        Assert.True(actions.TryRebind(InputActions.DriveForward, 1, Key.W, out _));
        Assert.Equal([Key.Up, Key.W], actions.KeysOf(InputActions.DriveForward));
        Assert.Equal("↑ / W", actions.Display(InputActions.DriveForward));

        Assert.True(actions.ClearSlot(InputActions.DriveForward, 0));
        // A cleared slot stays empty; the key in slot 1 does not move up, and only the display
        // skips the gap.
        Assert.Null(actions.KeyAt(InputActions.DriveForward, 0));
        Assert.Equal("W", actions.Display(InputActions.DriveForward));
        Assert.True(actions.ClearSlot(InputActions.DriveForward, 1));
        Assert.Equal("—", actions.Display(InputActions.DriveForward));
        // The fixed action keeps its key, so clearing is refused just as rebinding is.
        Assert.False(actions.ClearSlot(InputActions.Pause, 0));

        // Texts name keys by action; an unknown one shows bare and formatting braces stay.
        Assert.Equal("E: — keys.nope {0}", actions.FillKeys("{keys.enter}: {keys.drive.forward} {keys.nope} {0}"));
    }

    [Fact]
    public void Changes_are_stored_at_once_and_read_back_by_the_next_start()
    {
        var store = Store();
        var actions = new InputActions(store);
        Assert.True(actions.TryRebind(InputActions.Enter, 0, Key.G, out _));
        Assert.True(actions.ClearSlot(InputActions.DriveForward, 0));
        Assert.True(actions.TryRebind(InputActions.Map, 1, Key.Tab, out _));
        // A clean store right after the changes shows they were written without a separate save
        // call.
        Assert.False(store.IsDirty);
        Assert.True(actions.LastSave.IsOk);
        // The empty place before ",Up" records that slot 0 was cleared, so Up returns to slot 1.
        Assert.Equal("keys.drive.forward=,Up;keys.enter=G;keys.map=M,Tab", store.GetString(InputActions.PreferenceKey));

        var again = new InputActions(Store());
        Assert.Equal([Key.G], again.KeysOf(InputActions.Enter));
        Assert.Equal([Key.Up], again.KeysOf(InputActions.DriveForward));
        Assert.Equal("M / Tab", again.Display(InputActions.Map));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);

        again.ResetAll();
        // A reset removes the entry instead of storing the defaults, and a fresh store proves the
        // removal reached the file.
        Assert.False(Store().HasKey(InputActions.PreferenceKey));
        Assert.Equal([Key.E], new InputActions(Store()).KeysOf(InputActions.Enter));
    }

    /// <summary>
    /// Each bad entry falls back to its default without spoiling the others. Clashes are judged on
    /// the whole table: "keys.enter=H" alone meets the default H of keys.hitch, but together with
    /// "keys.hitch=E" it is a valid swap. Empty entries and stray spaces are passed over without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("keys.enter=G;keys.nosuch=X", "G", "unknown action \"keys.nosuch\"")]
    [InlineData("keys.enter=Banana", "E", "unknown key \"Banana\"")]
    [InlineData("keys.enter=5", "E", "unknown key \"5\"")] // a number is no key name
    [InlineData("keys.enter=H", "E", "keys.enter shares a key with keys.hitch")]
    [InlineData("keys.enter=G;keys.hitch=G", "G", "keys.hitch shares a key with keys.enter")] // the later one gives way
    [InlineData("keys.enter=Escape", "E", "keys.enter shares a key with keys.pause")]
    [InlineData("keys.enter=P", "E", "developer's key")]
    [InlineData("keys.enter=G,G", "E", "has G twice")]
    [InlineData("keys.enter=G,H,J", "E", "more than 2 keys")]
    [InlineData("keys.enter=G;keys.enter=J", "G", "given twice")]
    [InlineData("keys.pause=G", "E", "keys.pause cannot be rebound")]
    [InlineData(";;garbage;", "E", "\"garbage\" has no '='")]
    [InlineData("keys.enter=H;keys.hitch=E", "H", null)] // a swap is no clash
    [InlineData(" keys.enter = G , ; ", "G", null)]
    public void A_stored_table_with_bad_entries_keeps_the_good_ones_and_logs_once(string stored, string enter, string? problem)
    {
        var store = Store();
        store.SetString(InputActions.PreferenceKey, stored);

        var actions = new InputActions(store);

        Assert.Equal(enter, actions.Display(InputActions.Enter));
        AssertNoClash(actions);
        // However many entries are wrong, one line is expected for the load.
        var warnings = log.Lines.Where(l => l.Level != LogLevel.Info).ToList();
        if (problem is null) Assert.Empty(warnings);
        else
        {
            var line = Assert.Single(warnings);
            Assert.StartsWith("Refused \"KeyBindings\"", line.Text);
            Assert.Contains(problem, line.Text);
            // The cleaned table takes the place of the refused one.
            Assert.Equal(actions.Format(), store.GetString(InputActions.PreferenceKey, ""));
        }
    }

    /// <summary>
    /// Here the value is refused as a whole, unlike a table with a few bad entries.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("long")]
    public void A_value_of_another_type_or_size_gives_the_defaults(string kind)
    {
        var store = Store();
        if (kind == "int") store.SetInt(InputActions.PreferenceKey, 3);
        else store.SetString(InputActions.PreferenceKey, "keys.enter=G;" + new string(';', InputActions.MaxStoredLength));

        var actions = new InputActions(store);

        Assert.Equal([Key.E], actions.KeysOf(InputActions.Enter));
        Assert.Single(log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains("KeyBindings"));
        // The unusable value is deleted, so the next start does not meet it again.
        Assert.False(store.HasKey(InputActions.PreferenceKey));
    }

    [Fact]
    public void Input_reads_actions_and_axes_on_the_keys_bound_this_frame()
    {
        var device = new FakeInputDevice();
        var input = new InputState(device, log);
        var actions = input.Actions;

        device.Press(Key.W);
        // Key changes on the device count from the next BeginFrame, so each check below first
        // begins a frame.
        input.BeginFrame(0.1f);
        Assert.True(input.GetActionDown(InputActions.DriveForward));
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        // A second key of a held action is no new press, and letting one go of two is no release.
        device.Press(Key.Up);
        input.BeginFrame(0.1f);
        Assert.False(input.GetActionDown(InputActions.DriveForward));
        device.Release(Key.W);
        input.BeginFrame(0.1f);
        // W is up but Up is still held, so the action goes on; its release comes only with the
        // last key.
        Assert.True(input.GetAction(InputActions.DriveForward));
        Assert.False(input.GetActionUp(InputActions.DriveForward));
        device.Release(Key.Up);
        input.BeginFrame(0.1f);
        Assert.True(input.GetActionUp(InputActions.DriveForward));

        // Rebound between frames: the next frame reads the new key, in the axis too.
        Assert.True(actions.TryRebind(InputActions.DriveForward, 0, Key.G, out _));
        Assert.True(actions.ClearSlot(InputActions.DriveForward, 1));
        // Both former keys are pressed, and neither the action nor the axis may answer to them any
        // more.
        device.Press(Key.W);
        device.Press(Key.Up);
        input.BeginFrame(0.1f);
        Assert.False(input.GetAction(InputActions.DriveForward));
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        device.Press(Key.G);
        input.BeginFrame(0.1f);
        Assert.True(input.GetActionDown(InputActions.DriveForward));
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));

        // The gamepad button answers beside the keys, only while a pad is connected.
        device.GamepadPress(GamepadButton.West);
        // The button is already held but no pad is connected, so it must be ignored.
        input.BeginFrame(0.1f);
        Assert.False(input.GetAction(InputActions.Enter));
        device.ConnectGamepad();
        input.BeginFrame(0.1f);
        // The button was pressed before the pad connected, yet the first frame that can see it
        // counts as the press.
        Assert.True(input.GetActionDown(InputActions.Enter));

        Assert.False(input.GetAction("keys.nope"));
        Assert.False(input.GetActionDown("keys.nope"));
        // Two reads of an unknown action give false and only one log line, so a check made in each
        // frame can't flood the log.
        Assert.Single(log.Lines, l => l.Text.Contains("keys.nope"));
    }
}

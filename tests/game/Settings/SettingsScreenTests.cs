/*
 * Drives the settings screen, the pause menu, the fields list and the map by keys, mouse clicks
 * and gamepad, then checks both the widgets and the systems behind them, such as AudioSystem,
 * InputActions, DisplaySettings and UiSystem. The constructor puts each test on the farm with two
 * frames already run, and the main menu test opens a second host for itself. Several tests collect
 * the name of the focused widget after each key into a trail, which fixes the order of navigation.
 * StandBesideTractor prepares the driving checks, and Outside does the measuring for the layout
 * test.
 */
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Settings;

/// <summary>The one settings screen on the real farm and menu: reached and driven by keys alone, applied at once, kept across a restart.</summary>
public class SettingsScreenTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public SettingsScreenTests() => game.Step(2);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Gives "(none)" when nothing has the focus, so a failed trail shows the gap instead of ending
    /// in a null error.
    /// </summary>
    string Focused => UiNavigation.Of(E).Focused?.Object.Name ?? "(none)";

    [Fact]
    public void Enter_in_a_menu_is_the_menus_not_the_guides()
    {
        var guide = E.FindFirst<FirstStartGuide>()!;
        Assert.Equal(0, guide.Current);
        game.Tap(Key.Escape);
        game.Tap(Key.Enter);
        game.Tap(Key.Enter);
        Assert.Equal(0, guide.Current);
        // Enter pressed Resume (the first press showed the focus): back on the farm, Enter starts the guide.
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);
        game.Tap(Key.Enter);
        Assert.Equal(1, guide.Current);
    }

    [Fact]
    public void Keys_alone_open_the_settings_from_the_pause_menu_change_a_volume_and_go_back_to_the_running_farm()
    {
        game.Tap(Key.Escape);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        var trail = new List<string>();
        // The first Down only brings the focus to Resume and the second moves it on, hence two
        // taps for two names.
        foreach (var key in new[] { Key.Down, Key.Down })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Resume", "Pause Settings"], trail);
        game.Tap(Key.Enter);
        var screen = SettingsScreen.Of(E);
        Assert.True(screen.IsOpen);

        trail.Clear();
        // The first Right lands on tab 0 instead of stepping past it, so four taps end on tab 3.
        // Moving the focus opens nothing; the Enter that follows does.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Settings Tab 0", "Settings Tab 1", "Settings Tab 2", "Settings Tab 3"], trail);
        game.Tap(Key.Enter);
        Assert.Equal(SettingsScreen.SoundTab, screen.OpenTab);

        trail.Clear();
        foreach (var key in new[] { Key.Down, Key.Down })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Music Toggle", "Master Volume"], trail);
        // On a slider the left arrow changes the value and leaves the focus where it is. Two taps
        // together take the volume from 1, the value a reset restores, down to 0.9.
        game.Tap(Key.Left);
        game.Tap(Key.Left);
        Assert.Equal(0.9f, AudioSystem.Of(E).MasterVolume, 3);

        // Esc closes the screen back to the pause menu, then the pause menu back to the farm.
        game.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        game.Tap(Key.Escape);
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Equal(1f, E.Time.Scale);
    }

    /// <summary>
    /// Single throws unless exactly one vehicle bears the name, so a renamed or doubled tractor
    /// fails here and not later in a confusing way.
    /// </summary>
    VehicleController Tractor => game.Parts().Vehicles.Single(v => v.Object.Name == "Tractor");

    /// <summary>
    /// Puts the farmer within reach of the tractor without walking there, so that the key for
    /// getting in has a vehicle to act on.
    /// </summary>
    void StandBesideTractor()
    {
        // The body itself is moved, 2.2 units to the tractor's left, and ten frames follow so that
        // the game can take in the new position before a key is pressed.
        game.Parts().Player.GetComponent<RigidBody>()!.Position = Tractor.Transform.Position + Tractor.Transform.Left * 2.2f;
        game.Step(10);
    }

    [Fact]
    public void A_key_chosen_on_the_controls_tab_works_at_once_a_taken_one_is_refused_and_arrows_in_the_menu_do_not_steer()
    {
        // The messages and labels compared below are English, while a fresh game starts in
        // Portuguese, so the language has to be set first.
        E.FindFirst<IdiomaGlobal>()!.SelecionarIdioma((int)Idiomas.Ingles);
        game.Click("Settings");
        game.Click("Settings Tab 1");
        // The list lays its rows out on the frame after its tab opens.
        game.Step();
        game.Click("keys.enter 0");
        Assert.Equal("…", game.Text("keys.enter 0"));
        // H is the hitch's: refused, named, and the wait goes on.
        game.Tap(Key.H);
        Assert.Equal("H is already \"hitch / release the implement\": choose another", game.Text("Key Message"));
        // A refused key must leave the old binding whole: E still belongs to getting in while the
        // screen waits for another choice.
        Assert.Equal([Key.E], InputActions.Of(E).KeysOf(InputActions.Enter));
        game.Tap(Key.G);
        Assert.Equal("G", game.Text("keys.enter 0"));
        Assert.Equal("Key changed", game.Text("Key Message"));
        // The HUD's labels name the new key.
        game.Step();
        Assert.Equal("Get in / out (G)", game.Text("Enter Vehicle"));

        // M while a key is awaited is refused as the map's and opens no map.
        game.Click("keys.right 1");
        game.Tap(Key.M);
        Assert.Null(E.Find("Map"));
        // Esc while a key is awaited gives up the wait and leaves the screen open.
        game.Click("keys.right 1");
        game.Tap(Key.Escape);
        Assert.True(SettingsScreen.Of(E).IsOpen);
        // The dash marks a second slot that is still empty, so neither the refused M nor the wait
        // given up with Esc has bound a key.
        Assert.Equal("—", game.Text("keys.right 1"));
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);

        game.Click("Close Settings");
        StandBesideTractor();
        // The replaced key is tried first. If E still worked, the farmer would already be in the
        // tractor and the check on G would prove nothing.
        game.Tap(Key.E);
        Assert.Null(game.Parts().Driving.Driven);
        game.Tap(Key.G);
        Assert.Same(Tractor, game.Parts().Driving.Driven);

        // With a list open over the running farm, held arrows move the focus, not the tractor; closed, they drive.
        if (!Tractor.EngineRunning) game.Tap(Key.I);
        game.Click("Fields");
        var start = Tractor.Transform.Position;
        // The same hold of 1.5 s is made twice: under 0.05 units of travel with the list open,
        // over 1 unit with it closed. The second run shows that the list held the tractor still in
        // the first, and not an engine that was off.
        game.Hold(Key.Up, 1.5f);
        Assert.True(System.Numerics.Vector3.Distance(start, Tractor.Transform.Position) < 0.05f);
        Assert.NotNull(UiNavigation.Of(E).Focused);
        // This Esc may close only the list. If it also paused the game, the time scale would be 0
        // and the second hold could not move the tractor.
        game.Tap(Key.Escape);
        Assert.Null(E.Find("Fields For Sale"));
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);
        game.Hold(Key.Up, 1.5f);
        Assert.True(System.Numerics.Vector3.Distance(start, Tractor.Transform.Position) > 1f);
    }

    [Fact]
    public void Reset_to_defaults_puts_back_only_the_open_tab()
    {
        game.Click("Settings");
        game.Click("Settings Tab 3");
        // Changed on another tab before the controls are reset: this volume is the witness that a
        // reset keeps to its own tab, and it must still be 0.4 afterwards.
        E.Find("Master Volume")!.GetComponent<Slider>()!.Value = 0.4f;
        game.Click("Settings Tab 1");
        game.Step();
        game.Click("keys.right 0");
        game.Tap(Key.J);
        Assert.Equal([Key.J], InputActions.Of(E).KeysOf(InputActions.PutRight));
        // A second kind of setting on the same tab, so the reset is seen to cover the steering
        // choice as well as the key list.
        game.Click("Steering Mode 1");
        game.Click("Reset Settings");
        Assert.Equal([Key.R], InputActions.Of(E).KeysOf(InputActions.PutRight));
        Assert.Equal(0, E.FindFirst<MobileVehicleInput>()!.DirectionMode);
        Assert.Equal(0.4f, AudioSystem.Of(E).MasterVolume, 3);
        game.Click("Settings Tab 3");
        game.Click("Reset Settings");
        Assert.Equal(1f, AudioSystem.Of(E).MasterVolume);
        Assert.Equal("100%", game.Text("Master Volume Value"));
    }

    /// <summary>Every drawn element of the interface that lies partly outside the window, with its rect.</summary>
    List<string> Outside()
    {
        // Gathered once before the loop, because the ancestors of each graphic are looked up in
        // it.
        var followers = E.FindAll<WorldLabel>().Select(w => w.element).ToHashSet();
        var bad = new List<string>();
        foreach (var g in E.FindAll<Graphic>())
        {
            // Only graphics with a rect on an active canvas are measured; the rest are not on the
            // screen at this moment.
            if (g.Object.GetComponent<RectTransform>() is not { } rt || rt.Canvas is not { } canvas || !canvas.IsActiveAndEnabled) continue;
            // A list clips its rows, and world labels point at the world.
            bool skip = false;
            // Climbs from the graphic to the root and stops at the first reason to skip. A
            // ScrollList counts only when it is an ancestor, so a row is skipped while the list's
            // own background is still measured. A world label's element counts at any level, the
            // graphic itself included.
            for (var t = g.Transform; t is not null && !skip; t = t.Parent)
                skip = t.Object.GetComponent<ScrollList>() is not null && t != g.Transform
                    || t.Object.GetComponent<RectTransform>() is { } r && followers.Contains(r);
            if (skip) continue;
            var rect = rt.ScreenRect;
            // One unit of slack on each side absorbs rounding: in a window 1280 wide, a right edge
            // at 1281 passes and one at 1281.5 is listed.
            if (rect.X < -1 || rect.Y < -1 || rect.XMax > E.Screen.Width + 1 || rect.YMax > E.Screen.Height + 1)
                bad.Add($"{g.Object.Name} {rect}");
        }
        return bad;
    }

    [Fact]
    public void At_the_largest_interface_size_the_hud_and_every_menu_stay_inside_the_window_and_the_size_survives_a_restart()
    {
        var money = E.Find("Money Panel")!.GetComponent<RectTransform>()!;
        // Measured before the size changes, as the yardstick for the 1.5 times growth checked
        // below.
        float before = money.ScreenRect.Width;
        game.Click("Settings");
        game.Click("Settings Tab 2");
        // The slider does not hold the scale itself: 30 is shown as 150% and becomes a scale of
        // 1.5, so one unit stands for 5%.
        E.Find("Interface Size")!.GetComponent<Slider>()!.Value = 30f;
        Assert.Equal("150%", game.Text("Interface Size Value"));
        game.Step();
        Assert.Equal(1.5f, UiSystem.Of(E).UiScale);
        Assert.Equal(before * 1.5f, money.ScreenRect.Width, 1);

        var seen = new List<string>();
        // Runs a frame so that the newly opened screen is laid out, then notes each offender under
        // the name of that screen. Nothing is asserted here, so the one Assert.Empty after the
        // tour can list the trouble of all screens in a single run.
        void Check(string what)
        {
            game.Step();
            seen.AddRange(Outside().Select(o => what + ": " + o));
        }
        for (int tab = 0; tab < 4; tab++)
        {
            game.Click("Settings Tab " + tab);
            Check("settings tab " + tab);
        }
        game.Click("Close Settings");
        Check("farm");
        game.Click("Fields");
        Check("fields");
        // Each overlay is closed before the next one opens, so each is measured by itself and the
        // last Esc opens the pause menu instead of closing something else.
        game.Tap(Key.Escape);
        game.Tap(Key.M);
        Check("map");
        game.Tap(Key.M);
        game.Tap(Key.F1);
        Check("keys");
        game.Tap(Key.F1);
        game.Tap(Key.Escape);
        Check("pause");
        game.Click("Finances Button");
        Check("finances");
        Assert.Empty(seen);

        game.Restart();
        game.Step(2);
        // No slider has been touched since the restart, so the scale can only come from what was
        // stored.
        Assert.Equal(1.5f, UiSystem.Of(E).UiScale);
        game.Click("Settings");
        game.Click("Settings Tab 2");
        Assert.Equal("150%", game.Text("Interface Size Value"));
    }

    [Fact]
    public void Choices_made_in_the_main_menu_by_keys_alone_are_the_farms_when_it_starts_and_after_a_restart()
    {
        // This test needs its own host, as the one in the field already stands on the farm.
        using var menu = new GameHost(MenuScene.Name);
        menu.Step(2);
        // Both me and Focus stay tied to the engine taken here. The checks after the restart
        // therefore go through menu.Engine, which gives the engine of that moment.
        var me = menu.Engine;
        string Focus() => UiNavigation.Of(me).Focused?.Object.Name ?? "(none)";
        var trail = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down })
        {
            menu.Tap(key);
            trail.Add(Focus());
        }
        Assert.Equal(["Play", "Language 1", "Menu Settings"], trail);
        menu.Tap(Key.Enter);
        Assert.True(SettingsScreen.Of(me).IsOpen);

        // The steering mode on the controls tab, by keys.
        menu.Tap(Key.Right);
        menu.Tap(Key.Right);
        menu.Tap(Key.Enter);
        Assert.Equal(SettingsScreen.ControlsTab, SettingsScreen.Of(me).OpenTab);
        // Down may land on any of the steering buttons, so only the start of the name is checked.
        // The loop that follows relies on Right reaching mode 2 from whichever one it was.
        menu.Tap(Key.Down);
        Assert.StartsWith("Steering Mode", Focus());
        while (Focus() != "Steering Mode 2") menu.Tap(Key.Right);
        menu.Tap(Key.Enter);
        // A key and a volume, by the mouse.
        menu.Step();
        menu.Click("keys.hitch 0");
        menu.Tap(Key.J);
        menu.Click("Settings Tab 3");
        me.Find("Effects Volume")!.GetComponent<Slider>()!.Value = 0.25f;
        menu.Tap(Key.Escape);
        Assert.False(SettingsScreen.Of(me).IsOpen);

        // The restart goes straight to the farm, so the three values below have to come from what
        // was stored in the menu and not from objects handed on between scenes.
        menu.Restart(FarmScene.Name);
        menu.Step(3);
        Assert.Equal(2, menu.Engine.FindFirst<MobileVehicleInput>()!.DirectionMode);
        Assert.Equal([Key.J], InputActions.Of(menu.Engine).KeysOf(InputActions.Hitch));
        Assert.Equal(0.25f, AudioSystem.Of(menu.Engine).EffectsVolume, 3);
    }

    [Fact]
    public void A_gamepad_alone_pauses_opens_the_settings_and_comes_back()
    {
        game.Input.ConnectGamepad();
        // Holds the button for one frame and releases it for another, so that the same button
        // twice in a row, as with DpadDown, counts as two presses and not as one long one.
        void Press(GamepadButton b)
        {
            game.Input.GamepadPress(b);
            game.Step();
            game.Input.GamepadRelease(b);
            game.Step();
        }
        Press(GamepadButton.Start);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.DpadDown);
        Assert.Equal("Pause Settings", Focused);
        Press(GamepadButton.South);
        Assert.True(SettingsScreen.Of(E).IsOpen);
        // East goes back one level at a time, as Esc does: first from the settings to the pause
        // menu, then from there to the farm.
        Press(GamepadButton.East);
        Assert.False(SettingsScreen.Of(E).IsOpen);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        Press(GamepadButton.East);
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Equal(1f, E.Time.Scale);
    }

    [Fact]
    public void The_graphics_tab_changes_the_window_at_once_and_its_reset_puts_it_back()
    {
        var display = DisplaySettings.Of(E);
        game.Click("Settings");
        game.Click("Settings Tab 2");
        Assert.Equal("1280 × 720", game.Text("Resolution Value"));
        game.Click("Larger Resolution");
        // Going up one size from the default gives index 1, so the default is the first and
        // smallest entry of the list.
        Assert.Equal(display.Available[1], display.Resolution);
        Assert.Equal($"{display.Resolution.Width} × {display.Resolution.Height}", game.Text("Resolution Value"));
        game.Click("Window Mode 2");
        game.Click("VSync");
        Assert.Equal((WindowMode.Borderless, false), (display.Mode, display.VSync));
        Assert.Equal(OptionHighlight.Chosen, E.Find("Window Mode 2")!.GetComponent<Image>()!.Color);
        // The mode is stored as the number of its enum value by the click itself, while the screen
        // is still open.
        Assert.Equal((int)WindowMode.Borderless, E.Prefs.GetInt(DisplaySettings.ModeKey));

        game.Click("Reset Settings");
        Assert.Equal((WindowMode.Windowed, DisplaySettings.DefaultResolution, true), (display.Mode, display.Resolution, display.VSync));
        // At the smallest size the button must leave the resolution alone instead of stepping off
        // the start of the list.
        game.Click("Smaller Resolution");
        Assert.Equal(DisplaySettings.DefaultResolution, display.Resolution);
    }

    [Fact]
    public void Keys_alone_open_the_fields_list_and_buy_a_field()
    {
        float money = TerraRoxa.Game.State.DataGame.Result;
        game.Tap(Key.B);
        Assert.NotNull(E.Find("Fields For Sale"));
        var trail = new List<string>();
        // Down goes from row to row, while Right moves along a row from its Show button to its Buy
        // button.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Right })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Show Field 0", "Show Field 1", "Buy Field 1"], trail);
        game.Tap(Key.Enter);
        Assert.NotNull(E.Find("Confirm Buy"));
        // The dialog may open with the focus on another button, so Left is tapped until the
        // confirming one has it. The limit of four keeps a lost focus from hanging the test and
        // leaves the report to the assert below.
        for (int i = 0; i < 4 && Focused != "Confirm Purchase"; i++) game.Tap(Key.Left);
        Assert.Equal("Confirm Purchase", Focused);
        game.Tap(Key.Enter);
        // Only a drop in money is required, so the test does not depend on what the field costs.
        Assert.True(TerraRoxa.Game.State.DataGame.Result < money);
        Assert.Null(E.Find("Confirm Buy"));
        // The list closed with the purchase; B brings it back and closes it.
        game.Tap(Key.B);
        Assert.NotNull(E.Find("Fields For Sale"));
        game.Tap(Key.B);
        Assert.Null(E.Find("Fields For Sale"));
    }
}

/*
 * Checks settings through the windows a player clicks: when the on-screen driving controls show,
 * which option is highlighted, and the sow-all switch. Each test starts from its own GameHost on
 * the farm. No language is chosen, because the tests go by object names, colours and component
 * state and compare no text. Windows are opened and closed in the order a player would use, since
 * a button can be clicked only while its window is up.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>The settings a new player meets: the on-screen controls that step aside for the keyboard, chosen options, the designer's sow-all.</summary>
public class SettingsStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public SettingsStoryTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;
    VehicleController Tractor => game.Parts().Vehicles.Single(v => v.Object.Name == "Tractor");

    [Fact]
    public void Automatic_controls_hide_while_the_keyboard_drives_come_back_on_a_press_low_on_the_screen_and_always_keeps_them()
    {
        game.EnterVehicle(Tractor);
        // The controls start out visible on entering the vehicle, which gives the next check
        // something to hide.
        Assert.NotNull(E.Find("Acelerar"));
        game.Hold(Key.S, 0.5f);
        Assert.Null(E.Find("Acelerar"));

        // Moves the pointer and runs a step before pressing, so the press arrives at the new
        // place. The button stays down for two steps to be seen as held.
        game.Input.SetMouse(new Vector2(640, 650));
        game.Step();
        game.Input.MouseDown(MouseButton.Left);
        game.Step(2);
        game.Input.MouseUp(MouseButton.Left);
        game.Step();
        Assert.NotNull(E.Find("Acelerar"));

        // Leaves the tractor, so that it can be entered afresh under the new setting.
        game.Tap(Key.E);
        game.Click("Settings");
        game.Click("Settings Tab 1");
        game.Click("Driving Controls 1");
        Assert.Equal(OptionHighlight.Chosen, E.Find("Driving Controls 1")!.GetComponent<Image>()!.Color);
        Assert.NotEqual(OptionHighlight.Chosen, E.Find("Driving Controls 0")!.GetComponent<Image>()!.Color);
        game.Click("Close Settings");
        game.EnterVehicle(Tractor);
        // The same kind of key press that hid the controls before must now leave them up.
        game.Hold(Key.W, 0.5f);
        Assert.NotNull(E.Find("Acelerar"));

        game.Restart();
        game.Step(5);
        // Asks the component found after the restart, so the choice must have been stored.
        Assert.Equal(MobileVehicleInput.ControlsShown.Always, game.Engine.FindFirst<MobileVehicleInput>()!.ShowControls);
    }

    [Fact]
    public void The_chosen_steering_mode_stands_out()
    {
        game.Click("Settings");
        game.Click("Settings Tab 1");
        Assert.Equal(OptionHighlight.Chosen, E.Find("Steering Mode 0")!.GetComponent<Image>()!.Color);
        game.Click("Steering Mode 1");
        Assert.Equal(1, E.FindFirst<MobileVehicleInput>()!.DirectionMode);
        // Both buttons are checked, because lighting the new option without dimming the old one
        // would leave two chosen.
        Assert.Equal(OptionHighlight.Chosen, E.Find("Steering Mode 1")!.GetComponent<Image>()!.Color);
        Assert.NotEqual(OptionHighlight.Chosen, E.Find("Steering Mode 0")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Sow_all_is_off_until_the_designer_switch_and_then_fills_an_owned_field()
    {
        game.Click("Fields");
        // Field 0 is owned from the start, so the button is missing because of the switch and not
        // for want of a field.
        Assert.Null(E.Find("Sow Soy 0"));
        game.Click("Close Fields");
        game.Click("Settings");
        game.Click("Sow All Toggle");
        game.Click("Close Settings");
        game.Click("Fields");
        // Even with the switch on, a field that has not been bought offers no sowing.
        Assert.Null(E.Find("Sow Soy 1"));
        game.Click("Sow Soy 0");
        var tracker = game.Parts().Fields!.progressTrackers[0]!;
        // As many plants as markers means the whole field was sown by one click.
        Assert.Equal(tracker.markers.Length, tracker.plantedSoja.Count);
    }
}

/*
 * Checks how the green tractor gathers mud and loses it again, on the real farm scene. The
 * constructor makes its body kinematic, and MoveAt then drives it at a set speed through a field
 * or the yard. Cleaning goes through the car wash, whose fade runs over time, or through the
 * cleaner key held by the farmer on foot. Steps last 0.02 s, so the step counts in the wash tests
 * stand for moments in the fade. The level is read from ShaderControl and from the materials that
 * show it.
 */
using System.Numerics;
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Customisation;

public sealed class DirtAndWashTests : IDisposable
{
    /// <summary>
    /// Starting 10 units short of the centre leaves room to drive along +Z: 3 units a second for 3
    /// s covers 9.
    /// </summary>
    static readonly Vector3 InField = FarmFields.Fields[0].Center + new Vector3(0, 0.6f, -10);
    static readonly Vector3 InYard = new(20, 0.6f, -2);
    readonly GameHost game = new(FarmScene.Name);
    readonly SceneObject tractor;
    readonly RigidBody body;
    readonly ShaderControl dirt;

    public DirtAndWashTests()
    {
        game.Step(2);
        tractor = MachineCatalog.Live(game.Engine, MachineCatalog.GreenTractor);
        body = tractor.GetComponent<RigidBody>()!;
        dirt = tractor.GetComponent<ShaderControl>()!;
        body.IsKinematic = true; // held on its course, so the test sets its speed exactly
    }

    /// <summary>
    /// Rounding the step count keeps a float quotient just under a whole number from losing a step.
    /// The velocity is zeroed at the end so that no more mud gathers in later steps.
    /// </summary>
    void MoveAt(Vector3 start, Vector3 velocity, float seconds)
    {
        body.Position = start;
        body.Velocity = velocity;
        game.Step((int)MathF.Round(seconds / 0.02f));
        body.Velocity = Vector3.Zero;
    }

    Material Paint => tractor.Transform.Children.Select(c => c.Object).First(o => o.Name == "Paint").GetComponent<MeshRenderer>()!.Material!;
    float Shown => Paint.GetFloat(Material.DirtLevelProperty);
    float Alpha => game.Engine.FindFirst<CarWashTrigger>()!.fadePanelCanvasGroup!.Alpha;

    /// <summary>
    /// The rows at 0.2 and 3 expect the same mud, because speed only decides whether it rises, not
    /// how fast.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true, 0f)]
    [InlineData(0.2f, true, 2f)]
    [InlineData(3f, true, 2f)]
    [InlineData(3f, false, 0f)]
    public void Mud_rises_only_when_moving_faster_than_the_threshold_in_a_dirty_area(float speed, bool inField, float dirtySeconds)
    {
        MoveAt(inField ? InField : InYard, new Vector3(0, 0, speed), 2f);
        // Within one physics step: the step the vehicle enters the area reports an enter, not a stay.
        float expected = VehicleBuilder.DirtPerSecond * dirtySeconds, step = VehicleBuilder.DirtPerSecond * 0.02f;
        Assert.InRange(dirt.CurrentDirtLevel, expected - step * 1.01f, expected + 1e-5f);
        Assert.Equal(dirt.CurrentDirtLevel, Shown);
        // The tractor's own renderer must carry the level as well as its Paint child.
        var trim = tractor.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(dirt.CurrentDirtLevel, trim.GetFloat(Material.DirtLevelProperty));
    }

    [Fact]
    public void Mud_stays_within_zero_and_the_maximum()
    {
        // The maximum is set low enough for a two-second drive to go past it, so the level has to
        // stop there.
        dirt.maxDirtLevel = 0.01f;
        MoveAt(InField, new Vector3(0, 0, 2f), 2f);
        Assert.Equal(0.01f, dirt.CurrentDirtLevel);
        for (int i = 0; i < 200; i++) dirt.Clean();
        Assert.Equal(0f, dirt.CurrentDirtLevel);
        Assert.Equal(0f, Shown);
    }

    /// <summary>
    /// Leaves the tractor standing in the wash with the panel open. The check above 0.03 ensures
    /// there is mud to lose, and the three steps let the trigger notice the body that was moved in.
    /// </summary>
    void DriveIntoTheWash()
    {
        MoveAt(InField, new Vector3(0, 0, 3f), 3f);
        Assert.True(dirt.CurrentDirtLevel > 0.03f);
        body.Position = FarmWash.WashPosition + new Vector3(0, 0.6f, 0);
        game.Step(3);
        Assert.True(game.Engine.Find("Car Wash Panel")?.ActiveSelf);
    }

    [Fact]
    public void The_wash_fades_to_black_and_back_in_about_two_seconds_and_leaves_the_vehicle_clean()
    {
        DriveIntoTheWash();
        game.Click("Wash");
        Assert.Null(game.Engine.Find("Car Wash Panel"));
        // The fade began on the click's last frame: black after 0.5 s, then a second of black.
        game.Step(25);
        Assert.InRange(Alpha, 0.95f, 1f);
        // These 45 steps bring the time to 70 × 0.02 = 1.4 s, still black and still muddy; the
        // next 35 bring it to 2.1 s, when the fade is over and the mud gone.
        game.Step(45);
        Assert.Equal(1f, Alpha);
        Assert.True(dirt.CurrentDirtLevel > 0.03f, "cleaned before the screen was black for a second");
        game.Step(35);
        Assert.Equal(0f, Alpha);
        Assert.Equal(0f, dirt.CurrentDirtLevel);
        Assert.Equal(0f, Shown);
    }

    [Fact]
    public void A_vehicle_that_leaves_during_the_fade_is_not_cleaned_and_the_fade_still_ends()
    {
        DriveIntoTheWash();
        float before = dirt.CurrentDirtLevel;
        game.Click("Wash");
        body.Position = InYard;
        // 2.4 s outlasts the whole fade, so a late cleaning would show up here.
        game.Step(120);
        Assert.Equal(before, dirt.CurrentDirtLevel);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void The_wash_button_with_no_vehicle_inside_only_hides_the_panel()
    {
        var wash = game.Engine.FindFirst<CarWashTrigger>()!;
        // The panel is opened by hand because no vehicle has entered the trigger, so the button
        // has nothing to clean and must start no lasting fade.
        wash.panelCarWash!.SetActive(true);
        wash.CleanCurrentVehicle();
        game.Step(60);
        Assert.False(wash.panelCarWash.ActiveSelf);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Holding_the_cleaner_key_facing_a_muddy_machine_cleans_it()
    {
        MoveAt(InField, new Vector3(0, 0, 3f), 3f);
        float muddy = dirt.CurrentDirtLevel;
        body.Position = InYard;
        var farmer = game.Parts().Player.GetComponent<RigidBody>()!;
        // The farmer stands 3.2 units along +X from the tractor and is turned towards -X, so he
        // faces it.
        farmer.Position = InYard + new Vector3(3.2f, 0, 0);
        farmer.Rotation = TerraRoxa.Platform.Core.Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        game.Step(5);

        game.Hold(FarmWash.CleanKey, 0.1f);

        // The hold lasts 0.1 s, five steps; the bounds accept 0.06 to 0.12 s of cleaning, so a
        // step gained or lost at either end does not fail the test.
        Assert.InRange(dirt.CurrentDirtLevel, muddy - VehicleBuilder.CleanPerSecond * 0.12f, muddy - VehicleBuilder.CleanPerSecond * 0.06f);
    }

    public void Dispose() => game.Dispose();
}

using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The cattle box on the cattle truck's hitch: its door button, the panel it borrows, its release and its hook-up across restarts.</summary>
public class CattleBoxTests : IDisposable
{
    readonly CattleFarm farm = new();

    public void Dispose() => farm.Dispose();

    FarmCattle.Parts C => farm.C;

    [Fact]
    public void A_fresh_farm_has_the_box_on_its_truck_with_the_door_button_and_the_lent_panel()
    {
        Assert.Same(C.Hitch.Transform, C.Box.Transform.Parent);
        Assert.Null(C.Box.Object.GetComponent<RigidBody>());
        Assert.False(C.Box.suporteCarga!.ActiveSelf);
        Assert.True(C.Hitch.btnOpenCloseDoor!.Object.ActiveSelf);
        Assert.True(C.Hitch.btnDettachTrailer!.Object.ActiveSelf);
        Assert.Same(C.Hitch.canvasTruck, C.Load.canvasTruck);
        Assert.Same(C.Hitch.sliderGraos, C.Load.sliderCows);
        Assert.Same(C.Hitch.textoGraos, C.Load.textCows);
        Assert.Same(C.CattleTruck, C.Load.vehicleController);
        // The grain box's hitch on the blue tractor has no door button to show.
        var grainHitch = farm.Game.Parts().Harvest.Hitch;
        grainHitch.UpdateButtons();
        Assert.False(grainHitch.btnOpenCloseDoor!.Object.ActiveSelf);
    }

    [Fact]
    public void The_door_button_opens_and_closes_the_boxs_door_and_does_nothing_for_a_grain_body()
    {
        C.Hitch.OpenDoor();
        Assert.True(C.Load.OpenDoor);
        Assert.True(C.Load.doorAnimation!.GetBool(DoorAnimator.OpenParameter));
        farm.Game.Step(60);
        Assert.Equal(1f, C.Load.doorAnimation.Amount);
        C.Hitch.OpenDoor();
        Assert.False(C.Load.OpenDoor);
        var grain = farm.Game.Parts().Harvest;
        grain.Hitch.OpenDoor();
        Assert.False(C.Load.OpenDoor);
    }

    [Fact]
    public void Releasing_hides_both_buttons_clears_the_panel_and_the_box_hooks_on_again_only_after_five_seconds()
    {
        farm.Truck(CattleFarm.Cow(400));
        C.Load.UpdateUI();
        Assert.Equal("1/15", C.Load.textCows!.Text);
        C.Hitch.DettachTrailer();
        Assert.Null(C.Box.trailerAttachPoint);
        Assert.False(C.Hitch.btnOpenCloseDoor!.Object.ActiveSelf);
        Assert.False(C.Hitch.btnDettachTrailer!.Object.ActiveSelf);
        Assert.Equal(AttachTrailer.EmptyLoadText, C.Hitch.textoGraos!.Text);
        Assert.Same(C.Hitch.iconEmpty, C.Hitch.grainTypeImage!.Texture);
        Assert.Null(C.Load.canvasTruck);
        Assert.Null(C.Load.textCows);
        Assert.True(C.Box.suporteCarga!.ActiveSelf);
        Assert.NotNull(C.Box.Object.GetComponent<RigidBody>());
        var hitchCollider = C.Hitch.GetComponent<Collider>()!;
        Assert.False(hitchCollider.Enabled);
        var hitchThen = C.Hitch.Transform.Rotation;
        var offset = C.Box.Transform.Position - C.Hitch.Transform.Position;
        var boxThen = C.Box.Transform.Rotation;
        farm.Game.Step((int)(5.2f / 0.02f));
        Assert.True(hitchCollider.Enabled);
        // Back where it was let go against the hitch: the loose box and the truck settle a little
        // differently from run to run while the physics steps on several threads.
        var turn = C.Hitch.Transform.Rotation * System.Numerics.Quaternion.Inverse(hitchThen);
        C.Box.Transform.Position = C.Hitch.Transform.Position + System.Numerics.Vector3.Transform(offset, turn);
        C.Box.Transform.Rotation = turn * boxThen;

        // Met again from the front: hooked on, its keys stored, and so after a restart too.
        C.Box.OnTriggerEnter(hitchCollider);
        Assert.True(C.Hitch.btnOpenCloseDoor.Object.ActiveSelf);
        farm.Game.Restart();
        farm.Game.Step(3);
        Assert.Same(C.Hitch.Transform, C.Box.Transform.Parent);
        Assert.Same(C.Hitch.textoGraos, C.Load.textCows);
        Assert.Equal(1, C.Load.cowsInside);
    }

    [Fact]
    public void A_released_box_stays_released_after_a_restart()
    {
        C.Hitch.DettachTrailer();
        // The truck drives off and leaves the box on its legs.
        farm.Game.Teleport(C.CattleTruck, null, C.CattleTruck.Transform.Position + new System.Numerics.Vector3(0, 0, 25), yawDegrees: 180f);
        farm.Game.Step(20);
        Assert.True(C.Box.suporteCarga!.ActiveSelf);
        farm.Game.Restart();
        farm.Game.Step(3);
        Assert.Null(C.Box.trailerAttachPoint);
        Assert.Null(C.Box.Transform.Parent);
        Assert.False(C.Hitch.btnOpenCloseDoor!.Object.ActiveSelf);
    }
}

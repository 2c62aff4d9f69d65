/*
 * Checks that RenderWorld's renderer list and main light follow the state of the scene objects.
 * Each test builds its own engine, takes the world with RenderWorld.Of, changes enabled flags,
 * active state or lifetime, and reads the world back. Disabling and deactivating show at once,
 * while destruction shows only after the next Step.
 */
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Render;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_join_when_live_and_leave_when_disabled_deactivated_or_destroyed()
    {
        using var t = new TestEngine();
        var world = RenderWorld.Of(t.Engine);
        var parent = t.Engine.CreateObject("tractor");
        var body = parent.CreateChild("body").AddComponent<MeshRenderer>();
        var wheel = parent.CreateChild("wheel").AddComponent<MeshRenderer>();
        var plant = t.Engine.CreateObject("plant").AddComponent<MeshRenderer>();
        Assert.Equal(3, world.Renderers.Count);

        body.Enabled = false;                 // removed from the middle: the last one (plant) moves into its place
        plant.Enabled = false;                // so the moved one must be found at its new place
        Assert.Equal([wheel], world.Renderers);
        // wheel is still enabled itself, so it has to leave because its parent is inactive.
        parent.SetActive(false);
        Assert.Empty(world.Renderers);
        parent.SetActive(true);
        body.Enabled = true;
        plant.Enabled = true;
        Assert.Equal(3, world.Renderers.Count);

        plant.Object.Destroy();
        Assert.Equal(3, world.Renderers.Count); // destruction waits for the end of the frame
        t.Engine.Step(0.02f);
        Assert.Equal(2, world.Renderers.Count);
        Assert.DoesNotContain(plant, world.Renderers);
    }

    [Fact]
    public void The_main_light_is_the_first_enabled_light_and_shines_along_forward()
    {
        using var t = new TestEngine();
        var world = RenderWorld.Of(t.Engine);
        var sun = t.Engine.CreateObject("sun").AddComponent<Light>();
        var moon = t.Engine.CreateObject("moon").AddComponent<Light>();
        // The turn comes after AddComponent, so a direction captured when the light was added
        // would fail the comparison with Forward below.
        sun.Transform.EulerAngles = new System.Numerics.Vector3(90f, 0f, 0f);
        Assert.Same(sun, world.MainLight);
        Assert.Equal(sun.Transform.Forward, sun.Direction);
        // sun was created first and wins while both are enabled; disabling it hands the role to
        // the next light.
        sun.Enabled = false;
        Assert.Same(moon, world.MainLight);
    }
}

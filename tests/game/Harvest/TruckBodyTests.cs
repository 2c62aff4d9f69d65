/*
 * Tests how a towed grain body hooks onto a tractor's hitch, shows its load on the tractor's
 * panel, is detached, and finds its hitch again after a restart. The tests place bodies and
 * tractors through HarvestScene, step the engine by hand, then read the components and the stored
 * keys. No test calls a hooking method: hooking follows from contact, or from the keys stored
 * earlier, so the engine must be stepped before the result is checked. AssertHooked holds the
 * state that a hooked pair must show, and is shared by the contact, restart and re-hooking tests.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class TruckBodyTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the test. The override is static and would leak into other tests if Dispose did not put it
    /// back.
    /// </summary>
    readonly string? culture = GameCulture.Override;
    /// <summary>
    /// Not readonly, because the restart test replaces it with a scene built on the engine it gets
    /// afterwards.
    /// </summary>
    HarvestScene scene;

    public TruckBodyTests()
    {
        GameCulture.Override = "en-US";
        scene = new HarvestScene(game.Engine);
        scene.Ground();
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    /// <summary>
    /// Read through on each use rather than cached, so code after Restart or Kill works with the
    /// engine that game holds by then.
    /// </summary>
    Engine E => game.Engine;

    static void AssertHooked(GrainBodyRig b, TractorRig t)
    {
        Assert.Same(t.Hitch.Transform, b.Root.Transform.Parent);
        Assert.Equal(b.Work.posicaoDesejada, b.Root.Transform.LocalPosition);
        // A hooked body has no rigid body of its own and moves as a child of the hitch; detaching
        // gives it one again.
        Assert.Null(b.Root.GetComponent<RigidBody>());
        Assert.False(b.Stand.ActiveSelf);
        Assert.Same(t.Hitch, b.Work.attachTrailer);
        Assert.Same(t.Controller, b.Truck.vehicleController);
        Assert.Same(t.Canvas, b.Truck.canvasTruck);
        Assert.Same(t.Slider, b.Truck.sliderGraos);
        Assert.Same(t.Text, b.Truck.textoGraos);
        Assert.Same(t.Icon, b.Truck.grainTypeImage);
        Assert.True(t.DetachButton.Object.ActiveSelf);
        Assert.False(t.DoorButton.Object.ActiveSelf);   // a grain body has no door
    }

    /// <summary>
    /// The offset moves the hitch along Z from the bracket of a body at the origin. The last row
    /// puts a tagged kinematic trigger at the right spot, which shows that tag and contact alone do
    /// not hook.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true)]      // the hitch at the front bracket
    [InlineData(6f, true, false)]     // behind the box: not hooked
    [InlineData(0f, false, false)]    // the right tag but no towing hitch
    public void A_body_hooks_onto_a_hitch_that_touches_it_from_the_front(float hitchOffset, bool hasHitch, bool hooked)
    {
        var body = scene.GrainBody(new Vector3(0, 0, 0));
        var at = BracketOf(Vector3.Zero) + new Vector3(0, 0, hitchOffset);
        TractorRig? tractor = hasHitch ? scene.TractorWithHitchAt(at) : null;
        if (!hasHitch)
        {
            var post = E.CreateObject("Post");
            post.Tag = BodyHitchTag;
            post.Transform.Position = at;
            post.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            post.Add(new BoxCollider { IsTrigger = true });
        }
        E.Run(5, 0.02f);

        Assert.Equal(hooked, body.Root.Parent is not null);
        // The key carries the body's number and reads 1 once hooked. It must still read 0 after a
        // failed attempt, or the next start would look for a hitch.
        Assert.Equal(hooked ? 1 : 0, E.Prefs.GetInt("Engatado_Carroceria1"));
        if (hooked)
        {
            AssertHooked(body, tractor!);
            Assert.Equal(TerraRoxa.Game.Scenes.FarmHarvest.HitchName, E.Prefs.GetString("AttachNameCarroceria1"));
        }
        else
        {
            Assert.NotNull(body.Root.GetComponent<RigidBody>());
            Assert.True(body.Stand.ActiveSelf);
        }
    }

    [Fact]
    public void A_hooked_body_shows_its_load_on_the_towing_vehicles_panel_while_it_is_driven()
    {
        var body = scene.GrainBody(Vector3.Zero);
        var tractor = scene.TractorAtBracket(Vector3.Zero);
        E.Step(0.02f);
        body.Truck.ReceberGraos(250f, Soja);
        E.Step(0.02f);
        Assert.False(tractor.Canvas.ActiveSelf);

        // Enabling the controller stands for a driver getting in; until then the panel stays
        // hidden although the body is hooked and loaded.
        tractor.Controller.Enabled = true;
        E.Step(0.02f);
        Assert.True(tractor.Canvas.ActiveSelf);
        Assert.Equal("250.00 L", tractor.Text.Text);
        Assert.Equal(250f, tractor.Slider.Value);
        Assert.Same(GrainIcons[0], tractor.Icon.Texture);
    }

    [Fact]
    public void Detaching_leaves_the_body_on_its_stand_clears_the_panel_and_shuts_the_hitch_for_five_seconds()
    {
        var body = scene.GrainBody(Vector3.Zero);
        var tractor = scene.TractorAtBracket(Vector3.Zero);
        E.Step(0.02f);
        body.Truck.ReceberGraos(250f, Soja);
        tractor.Controller.Enabled = true;
        E.Step(0.02f);

        tractor.DetachButton.Click();

        // From here to the next step the checks run straight after the click, so detaching must do
        // all this within the click itself.
        Assert.Null(body.Root.Parent);
        Assert.True(body.Stand.ActiveSelf);
        Assert.False(tractor.DetachButton.Object.ActiveSelf || tractor.DoorButton.Object.ActiveSelf);
        // Expected literally, with a leading space and a comma even under en-US, so this reset
        // text does not follow the culture as "250.00 L" does.
        Assert.Equal(" 0,00L", tractor.Text.Text);
        Assert.Equal(0f, tractor.Slider.Value);
        Assert.Same(GrainIcons[2], tractor.Icon.Texture);
        Assert.Null(body.Truck.vehicleController);
        Assert.Null(body.Truck.canvasTruck);
        // Both keys must go, otherwise a restart would hang the body back on the hitch it was
        // released from.
        Assert.False(E.Prefs.HasKey("Engatado_Carroceria1") || E.Prefs.HasKey("AttachNameCarroceria1"));
        Assert.False(tractor.HitchCollider.Enabled);
        E.Step(0.02f);
        var rb = body.Root.GetComponent<RigidBody>();
        Assert.NotNull(rb);
        Assert.Equal((10000f, 40f), (rb!.Mass, rb.AngularDrag));
        Assert.Equal(250f, body.Truck.volumeArmazenado);   // the grain stays in the body

        // The body still touches the hitch: nothing happens until the hitch opens again.
        E.Run(245, 0.02f);   // 4.94 s
        Assert.Null(body.Root.Parent);
        // These 0.2 s carry the time past five seconds. The body has not moved away, so the
        // reopened hitch takes it again without a new approach.
        E.Run(10, 0.02f);
        Assert.True(tractor.HitchCollider.Enabled);
        AssertHooked(body, tractor);
    }

    /// <summary>
    /// Nothing is saved by hand before the engine goes down, so the keys written at hooking must
    /// survive both a restart and a kill.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hooked_body_is_back_on_its_hitch_after_a_restart_or_a_crash_and_lends_the_panel_at_once(bool crash)
    {
        scene.GrainBody(Vector3.Zero);
        scene.TractorAtBracket(Vector3.Zero);
        E.Step(0.02f);

        if (crash) game.Kill();
        else game.Restart();
        scene = new HarvestScene(E);
        scene.Ground();
        // The hitch now stands 30 units from where the body is placed, so contact cannot explain
        // the hooking; the stored hitch name must.
        var tractor = scene.TractorAtBracket(new Vector3(30, 0, 0));
        var body = scene.GrainBody(Vector3.Zero);
        E.Step(0.02f);

        AssertHooked(body, tractor);
        // Hung by its bracket on the hitch, where a box at (30, 0, 0) has its bracket.
        Assert.True(Vector3.Distance(new Vector3(30, 0, 0), body.Root.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData("Hitch_SoldTractor")]
    [InlineData("Graneleiro")]
    public void A_body_whose_stored_hitch_is_unusable_stays_where_the_scene_put_it_and_keeps_its_keys(string stored)
    {
        // The keys are written before the body exists, so that it finds them when it starts. No
        // tractor is built, so neither name leads to a hitch it could hang on.
        E.Prefs.SetInt("Engatado_Carroceria1", 1);
        E.Prefs.SetString("AttachNameCarroceria1", stored);
        var body = scene.GrainBody(new Vector3(10, 0, 0));
        E.Run(5, 0.02f);
        Assert.Null(body.Root.Parent);
        Assert.Equal(new Vector3(10, 0, 0), body.Root.Transform.Position);
        // Unlike a body that was never hooked, this one gets no rigid body, so it cannot fall or
        // be pushed from its place.
        Assert.Null(body.Root.GetComponent<RigidBody>());
        Assert.Equal(1, E.Prefs.GetInt("Engatado_Carroceria1"));
    }

    [Fact]
    public void A_hitch_carries_one_body_at_a_time()
    {
        var first = scene.GrainBody(Vector3.Zero);
        var tractor = scene.TractorAtBracket(Vector3.Zero);
        E.Step(0.02f);
        // Placed exactly where the first body is, so it touches the same hitch; its own keys end
        // in 2.
        var second = scene.GrainBody(new Vector3(0, 0, 0), second: true);
        E.Run(5, 0.02f);
        Assert.Same(first.Work, tractor.Hitch.HookedBody);
        Assert.Null(second.Root.Parent);
        Assert.False(E.Prefs.HasKey("Engatado_Carroceria2"));
    }

    [Fact]
    public void The_detach_button_with_nothing_hooked_does_nothing()
    {
        var tractor = scene.Tractor(Vector3.Zero);
        E.Step(0.02f);
        Assert.False(tractor.DetachButton.Object.ActiveSelf);
        // The button is hidden while nothing is hooked, so it is shown by force to let the click
        // through. A real detach would have switched the hitch collider off.
        tractor.DetachButton.Object.SetActive(true);
        tractor.DetachButton.Click();
        Assert.True(tractor.HitchCollider.Enabled);
    }
}

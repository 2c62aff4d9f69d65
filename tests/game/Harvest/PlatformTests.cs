/*
 * Checks how a header hooks onto a combine's attach point, comes loose again and finds its combine
 * after a restart. Being hooked on shows in two places that have to agree: the header's parent
 * transform and the two stored keys ending in Plataforma1. Contact sets both and
 * DesengatarPlataforma clears both, after which the attach collider stays off for four seconds. At
 * start a header with stored keys looks for its attach point by name instead of waiting for
 * contact.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Tests.Harvest;

public class PlatformTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Not readonly, because a scene is bound to one engine and the restart test has to build
    /// another on the new engine.
    /// </summary>
    HarvestScene scene;

    public PlatformTests()
    {
        scene = new HarvestScene(game.Engine);
        scene.Ground();
    }

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// A hooked-on header has no RigidBody of its own and moves as a child of the attach point, at
    /// a fixed local position without any turn.
    /// </summary>
    static void AssertHangsOn(PlatformRig p, SceneObject attachPoint)
    {
        Assert.Same(attachPoint.Transform, p.Root.Transform.Parent);
        Assert.Equal(p.Platform.posicaoDesejada, p.Root.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, p.Root.Transform.LocalRotation);
        Assert.Null(p.Root.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_platform_touching_the_attach_point_hooks_on_and_stores_where()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        E.Step(0.02f);
        AssertHangsOn(p, c.AttachPoint);
        Assert.Same(c.AttachPoint.Transform, p.Platform.objetoPaiSalvo);
        Assert.Equal(1, E.Prefs.GetInt("Engatado_Plataforma1"));
        Assert.Equal(TerraRoxa.Game.Scenes.FarmHarvest.AttachPointName, E.Prefs.GetString("NomeObjetoPai_Plataforma1"));
    }

    [Fact]
    public void A_released_platform_falls_loose_and_cannot_hook_on_again_for_four_seconds()
    {
        var (c, p) = scene.CombineWithPlatform(new Vector3(0, 0.2f, 0));
        c.Drive();
        E.Step(0.02f);
        c.Combine.AnimationPlataform();
        E.Step(0.02f);

        // Links, working state and stored keys are cleared within this call, but the RigidBody is
        // looked for only after the next step.
        c.Combine.DesengatarPlataforma();
        Assert.Null(p.Root.Parent);
        Assert.False(p.Platform.Ligado);
        Assert.Null(p.Platform.pipeCombine);
        Assert.Null(p.Head.pipeCombine);
        Assert.False(c.Combine.GetIsRotated() || c.Combine.speedLimiter || c.RpmHigh.ActiveSelf);
        Assert.False(E.Prefs.HasKey("Engatado_Plataforma1") || E.Prefs.HasKey("NomeObjetoPai_Plataforma1"));
        E.Step(0.02f);
        var body = p.Root.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Equal((5000f, 0f), (body!.Mass, body.AngularDrag));
        Assert.False(p.AttachCollider.Enabled);

        // Straight back onto it at once, touching its attach collider and its body: it stays loose.
        E.Run(60, 0.02f);
        scene.Drive(c.Root, new Vector3(0, 0.2f, -0.5f));
        Assert.Null(p.Root.Parent);
        E.Run(60, 0.02f);
        Assert.Null(p.Root.Parent);

        // Four seconds after the release it hooks on again.
        E.Run(70, 0.02f);   // 3.86 s
        // Steps since the release: 1 + 60 + 2 for the drive + 60 + 70 = 193, and 193 × 0.02 s =
        // 3.86 s.
        Assert.Null(p.Root.Parent);
        // Ten more steps reach 4.06 s. The combine is already in place, so switching the collider
        // back on is enough to hook the header.
        E.Run(10, 0.02f);
        Assert.True(p.AttachCollider.Enabled);
        Assert.Same(c.AttachPoint.Transform, p.Root.Transform.Parent);
        Assert.Null(p.Root.GetComponent<RigidBody>());
        Assert.Equal(1, E.Prefs.GetInt("Engatado_Plataforma1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hook_up_survives_a_restart_and_a_crash(bool crash)
    {
        scene.CombineWithPlatform(Vector3.Zero);
        E.Step(0.02f);

        // The crash case passes only if the hook-up was stored when it happened, not at an orderly
        // shutdown.
        if (crash) game.Kill();
        else game.Restart();
        scene = new HarvestScene(E);
        scene.Ground();
        // The scene places the platform away from the combine; the stored hook-up puts it back.
        var c = scene.Combine(Vector3.Zero);
        // At 20 m the two cannot touch, so only the stored keys can bring them together.
        var p = scene.Platform(new Vector3(20, 1, 0));
        E.Step(0.02f);

        AssertHangsOn(p, c.AttachPoint);
        c.Drive();
        E.Step(0.02f);
        // The link to the tank has to be restored too, or the header would hang in place without
        // delivering grain.
        c.Combine.AnimationPlataform();
        E.Step(0.02f);
        Assert.True(p.Platform.Ligado);
        Assert.Same(c.Tank, p.Head.pipeCombine);
    }

    [Theory]
    [InlineData("AttachPoint_SoldCombine")]   // the combine is gone
    [InlineData("Colher")]                    // a name of its own part cannot carry it
    public void A_platform_whose_stored_attach_point_is_unusable_stays_where_the_scene_put_it_and_keeps_its_keys(string stored)
    {
        // The keys are written before the header is created because it reads them when it starts.
        E.Prefs.SetInt("Engatado_Plataforma1", 1);
        E.Prefs.SetString("NomeObjetoPai_Plataforma1", stored);
        var p = scene.Platform(new Vector3(20, 1, 0));
        E.Run(10, 0.02f);
        Assert.Null(p.Root.Parent);
        Assert.Equal(new Vector3(20, 1, 0), p.Root.Transform.Position);
        // Without a body it does not fall, which is why the position above still matches exactly
        // after ten steps.
        Assert.Null(p.Root.GetComponent<RigidBody>());
        Assert.Equal(1, E.Prefs.GetInt("Engatado_Plataforma1"));
    }

    [Fact]
    public void The_working_platform_spins_its_reel_at_50_degrees_a_second()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        c.Combine.AnimationPlataform();
        E.Step(1f);
        Assert.Equal(50f, p.Reel.Transform.LocalEulerAngles.X, 2);
    }
}

/*
 * Drives a combine through its commands for header, pipe and platform release, and checks the
 * state of the parts, the warnings and the sounds. HarvestScene builds the machine, and Drive puts
 * the player in control with the engine running. Commands change flags at once, while the parts
 * turn over the following frames, so tests step the engine between a command and a check of
 * movement. Times are counted in frames of 0.02 s, so 50 frames make a second.
 */
using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Core;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class CombineTests : IDisposable
{
    readonly GameTestEngine game = new();
    readonly HarvestScene scene;

    /// <summary>
    /// The game field's initializer has already run by the time this body does, so the engine is
    /// there for the scene.
    /// </summary>
    public CombineTests() => scene = new HarvestScene(game.Engine);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Gives degrees from 0 to 180. The absolute value treats q and -q as the same rotation, and
    /// the clamp keeps a rounded dot product just above 1 from turning Acos into NaN. Example: a
    /// dot product of 0.7071 gives 2 * 45 = 90.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Takes a fresh snapshot at each call, so sounds that have ended since the last call drop out.
    /// </summary>
    List<SceneObject> Sounds() => E.Objects.Where(o => o.Name == "VehicleAudio" && o.Exists()).ToList();

    [Fact]
    public void Lowering_the_header_with_the_engine_running_sets_the_platform_to_work_and_limits_the_speed()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        Assert.True(c.Canvas.ActiveSelf);
        Assert.False(p.HeadCollider.Enabled);

        c.Combine.AnimationPlataform();
        // Read after the command but before the frame, so the single 0.1 s step accounts for the
        // whole turn: 50 * 0.1 = 5 degrees.
        var reel = p.Reel.Transform.LocalRotation;
        E.Step(0.1f);

        Assert.True(c.Combine.GetIsRotated());
        Assert.True(p.Platform.Ligado && p.HeadCollider.Enabled && p.Sound.ActiveSelf);
        Assert.Same(c.Tank, p.Platform.pipeCombine);
        Assert.Same(c.Tank, p.Head.pipeCombine);
        Assert.Same(p.Head, c.Combine.colher);
        Assert.Same(HeaderIcons[1], c.HeaderIcon.Texture);
        Assert.True(c.RpmHigh.ActiveSelf && c.Animations.ActiveSelf);
        Assert.Equal(5f, AngleBetween(reel, p.Reel.Transform.LocalRotation), 2);   // 50 degrees a second
        var sound = Assert.Single(Sounds());
        var source = sound.GetComponent<OneShotSound>()!;
        Assert.Equal((On, 0.2f, 1), (source.clip, source.source!.Volume, source.source.OneShotsPlaying));

        // Faster than 5 m/s is cut back to 5 in the same direction, every frame.
        c.Body.Velocity = new Vector3(0, 0, -8);
        E.Step(0.02f);
        Assert.Equal(new Vector3(0, 0, -5), c.Body.Velocity);
        // The length of (3, 0, -4) is exactly 5, so a speed at the limit must pass unchanged.
        c.Body.Velocity = new Vector3(3, 0, -4);
        E.Step(0.02f);
        Assert.Equal(new Vector3(3, 0, -4), c.Body.Velocity);
    }

    [Fact]
    public void Stopping_the_engine_raises_the_header_and_stops_the_platform_but_leaves_the_pipe_open()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        c.Combine.AnimationPlataform();
        c.Combine.OpenPipe();
        E.Step(0.02f);

        c.Controller.StopEngine();
        E.Step(0.02f);

        Assert.False(c.Combine.GetIsRotated());
        Assert.False(c.Combine.speedLimiter);
        Assert.False(p.Platform.Ligado);
        Assert.False(c.RpmHigh.ActiveSelf);
        Assert.Same(HeaderIcons[0], c.HeaderIcon.Texture);
        // Only the target is back at the raised rotation here; the header itself still needs
        // frames to get there.
        Assert.Equal(c.Combine.initialRotation, c.Combine.targetRotation);
        Assert.True(c.Combine.PipeOpen && c.PipeCollider.Enabled);
        // The platform is already off, but its head collider is checked one frame later, once the
        // platform has run a frame in that state.
        E.Step(0.02f);
        Assert.False(p.HeadCollider.Enabled);
        // The same speed that is cut to 5 while the header works must now survive a frame, which
        // shows the limiter is really off.
        c.Body.Velocity = new Vector3(0, 0, -8);
        E.Step(0.02f);
        Assert.Equal(-8f, c.Body.Velocity.Z);
    }

    [Fact]
    public void Leaving_the_combine_closes_the_pipe_stops_the_unloading_and_the_platform_and_hides_the_panel()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        c.Combine.AnimationPlataform();
        c.Combine.OpenPipe();
        c.Tank.transferindo = true;
        E.Run(30, 0.02f);
        var lowered = c.Combine.targetRotation;
        // Makes sure the header was sent down at all; without this the final check could pass on a
        // header that never moved.
        Assert.NotEqual(c.Combine.initialRotation, lowered);

        // Disabling the controller is how the test leaves the seat; enabling it again is getting
        // back in.
        c.Controller.Enabled = false;
        E.Step(0.02f);

        Assert.False(c.Canvas.ActiveSelf);
        Assert.False(c.Combine.PipeOpen || c.PipeCollider.Enabled || c.Tank.transferindo);
        Assert.False(p.Platform.Ligado || c.RpmHigh.ActiveSelf || c.Animations.ActiveSelf || c.Straw.ActiveSelf);
        Assert.False(c.Combine.GetIsRotated());

        // Back in the seat, the header comes up instead of staying down switched off.
        c.Controller.Enabled = true;
        // 200 frames are 4 s, time enough for the header to turn back to within 0.1 degrees of its
        // raised rotation.
        E.Run(200, 0.02f);
        Assert.True(AngleBetween(c.Combine.initialRotation, c.Combine.PivotPescoço!.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Commands_that_need_the_engine_warn_for_two_seconds_and_change_nothing()
    {
        var (c, p) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        // Leaves the player in the seat with the engine off, the state in which the commands must
        // refuse.
        c.Controller.StopEngine();
        E.Step(0.02f);

        c.Combine.OpenPipe();
        Assert.True(c.EngineWarning.ActiveSelf);
        Assert.False(c.Combine.PipeOpen || c.PipeCollider.Enabled);
        Assert.Empty(Sounds());

        c.Combine.AnimationPlataform();
        E.Step(0.02f);
        Assert.False(c.Combine.GetIsRotated() || p.Platform.Ligado);

        // With the step above this makes 99 frames, or 1.98 s, so the warning still shows. Two
        // more reach 2.02 s and it must be gone.
        E.Run(98, 0.02f);
        Assert.True(c.EngineWarning.ActiveSelf);
        E.Run(2, 0.02f);
        Assert.False(c.EngineWarning.ActiveSelf);
    }

    [Fact]
    public void Releasing_without_a_platform_warns_for_two_seconds()
    {
        // Built without a platform, so there is nothing to release.
        var c = scene.Combine(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        c.Combine.DesengatarPlataforma();
        Assert.True(c.PlatformWarning.ActiveSelf);
        E.Run(100, 0.02f);
        Assert.False(c.PlatformWarning.ActiveSelf);
    }

    [Fact]
    public void Each_short_sound_plays_once_at_volume_0_2_on_its_own_object_that_goes_after_the_clip()
    {
        var (c, _) = scene.CombineWithPlatform(Vector3.Zero);
        c.Drive();
        E.Step(0.02f);
        // Lowering plays the On clip one frame before the other two, so it comes first in the list
        // and is 0.02 s older.
        c.Combine.AnimationPlataform();
        E.Step(0.02f);
        c.Combine.AnimationPlataform();   // raising: offPlataform, 1.0 s
        c.Combine.OpenPipe();             // opening: openClosePipe, 0.8 s
        var sounds = Sounds().Select(o => o.GetComponent<OneShotSound>()!).ToList();
        Assert.Equal(new[] { On, Off, Pipe }, sounds.Select(s => s.clip));
        Assert.All(sounds, s => Assert.Equal((0.2f, 1), (s.source!.Volume, s.source.OneShotsPlaying)));

        E.Run(35, 0.02f);   // 0.7 s
        Assert.Equal(3, Sounds().Count);
        // At 0.82 s only the 0.8 s pipe clip has run out, so its object goes while the others
        // remain. The 40 frames after that reach 1.62 s, past the end of all three.
        E.Run(6, 0.02f);    // 0.82 s
        Assert.Equal(new[] { On, Off }, Sounds().Select(o => o.GetComponent<OneShotSound>()!.clip));
        E.Run(40, 0.02f);
        Assert.Empty(Sounds());
    }

    [Fact]
    public void The_pipe_opens_and_closes_with_the_engine_running_and_only_touches_trucks_while_open()
    {
        var c = scene.Combine(Vector3.Zero);
        E.Step(0.02f);
        Assert.False(c.PipeCollider.Enabled);   // a combine starts with the pipe closed
        c.Drive();
        c.Combine.OpenPipe();
        Assert.True(c.Combine.PipeOpen && c.PipeCollider.Enabled);
        // The flag and collider switched at once, but the pipe itself swings over time; 6 s let it
        // reach its full angle.
        E.Run(300, 0.02f);
        Assert.Equal(c.Combine.rotationAmount_1, AngleBetween(c.Combine.initialRotation_1, c.Combine.PivotCano!.LocalRotation), 0);

        // The same command closes an open pipe, and closing must also end an unloading in
        // progress.
        c.Tank.transferindo = true;
        c.Combine.OpenPipe();
        Assert.False(c.Combine.PipeOpen || c.PipeCollider.Enabled || c.Tank.transferindo);
    }
}

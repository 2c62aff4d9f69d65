/*
 * Builds tiny scenes of lamps, cameras, trees and turning objects and steps them with fixed frame
 * times, so that limits and angles can be worked out by hand. Lamp and CameraAt place their
 * objects at exact points, and the component under test reacts in the next step. Limits are tried
 * with one object right on the edge and another just past it.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests.World;

/// <summary>Lamps near the camera, the cyclic turn and the wind globals, in small fixture scenes.</summary>
public class LightsAndMotionTests : IDisposable
{
    readonly GameTestEngine t = new();

    Engine E => t.Engine;

    public void Dispose() => t.Dispose();

    Light Lamp(Vector3 at)
    {
        var o = E.CreateObject("lamp");
        o.Transform.Position = at;
        return o.Add(new Light { Kind = LightKind.Point });
    }

    Camera CameraAt(Vector3 at)
    {
        var o = E.CreateObject("camera");
        o.Transform.Position = at;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The limit is 10, and 10 itself counts as inside. The second lamp is the root of 10.01² +
    /// 0.5² away, about 10.02.
    /// </summary>
    [Fact]
    public void A_lamp_exactly_at_the_limit_is_on_and_just_beyond_it_off()
    {
        var at = Lamp(new Vector3(10, 0, 0));
        var beyond = Lamp(new Vector3(10.01f, 0, 0.5f));
        E.CreateObject("lights").Add(new ControladorDeLuz { luzes = [at, beyond] });
        CameraAt(Vector3.Zero);
        E.Step(0.02f);
        Assert.True(at.Enabled);
        Assert.False(beyond.Enabled);
    }

    [Fact]
    public void Without_a_camera_the_lamps_keep_their_state()
    {
        // 50 is far past the limit, so with a camera at the centre this lamp would go out.
        var far = Lamp(new Vector3(50, 0, 0));
        E.CreateObject("lights").Add(new ControladorDeLuz { luzes = [far] });
        E.Step(0.02f);
        Assert.True(far.Enabled);
    }

    /// <summary>
    /// Both cameras are the root of 25 + 9, about 5.83, from the lamp, so distance cannot decide
    /// between them and the one created first must win.
    /// </summary>
    [Fact]
    public void On_a_tie_the_first_listed_camera_is_used()
    {
        var controller = E.CreateObject("lights").Add(new ControladorDeLuz { luzes = [Lamp(new Vector3(5, 0, 0))] });
        var first = CameraAt(new Vector3(0, 3, 0));
        CameraAt(new Vector3(0, -3, 0));
        E.Step(0.02f);
        Assert.Same(first, controller.CameraAtiva);
    }

    [Fact]
    public void Draw_distance_hides_drawing_only_from_just_past_the_limit_and_ignores_the_map_camera()
    {
        var near = TerraRoxa.Game.Models.FarmModels.Tree(E, new Vector3(OptimizeDistance.NearLimit, 0, 0), 1f);
        var far = TerraRoxa.Game.Models.FarmModels.Tree(E, new Vector3(OptimizeDistance.NearLimit + 0.01f, 0, 0), 1f);
        var distance = E.CreateObject("distance").Add(new OptimizeDistance { saves = [near, far] });
        var map = CameraAt(new Vector3(OptimizeDistance.NearLimit, 0, 0));
        map.Object.Tag = OptimizeDistance.MiniMapTag;
        E.Step(0.02f);
        // Only the map camera: nothing changes.
        Assert.True(OptimizeDistance.Shown(far));
        // The map camera still stands 0.01 from the far tree, so hiding that tree shows that
        // distance is measured from the new camera.
        var camera = CameraAt(Vector3.Zero);
        E.Step(0.02f);
        Assert.Same(camera, distance.cameraAtiva);
        Assert.True(OptimizeDistance.Shown(near));
        Assert.False(OptimizeDistance.Shown(far));
        // Hidden from view, still there for every search.
        Assert.True(far.ActiveInHierarchy);
    }

    [Fact]
    public void The_cyclic_turn_with_no_delay_pauses_exactly_one_frame()
    {
        var o = E.CreateObject("sign");
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var turn = o.Add(new RotacaoCiclica { velocidadeRotacao = 30f, tempoAtraso = 0f });
        int frames = 0;
        // 90 degrees at 30 per second take 3 seconds, about 150 frames. The cap of 1000 ends the
        // loop if the flag never comes, and the resulting 20 seconds then fail the range check.
        while (!turn.Girar180 && frames < 1000) { E.Step(0.02f); frames++; }
        Assert.InRange(frames * 0.02f, 2.5f, 3.5f);
        E.Step(0.02f);
        Assert.True(turn.Retornar90);
        // 270 is the same angle as the -90 set at the beginning, so the sign is back where it
        // started.
        Assert.Equal(270f, o.Transform.LocalEulerAngles.X, 1);
        E.Step(0.02f);
        Assert.False(turn.Retornar90);
        Assert.False(turn.Girar180);
    }

    [Fact]
    public void Rotation_scales_with_frame_time()
    {
        var a = E.CreateObject("a").Add(new RotateObject());
        var b = E.CreateObject("b").Add(new RotateObject());
        // Only one of the two turns at a time: a gets 10 steps of 0.01 and b 5 steps of 0.02, both
        // 0.1 seconds. At 50 degrees per second each turns 5.
        b.Enabled = false;
        for (int i = 0; i < 10; i++) E.Step(0.01f);
        a.Enabled = false;
        b.Enabled = true;
        for (int i = 0; i < 5; i++) E.Step(0.02f);
        Assert.Equal(a.Transform.EulerAngles.Y, b.Transform.EulerAngles.Y, 2);
        Assert.Equal(5f, a.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_wind_controller_sets_the_three_shader_globals_each_frame()
    {
        var wind = E.CreateObject("wind").AddComponent<WindController>();
        E.Step(0.02f);
        var s = RenderSettings.Of(E);
        Assert.Equal(2.41f, s.GetGlobalFloat("WindSpeed"));
        Assert.Equal(0.047f, s.GetGlobalFloat("WorldFrequency"));
        Assert.Equal(0.047f, s.GetGlobalFloat("BendAmount"));
        // A plain field write is enough, as the globals are set again in the next step. Two
        // defaults are both 0.047, so the change also shows which field feeds BendAmount.
        wind.bendAmount = 0.2f;
        E.Step(0.02f);
        Assert.Equal(0.2f, s.GetGlobalFloat("BendAmount"));
    }
}

using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

// The real window on the real farm, driven by a script instead of a player: the tractor idles,
// then opens up; then the combine takes its header, lowers it and harvests forward. Whatever
// device raylib opens hears it; run.sh records that device.
var game = TerraRoxaGame.Definition;
var check = new GameDefinition
{
    Title = game.Title,
    DataFolderName = game.DataFolderName,
    DefaultScene = "sound-check",
    Setup = engine =>
    {
        game.Setup(engine);
        // The engines alone, so their pitch can be read from the recording.
        engine.Prefs.SetInt(TerraRoxa.Game.Ui.DisableMusic.DefaultKey, 0);
        engine.Scenes.Register("sound-check", e =>
        {
            FarmScene.Build(e);
            e.CreateObject("Sound Check Script").AddComponent<SoundCheckScript>();
        });
    },
};
return WindowHost.Run(check, args);

/// <summary>The driving and harvesting, step by step on a real-time clock; each step is logged.</summary>
sealed class SoundCheckScript : Component
{
    readonly FakeInputDevice keys = new();
    double clock, lastReport;
    int step;

    protected override void OnFirstActive() => Input.Device = keys;

    protected override void OnFrame()
    {
        clock += Time.UnscaledDelta;
        var parts = Engine.GetService<FarmScene.Parts>()!;
        var tractor = parts.Vehicles.First(v => v.Object.Name == "Tractor");
        var combine = parts.Harvest.Combine;
        switch (step)
        {
            case 0 when clock > 0.3:
                QuietWorld();
                Beside(parts, tractor);
                Next("beside the tractor");
                break;
            case 1 when clock > 0.8: parts.Driving.EnterOrLeave(); Next($"in the {parts.Driving.Driven?.Object.Name}, engine idling"); break;
            case 2 when clock > 2.5: keys.Press(Key.W); Next("tractor: full throttle"); break;
            case 3 when clock > 6.5: keys.Release(Key.W); keys.Press(Key.S); Next("tractor: braking"); break;
            case 4 when clock > 7.3: keys.Release(Key.S); parts.Driving.EnterOrLeave(); Beside(parts, combine); Next("out, beside the combine"); break;
            case 5 when clock > 7.8: parts.Driving.EnterOrLeave(); keys.Press(Key.W); Next($"in the {parts.Driving.Driven?.Object.Name}, forward into the header"); break;
            case 6 when clock > 10.5:
                keys.Release(Key.W);
                Engine.Find("Combine Header")?.GetComponent<Button>()?.Click();
                Next($"header lowered, working: {parts.Harvest.Platform.Ligado}");
                break;
            case 7 when clock > 11: keys.Press(Key.W); Next("harvesting forward"); break;
            case 8 when clock > 15:
                keys.Release(Key.W);
                parts.Driving.EnterOrLeave();
                Next("out of the combine, engine off");
                break;
            case 9 when clock > 15.6:
                // Which ear hears a sound on the camera's right: the recording should be louder on the right.
                var camera = TerraRoxa.Platform.Render.Camera.Main(Engine)!.Transform;
                var probe = Engine.CreateObject("Pan Probe");
                probe.Transform.Position = camera.Position + camera.Right * 6f;
                probe.Add(new AudioSource { Clip = TerraRoxa.Game.Sounds.GameSounds.Sprayer, Loop = true, SpatialBlend = 1f }).Play();
                Next("a hiss 6 m to the right of the camera");
                break;
            case 10 when clock > 17.5: Next("done"); Engine.Quit(); break;
        }
        if (clock - lastReport >= 0.5)
        {
            lastReport = clock;
            Log.Info($"Sound check {clock:0.0} s: tractor {tractor.Rpm:0} rpm load {tractor.EngineLoad:0.00}, combine {combine.Rpm:0} rpm");
        }
    }

    /// <summary>The world's own loops (ambience, rooster, weather) off, so the machines alone are recorded.</summary>
    void QuietWorld()
    {
        foreach (var source in Engine.FindAll<AudioSource>())
            if (source.Object.Parent is null && source.GetComponent<VehicleController>() is null)
            {
                source.Enabled = false;
                Log.Info($"Sound check: '{source.Object.Name}' silenced");
            }
    }

    static void Beside(FarmScene.Parts parts, VehicleController vehicle) =>
        parts.Player.GetComponent<RigidBody>()!.Position = vehicle.Transform.Position + vehicle.Transform.Left * 2.2f;

    void Next(string what)
    {
        Log.Info($"Sound check {clock:0.0} s: {what}");
        step++;
    }
}

/*
 * Checks that SaveGame.Save writes the stocks of two seeders and the tank of one sprayer to the
 * store, and that rebuilt machines load them. Farm builds the machines and steps one frame; the
 * test then sets the amounts, saves, reads the keys, restarts the engine and calls Farm again to
 * compare.
 */
using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Implements;

public class ImplementSaveTests : IDisposable
{
    readonly GameTestEngine game = new();
    public void Dispose() => game.Dispose();
    Engine E => game.Engine;

    (SeederRig, SeederRig, SprayerRig) Farm()
    {
        var scene = new ImplementScene(E);
        var a = scene.AddSeeder(new Vector3(0, 0, 0), driven: false);
        var b = scene.AddSeeder(new Vector3(10, 0, 0), second: true, driven: false);
        var p = scene.AddSprayer(new Vector3(20, 0, 0), driven: false);
        E.Step(0.02f);
        return (a, b, p);
    }

    [Fact]
    public void The_save_button_stores_every_seeders_stocks_and_the_sprayers_tank()
    {
        var (a, b, p) = Farm();
        a.Seeder.GraosSoja = 110;
        a.Seeder.GraosMilho = 120;
        b.Seeder.GraosSoja = 210;
        b.Seeder.GraosMilho = 220;
        p.Sprayer.fertilizerValue = 456.5f;
        Assert.False(E.Prefs.HasKey("Key_Seeder1GraosSoja"));   // seed used up on the way is not stored by itself

        E.CreateObject("Save").AddComponent<SaveGame>().Save();

        Assert.Equal(new[] { 110f, 120f, 210f, 220f, 456.5f }, new[]
        {
            E.Prefs.GetFloat("Key_Seeder1GraosSoja"), E.Prefs.GetFloat("Key_Seeder1GraosMilho"),
            E.Prefs.GetFloat("Key_Seeder2GraosSoja"), E.Prefs.GetFloat("Key_Seeder2GraosMilho"),
            E.Prefs.GetFloat("key_Sprayer1FertilizanteValor"),
        });

        // Farm builds new machines after the restart and sets no amounts, so the values below have
        // to come from the store; an empty one would give each seeder 3000.
        game.Restart();
        (a, b, p) = Farm();
        Assert.Equal((110f, 120f), (a.Seeder.GraosSoja, a.Seeder.GraosMilho));
        Assert.Equal((210f, 220f), (b.Seeder.GraosSoja, b.Seeder.GraosMilho));
        Assert.Equal(456.5f, p.Sprayer.fertilizerValue);
    }
}

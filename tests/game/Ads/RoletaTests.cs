/*
 * Spins the prize wheel on the real farm and checks sector, payment, announcement and time scale.
 * The constructor stores the switch that turns adverts off, restarts the game and opens the wheel,
 * so a test begins with the panel open. Tests either press Spin with a seeded random or place the
 * wheel with StopAt. The wheel has eight sectors of 45 degrees, with sector 0 centred on angle 0.
 */
using System.Numerics;
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests.Ads;

/// <summary>The farm's own prize wheel, opened as a player opens it with adverts off.</summary>
public class RoletaTests : IDisposable
{
    readonly AdsGame g;

    public RoletaTests()
    {
        g = new AdsGame(FarmScene.Name);
        g.E.Prefs.SetInt(AdManager.DisableAdsKey, 1);
        g.Restart();
        g.Game.Step();
        g.Game.Click("Prize Wheel");
        // With adverts off this button opens the wheel directly, with no advert to sit through.
        g.Game.Click("Watch Advert");
    }

    public void Dispose() => g.Dispose();

    Engine E => g.E;
    Roleta Wheel => E.FindFirst<Roleta>()!;

    static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Lets the wheel come to rest at about <paramref name="degrees"/> after a last slow turn.</summary>
    void StopAt(float degrees)
    {
        Wheel.Transform.LocalRotation = AboutZ(degrees);
        // The wheel needs some motion to come to rest from, since the payment follows a stop. The
        // turn is slow enough to end in the intended sector.
        Wheel.Body.AngularVelocity = 1.5f;
        g.Seconds(3, frame: 0.02f);
    }

    /// <summary>
    /// The sector is floor((angle + 22.5) / 45) modulo 8: 10 gives 0, 30 gives floor(52.5 / 45) =
    /// 1, and 350 gives floor(372.5 / 45) = 8, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, Idiomas.Portugues, "VOCÊ GANHOU: 2000R$")]
    [InlineData(30f, 1, Idiomas.Ingles, "YOU WON: 5000R$")]
    [InlineData(350f, 0, Idiomas.Espanhol, "GANASTE: 2000R$")]
    public void The_sector_under_the_pointer_is_paid_once_and_announced_in_the_current_language(float angle, int sector, Idiomas language, string line)
    {
        IdiomaGlobal.IdiomaAtual = language;
        float before = DataGame.Result;
        StopAt(angle);

        Assert.Equal(sector, Wheel.resultadoFinal);
        Assert.Equal(before + FarmAds.Prizes[sector], DataGame.Result);
        Assert.Equal(line, g.Game.Text("Wheel Result"));
        Assert.Equal(0f, E.Time.Scale);
        Assert.True(g.Shows("Leave Wheel"));
        Assert.False(g.Shows("Spin"));

        // Five more seconds at rest must not pay a second time.
        g.Seconds(5);
        Assert.Equal(before + FarmAds.Prizes[sector], DataGame.Result);
    }

    [Fact]
    public void A_spin_from_its_button_ticks_once_per_sector_passed_pays_the_sector_it_stops_on_and_leaving_lets_time_run()
    {
        // A fixed seed makes the spin the same on each run.
        Wheel.random = new Random(3);
        float before = DataGame.Result;
        g.Game.Click("Spin");
        float start = Wheel.Transform.LocalEulerAngles.Z;
        int ticksAtStart = Wheel.TicksPlayed;
        Assert.True(Wheel.Spinning);
        // The frame limit keeps a wheel that does not stop from hanging the test; the check below
        // then fails instead.
        for (int frame = 0; frame < 1500 && Wheel.Spinning; frame++) g.Game.Step();

        Assert.False(Wheel.Spinning);
        float turned = Wheel.Body.TotalAngle;
        Assert.InRange(turned, 720f, 3600f);
        // Boundaries lie half a sector either side of each sector's middle.
        int crossed = (int)MathF.Floor((start + turned + 22.5f) / 45f) - (int)MathF.Floor((start + 22.5f) / 45f);
        // Worked example: from 0 over 800 degrees the boundaries passed are floor(822.5 / 45) -
        // floor(22.5 / 45) = 18 - 0, so 18 ticks.
        Assert.Equal(crossed, Wheel.TicksPlayed - ticksAtStart);
        int sector = (int)MathF.Floor((Wheel.Transform.LocalEulerAngles.Z + 22.5f) / 45f) % 8;
        Assert.Equal(sector, Wheel.resultadoFinal);
        Assert.Equal(before + FarmAds.Prizes[sector], DataGame.Result);
        Assert.True(E.Find("Prize Wheel Panel")!.GetComponent<AudioSource>()!.IsPlaying, "the win sounds");

        g.Game.Click("Leave Wheel");
        Assert.False(g.Shows("Prize Wheel Panel"));
        Assert.Equal(1f, E.Time.Scale);
    }

    [Fact]
    public void A_prize_list_shorter_than_the_wheel_is_reported_at_the_spin_pays_0_and_esc_still_lets_the_world_go()
    {
        // Six prizes leave sectors 6 and 7 without one. The game reports this at the spin and pays
        // 0 there, rather than failing.
        Wheel.premios = [100, 200, 300, 400, 500, 600];
        Wheel.random = new Random(1);
        g.Game.Click("Spin");
        Assert.Equal(1, g.LogCount("6 prizes for 8 sectors"));
        float before = DataGame.Result;
        // 315 degrees is the middle of sector 7, the last one and beyond the end of the short
        // list.
        StopAt(7 * 45f);

        Assert.Equal(7, Wheel.resultadoFinal);
        Assert.Equal(before, DataGame.Result);
        Assert.Equal("VOCÊ GANHOU: 0R$", g.Game.Text("Wheel Result"));
        Assert.Equal(0f, E.Time.Scale);

        g.Game.Tap(Key.Escape);
        Assert.False(g.Shows("Prize Wheel Panel"));
        // Esc is also the pause key: the pause menu holds the world until it is resumed.
        Assert.True(g.Shows("Pause Panel"));
        g.Game.Click("Resume");
        Assert.Equal(1f, E.Time.Scale);
    }

    [Fact]
    public void The_wheel_opens_ready_for_a_new_spin_each_time()
    {
        // A finished spin leaves its result and the leave button on show; opening the wheel again
        // must clear both.
        StopAt(10f);
        g.Game.Click("Leave Wheel");
        g.Game.Click("Prize Wheel");
        g.Game.Click("Watch Advert");
        Assert.True(g.Shows("Spin"));
        Assert.False(g.Shows("Leave Wheel"));
        Assert.False(g.Shows("Wheel Result"));
    }
}

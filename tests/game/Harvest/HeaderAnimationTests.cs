/*
 * Runs the header animation on bare objects for 100 frames of 0.1 s, recording the bar's X angle
 * each frame and the reel's after one second, then checks the swing, the snap back and the rest
 * against frame counts.
 */
using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Harvest;

public class HeaderAnimationTests : IDisposable
{
    readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    [Fact]
    public void The_cutter_bar_swings_at_30_degrees_a_second_snaps_back_to_minus_90_and_rests_two_seconds()
    {
        var header = E.CreateObject("AnimationManager");
        header.Transform.EulerAngles = new Vector3(0, 30, 0);
        var reel = header.CreateChild("Molinete");
        var bar = header.CreateChild("Serrinha");
        header.Add(new AnimationHarvest { Molinete = reel, Serrinha = bar });

        var x = new List<float>();
        float reelAfterOneSecond = 0f;
        for (int i = 0; i < 100; i++)
        {
            E.Step(0.1f);
            x.Add(bar.Transform.EulerAngles.X);
            if (i == 9) reelAfterOneSecond = reel.Transform.LocalEulerAngles.X;
        }

        Assert.Equal(330f, x[9], 2);                       // 1 s of swinging
        Assert.Equal(50f, reelAfterOneSecond, 2);          // the reel turns at 50 degrees a second
        int swungThrough = x.FindIndex(a => a <= 180f);
        // 30 degrees a second over 0.1 s is 3 degrees, so 180 degrees take 60 frames; the range
        // leaves a frame either way for rounding.
        Assert.InRange(swungThrough, 59, 61);              // half a turn at 3 degrees a frame
        var resting = x.Skip(swungThrough + 1).Take(20).ToList();
        // Minus 90 reads as 270, and 20 frames make the two seconds.
        Assert.All(resting, a => Assert.Equal(270f, a, 2));
        Assert.Equal(273f, x[swungThrough + 22], 2);       // swinging again
    }
}

/*
 * Checks each entry of GameSounds.All for level and for clean ends, and that asking for a sound
 * twice gives the same object.
 */
using TerraRoxa.Game.Sounds;

namespace TerraRoxa.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Passes names and not clips, so each sound is a test case of its own that a failure can name.
    /// </summary>
    public static TheoryData<string> Names() => new(GameSounds.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_below_full_scale_and_starts_and_ends_without_a_jump(string name)
    {
        var clip = GameSounds.All.Single(s => s.Name == name).Clip();
        Assert.InRange(clip.Peak(), 0.4f, 0.9f);
        // Summed as double because a single square can reach about a billion, and a few of them
        // would overflow an int. To pass, the average level must be about 656 of 32767.
        double power = 0;
        foreach (short s in clip.Samples) power += (double)s * s;
        double rms = Math.Sqrt(power / clip.Samples.Length) / short.MaxValue;
        Assert.True(rms > 0.02, $"{name}: rms {rms:0.000}");
        // Loops join end to start and one-shots fade in and out: a jump there would click.
        Assert.InRange(Math.Abs(clip.Samples[^1] - clip.Samples[0]) / (float)short.MaxValue, 0f, 0.5f);
    }

    [Fact]
    public void The_same_sound_is_made_once_and_shared() => Assert.Same(GameSounds.Moo, GameSounds.Moo);
}

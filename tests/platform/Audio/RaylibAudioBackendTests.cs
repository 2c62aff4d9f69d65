/*
 * Checks how Copy fills a stereo buffer from a clip, wrapping at the end when looping and writing
 * silence when not.
 */
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Platform.Tests.Audio;

/// <summary>What the device back end writes into a stream, tested without a device.</summary>
public class RaylibAudioBackendTests
{
    /// <summary>
    /// Ten frames holding i and -i, so each output value tells its frame and channel.
    /// </summary>
    static readonly AudioClip Ramp = new("ramp", 8000, 2, [.. Enumerable.Range(0, 10).SelectMany(i => new short[] { (short)i, (short)-i })]);

    [Fact]
    public void A_looping_voice_runs_on_from_its_last_frame_to_its_first()
    {
        int feed = 7;
        var dst = new short[8 * 2];
        RaylibAudioBackend.Copy(Ramp, ref feed, loop: true, dst);
        Assert.Equal(new short[] { 7, -7, 8, -8, 9, -9, 0, 0, 1, -1, 2, -2, 3, -3, 4, -4 }, dst);
        // 7 + 8 frames is 15, wrapped at 10 to 5.
        Assert.Equal(5, feed);
    }

    [Fact]
    public void A_voice_that_ends_is_padded_with_silence()
    {
        int feed = 8;
        // Filled with 99 so that silence must really be written.
        var dst = Enumerable.Repeat((short)99, 6 * 2).ToArray();
        RaylibAudioBackend.Copy(Ramp, ref feed, loop: false, dst);
        Assert.Equal(new short[] { 8, -8, 9, -9, 0, 0, 0, 0, 0, 0, 0, 0 }, dst);
    }
}

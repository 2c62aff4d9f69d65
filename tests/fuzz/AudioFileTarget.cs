/*
 * Writes the input bytes to a file, loads it through AudioFile.Load and checks whichever outcome
 * comes back. A refusal is a valid result and returns its reason; only broken promises go into the
 * problems list.
 */
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Fuzz;

/// <summary>A music file the player picks: any bytes give a playable clip or a refusal with a reason.</summary>
sealed class AudioFileTarget : FuzzTarget
{
    public override string Name => "audio";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        string path = Path.Combine(folder, "picked track.mp3");
        File.WriteAllBytes(path, input);
        var result = AudioFile.Load(path);
        if (!result.Ok)
        {
            if (string.IsNullOrWhiteSpace(result.Error)) problems.Add("a refusal without a reason");
            else if (!result.Error.Contains("picked track.mp3", StringComparison.Ordinal)) problems.Add($"a refusal that does not name the file: {result.Error}");
            return result.Error;
        }
        var clip = result.Clip!;
        // The finite test is needed because a NaN length would pass the comparison with
        // MaxSeconds.
        if (clip.Frames <= 0 || !float.IsFinite(clip.Length) || clip.Length > AudioFile.MaxSeconds) problems.Add($"a clip of {clip.Length} s");
        // Samples counts all channels together: 100 stereo frames need exactly 200.
        if (clip.Samples.Length != clip.Frames * clip.Channels) problems.Add("a clip whose samples do not fill its frames");
        if (clip.SampleRate is < 4000 or > 192000) problems.Add($"a clip at {clip.SampleRate} Hz");
        return null;
    }
}

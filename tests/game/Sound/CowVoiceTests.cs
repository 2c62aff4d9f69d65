/*
 * Stands three cows on the farm for 200 simulated seconds, notes when each one's AudioSource is
 * heard to moo, and compares the gaps with the limits of its CowVoice.
 */
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Tests.Sound;

/// <summary>Cows in the world moo on their own, each out of step with the others.</summary>
public class CowVoiceTests
{
    [Fact]
    public void A_cow_moos_within_its_longest_interval_and_never_twice_within_its_shortest()
    {
        using var game = new GameHost(FarmScene.Name);
        var E = game.Engine;
        var template = CowKinds.TemplateOrDefault(E, null);
        var cows = Enumerable.Range(0, 3).Select(i => E.Instantiate(template, new System.Numerics.Vector3(-40 + i * 3, 0, 60))).ToList();
        var voices = cows.Select(c => c.GetComponent<CowVoice>()!).ToList();
        var sources = cows.Select(c => c.GetComponent<AudioSource>()!).ToList();
        var moos = new List<float>[3] { new(), new(), new() };
        float t = 0f;
        while (t < 200f)
        {
            game.Step(1, 0.1f);
            t += 0.1f;
            // A moo lasts longer than one sample of 0.1 s, so it is noted only if the last note is
            // over 2 s old: one heard at 5.0 and still sounding at 5.1 is entered once.
            for (int i = 0; i < 3; i++)
                if (sources[i].OneShotsPlaying > 0 && (moos[i].Count == 0 || t - moos[i][^1] > 2f)) moos[i].Add(t);
        }
        for (int i = 0; i < 3; i++)
        {
            // The 0.2 s of slack covers two samples.
            Assert.InRange(moos[i][0], 0f, voices[i].maxSeconds + 0.2f);
            for (int k = 1; k < moos[i].Count; k++)
                Assert.InRange(moos[i][k] - moos[i][k - 1], voices[i].minSeconds - 0.2f, voices[i].maxSeconds + 0.2f);
            // With fewer than two moos the loop over the gaps would have checked nothing.
            Assert.True(moos[i].Count >= 2);
        }
        Assert.Same(GameSounds.Moo, voices[0].moo);
    }
}

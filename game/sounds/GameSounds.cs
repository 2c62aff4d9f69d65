using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>
/// Every sound the game makes, synthesised in code the first time it is asked for and then shared:
/// there are no recorded sounds. Clips never change, so one copy serves every scene and engine.
/// </summary>
public static class GameSounds
{
    /// <summary>The sample rate of every synthesised clip.</summary>
    public const int Rate = 22050;

    static readonly Lazy<AudioClip> diesel = new(() => EngineSynth.Diesel("diesel engine", EngineSynth.TractorFiring, 0x1234, 1f));
    static readonly Lazy<AudioClip> bigDiesel = new(() => EngineSynth.Diesel("combine engine", EngineSynth.CombineFiring, 0x4242, 1.35f));
    static readonly Lazy<AudioClip> starter = new(EngineSynth.Starter);
    static readonly Lazy<AudioClip> threshing = new(EngineSynth.Threshing);
    static readonly Lazy<AudioClip> grainFlow = new(MachineSynth.GrainFlow);
    static readonly Lazy<AudioClip> sprayer = new(MachineSynth.Sprayer);
    static readonly Lazy<AudioClip> headerOn = new(() => MachineSynth.Hydraulic("header on", rising: true, 1.2f));
    static readonly Lazy<AudioClip> headerOff = new(() => MachineSynth.Hydraulic("header off", rising: false, 1.0f));
    static readonly Lazy<AudioClip> pipe = new(() => MachineSynth.Hydraulic("pipe", rising: true, 0.8f));
    static readonly Lazy<AudioClip> click = new(InterfaceSynth.Click);
    static readonly Lazy<AudioClip> tick = new(InterfaceSynth.Tick);
    static readonly Lazy<AudioClip> win = new(InterfaceSynth.Win);
    static readonly Lazy<AudioClip> moo = new(AnimalSynth.Moo);
    static readonly Lazy<AudioClip> rooster = new(AnimalSynth.Rooster);
    static readonly Lazy<AudioClip> birds = new(AmbienceSynth.DayBirds);
    static readonly Lazy<AudioClip> crickets = new(AmbienceSynth.NightCrickets);
    static readonly Lazy<AudioClip> rain = new(AmbienceSynth.Rain);
    static readonly Lazy<AudioClip> wind = new(AmbienceSynth.Wind);
    static readonly Lazy<AudioClip> tune = new(TuneSynth.Tune);

    /// <summary>A tractor's or truck's diesel at its middle speed, looping; its pitch follows the rpm.</summary>
    public static AudioClip Diesel => diesel.Value;

    /// <summary>The combine's larger, deeper diesel, looping.</summary>
    public static AudioClip CombineEngine => bigDiesel.Value;

    /// <summary>A starter motor cranking an engine.</summary>
    public static AudioClip Starter => starter.Value;

    /// <summary>The header and threshing drum at work, looping.</summary>
    public static AudioClip Threshing => threshing.Value;

    /// <summary>Grain pouring from the unloading pipe, looping.</summary>
    public static AudioClip GrainFlow => grainFlow.Value;

    /// <summary>The sprayer's nozzles and pump, looping.</summary>
    public static AudioClip Sprayer => sprayer.Value;

    /// <summary>The header lowering and its drive engaging.</summary>
    public static AudioClip HeaderOn => headerOn.Value;

    /// <summary>The header rising and its drive running down.</summary>
    public static AudioClip HeaderOff => headerOff.Value;

    /// <summary>The unloading pipe swinging out or in.</summary>
    public static AudioClip Pipe => pipe.Value;

    /// <summary>A button's click.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>The prize wheel's flapper passing a peg.</summary>
    public static AudioClip WheelTick => tick.Value;

    /// <summary>The prize wheel's win jingle.</summary>
    public static AudioClip WheelWin => win.Value;

    /// <summary>A cow's moo.</summary>
    public static AudioClip Moo => moo.Value;

    /// <summary>The rooster's morning crow.</summary>
    public static AudioClip Rooster => rooster.Value;

    /// <summary>Birds by day, looping.</summary>
    public static AudioClip DayBirds => birds.Value;

    /// <summary>Crickets by night, looping.</summary>
    public static AudioClip NightCrickets => crickets.Value;

    /// <summary>Rain, looping.</summary>
    public static AudioClip Rain => rain.Value;

    /// <summary>Wind in gusts, looping.</summary>
    public static AudioClip Wind => wind.Value;

    /// <summary>The background tune, looping.</summary>
    public static AudioClip Tune => tune.Value;

    /// <summary>
    /// Makes every clip on worker threads while the window opens and the scene builds, so the first
    /// frame does not wait for the synthesis. A clip that fails here fails again, and is reported,
    /// where the game first asks for it.
    /// </summary>
    public static void WarmUpInBackground() =>
        ThreadPool.QueueUserWorkItem(_ => Parallel.ForEach(All, clip =>
        {
            try { _ = clip.Clip(); }
            catch (Exception) { }
        }));

    /// <summary>Every clip by name, for checks and the sound test.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Clip)> All { get; } =
    [
        ("diesel", () => Diesel), ("combine", () => CombineEngine), ("starter", () => Starter), ("threshing", () => Threshing),
        ("grain", () => GrainFlow), ("sprayer", () => Sprayer), ("header-on", () => HeaderOn),
        ("header-off", () => HeaderOff), ("pipe", () => Pipe), ("click", () => Click), ("tick", () => WheelTick),
        ("win", () => WheelWin), ("moo", () => Moo), ("rooster", () => Rooster), ("birds", () => DayBirds),
        ("crickets", () => NightCrickets), ("rain", () => Rain), ("wind", () => Wind), ("tune", () => Tune),
    ];
}

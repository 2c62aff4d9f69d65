using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The sound of a scene's interface: the background music and its switch, the player's own music
/// player, the sound settings (master, music and effects volumes) and the click under every button.
/// </summary>
public static class FarmSound
{
    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.97f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Light = Color.White;

    /// <summary>What a scene's sound builder made, for the settings button and for tests.</summary>
    public sealed class Parts
    {
        public required DisableMusic Music { get; init; }
        public MusicPlayer? Player { get; init; }
        public SceneObject? PlayerPanel { get; init; }
        public SceneObject? SettingsPanel { get; init; }
    }

    /// <summary>The farm's music, music player and sound settings; call before the scene's texts are finished.</summary>
    public static void Build(Engine engine, Canvas hud, SceneTexts texts)
    {
        var canvas = UiKit.Canvas(engine, "Sound Canvas", sortOrder: 16);
        var music = BackgroundMusic(engine, null);
        var settings = SoundPage(engine, music);
        var (player, playerPanel) = MusicPlayerPanel(engine, canvas, texts);
        player.Object.Add(new MusicDucking { backgroundMusic = music.musicSource, ownMusic = player.audioSource });
        // A note beside the save button opens the player.
        IconButton(hud, Anchor.TopRight, new Vector2(-265, -30), 80f, SoundIcons.Note).Named("Music").OnClick.AddListener(() => Toggle(playerPanel));
        engine.SetService(new Parts { Music = music, Player = player, PlayerPanel = playerPanel, SettingsPanel = settings });
    }

    /// <summary>The main menu's music and its switch in the bottom right corner of <paramref name="canvas"/>.</summary>
    public static void Menu(Engine engine, Canvas canvas)
    {
        // The corner of the bottom row, right of the credits and the graphics buttons.
        var button = IconButton(canvas, Anchor.BottomRight, new Vector2(-40, 30), 90f, SoundIcons.MusicOn).Named("Music Switch");
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        var music = BackgroundMusic(engine, button);
        button.OnClick.AddListener(music.ToggleMusic);
        var page = SoundPage(engine, music);
        engine.SetService(new Parts { Music = music, SettingsPanel = page });
    }

    /// <summary>A click under every button the scene has now; call last, once every panel is built.</summary>
    public static ButtonsSound Clicks(Engine engine) =>
        engine.CreateObject("Buttons Sound").Add(new ButtonsSound
        {
            botoes = engine.FindAll<Button>(includeInactive: true),
            somClique = GameSounds.Click,
        });

    static void Toggle(SceneObject? panel)
    {
        if (panel.Exists()) panel.SetActive(!panel.ActiveSelf);
    }

    static DisableMusic BackgroundMusic(Engine engine, Button? toggle)
    {
        var obj = engine.CreateObject("Background Music");
        var source = obj.Add(new AudioSource { Clip = GameSounds.Tune, Loop = true, Group = AudioGroup.Music, Volume = 0.55f });
        return obj.Add(new DisableMusic
        {
            musicSource = source,
            toggleButton = toggle,
            spriteButtonOn = SoundIcons.MusicOn,
            spriteButtonOff = SoundIcons.MusicOff,
        });
    }

    static Button IconButton(UiParent parent, Anchor anchor, Vector2 position, float size, Texture2D icon)
    {
        var button = UiKit.Button(parent, "", anchor, position, new Vector2(size, size), color: Color.White);
        button.Object.GetComponent<Image>()!.Texture = icon;
        return button;
    }

    /// <summary>The sound tab of the settings screen: the music switch and the three volumes.</summary>
    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    static SceneObject SoundPage(Engine engine, DisableMusic music)
    {
        var screen = SettingsScreen.Of(engine);
        var page = screen.Pages[SettingsScreen.SoundTab];
        var texts = screen.Texts;
        // One column in the middle: Down from any tab goes into it.
        const float x = 0f;

        // A switch like the other tabs' ones: filled while the music plays. The HUD's and the menu's icons stay as they are.
        SettingsScreen.Switch(engine, page, texts, "sound.music", "Music Toggle", x, -20, () => music.isMusicEnabled, music.ToggleMusic);

        var audio = AudioSystem.Of(engine);
        var master = Volume(page, texts, "sound.master", "Master Volume", x, -130, audio.MasterVolume, v => audio.MasterVolume = v);
        var musicVolume = Volume(page, texts, "sound.musicvolume", "Music Volume", x, -250, audio.MusicVolume, v => audio.MusicVolume = v);
        var effects = Volume(page, texts, "sound.effects", "Effects Volume", x, -370, audio.EffectsVolume, v => audio.EffectsVolume = v);
        screen.Resets[SettingsScreen.SoundTab].Add(() =>
        {
            master.Value = musicVolume.Value = effects.Value = 1f;
            if (!music.isMusicEnabled) music.ToggleMusic();
        });
        return page.Object;
    }

    static Slider Volume(Image page, SceneTexts texts, string text, string name, float x, float y, float value, Action<float> set) =>
        SettingsScreen.SliderRow(page, texts, text, name, x, y, 0f, 1f, value, set, Percent).Slider;

    static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";

    static (MusicPlayer, SceneObject) MusicPlayerPanel(Engine engine, Canvas canvas, SceneTexts texts)
    {
        var panel = UiKit.Panel(canvas, "Music Player Panel", Anchor.Center, new Vector2(0, 40), new Vector2(780, 520), Panel);
        texts.Bind("music.title", UiKit.Label(panel, "", 46, Anchor.Top, new Vector2(0, -50), new Vector2(720, 60), TextAlignment.Center, Light));
        var track = UiKit.Label(panel, "", 32, Anchor.Top, new Vector2(0, -115), new Vector2(720, 50), TextAlignment.Center,
            Color.FromRgb(250, 236, 170)).Named("Track Name");
        var message = UiKit.Label(panel, "", 26, Anchor.Top, new Vector2(0, -165), new Vector2(740, 44), TextAlignment.Center,
            Color.FromRgb(255, 150, 130)).Named("Music Message");

        var open = texts.Bind("music.pick", UiKit.Button(panel, "", Anchor.Top, new Vector2(-255, -245), new Vector2(200, 90), fontSize: 30))
            .Named("Pick Track");
        var prev = IconButton(panel, Anchor.Top, new Vector2(-65, -245), 90f, SoundIcons.Previous).Named("Previous Track");
        var play = IconButton(panel, Anchor.Top, new Vector2(45, -245), 90f, SoundIcons.Play).Named("Play Pause");
        var next = IconButton(panel, Anchor.Top, new Vector2(155, -245), 90f, SoundIcons.Next).Named("Next Track");
        texts.Bind("music.volume", UiKit.Label(panel, "", 28, Anchor.Top, new Vector2(-250, -335), new Vector2(200, 46), TextAlignment.Left, Light));
        var volume = UiKit.Slider(panel, 0f, 1f, 1f, Anchor.Top, new Vector2(90, -335), new Vector2(460, 46)).Named("Music Player Volume");
        texts.Bind("music.hint", UiKit.Label(panel, "", 22, Anchor.Top, new Vector2(0, -395), new Vector2(720, 36), TextAlignment.Center,
            new Color(1f, 1f, 1f, 0.6f)));
        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(260, 64),
            () => panel.Object.SetActive(false), fontSize: 30, color: Accent, textColor: Light)).Named("Close Music Player");

        // On an object of its own: closing the panel must not stop the music or the loading.
        var obj = engine.CreateObject("Music Player");
        var source = obj.Add(new AudioSource { Group = AudioGroup.Music });
        var catalog = SceneTexts.Catalog(engine);
        var player = obj.Add(new MusicPlayer
        {
            audioSource = source,
            trackNameText = track,
            openFileButton = open,
            playPauseButton = play,
            nextTrackButton = next,
            prevTrackButton = prev,
            volumeSlider = volume,
            playSprite = SoundIcons.Play,
            pauseSprite = SoundIcons.Pause,
            messageText = message,
            refusedFormat = () => catalog.Get("music.refused", IdiomaGlobal.IdiomaAtual),
        });
        panel.Object.SetActive(false);
        return (player, panel.Object);
    }
}

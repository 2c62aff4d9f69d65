using System.Collections;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The player's own music: files picked from the computer form a playlist for as long as the
/// scene lives; buttons play, pause and step through it, and a slider sets the volume. A file
/// that is not playable audio leaves the current track playing and says so for a few seconds.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const string PickerTitle = "Select Audio File";
    public const string PickerFilter = "audio/*";
    public const float MessageSeconds = 5f;

    public AudioSource? audioSource;
    public TextLabel? trackNameText;
    public Button? openFileButton;
    public Button? playPauseButton;
    public Button? nextTrackButton;
    public Button? prevTrackButton;
    public Slider? volumeSlider;
    public Texture2D? playSprite;
    public Texture2D? pauseSprite;
    public List<string> playlist = new();
    public int currentTrackIndex;

    /// <summary>Where a refusal is shown; hidden again after <see cref="MessageSeconds"/>.</summary>
    public TextLabel? messageText;

    /// <summary>The refusal's wording in the current language, with {0} for the file name.</summary>
    public Func<string>? refusedFormat;

    int requests;
    Routine? hideMessage;

    /// <summary>A track is being read and decoded.</summary>
    public bool Loading { get; private set; }

    protected override void OnFirstActive()
    {
        openFileButton?.OnClick.AddListener(OpenFile);
        playPauseButton?.OnClick.AddListener(TogglePlayPause);
        nextTrackButton?.OnClick.AddListener(PlayNextTrack);
        prevTrackButton?.OnClick.AddListener(PlayPrevTrack);
        volumeSlider?.ValueChanged.AddListener(SetVolume);
        if (messageText.Exists()) messageText.Object.SetActive(false);
    }

    void OpenFile() => FilePicker.Of(Engine).Open(PickerTitle, PickerFilter, OnPicked);

    /// <summary>The picker's answer: a path joins the playlist; the first one plays at once.</summary>
    internal void OnPicked(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        playlist.Add(path);
        if (playlist.Count == 1) PlayTrack(0);
    }

    void PlayTrack(int index)
    {
        string path = playlist[index];
        StartRoutine(LoadAudio(path));
        currentTrackIndex = index;
        if (trackNameText.Exists()) trackNameText.Text = AudioFile.SafeFileName(path);
    }

    /// <summary>Decodes the file off the main thread; only the newest request may change the track.</summary>
    IEnumerator LoadAudio(string path)
    {
        int request = ++requests;
        Loading = true;
        var load = Task.Run(() => AudioFile.Load(path));
        yield return Wait.Until(() => load.IsCompleted);
        if (request != requests) yield break;
        Loading = false;
        var result = load.IsCompletedSuccessfully ? load.Result : new AudioFile.Result(null, $"'{AudioFile.SafeFileName(path)}' could not be loaded.");
        if (!result.Ok)
        {
            // The track already playing stays on; the player learns why the new one does not.
            Log.Error($"Music: {result.Error}");
            ShowRefusal(AudioFile.SafeFileName(path));
            yield break;
        }
        if (!audioSource.Exists()) yield break;
        audioSource.Clip = result.Clip;
        Picture(pauseSprite);
        audioSource.Play();
    }

    void ShowRefusal(string fileName)
    {
        if (!messageText.Exists()) return;
        string format = refusedFormat?.Invoke() ?? "{0}?";
        messageText.Text = format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", fileName, StringComparison.Ordinal) : format + " " + fileName;
        messageText.Object.SetActive(true);
        StopRoutine(hideMessage);
        hideMessage = StartRoutine(HideMessage());
    }

    IEnumerator HideMessage()
    {
        yield return Wait.Seconds(MessageSeconds);
        if (messageText.Exists()) messageText.Object.SetActive(false);
    }

    void TogglePlayPause()
    {
        if (!audioSource.Exists()) return;
        if (audioSource.IsPlaying)
        {
            audioSource.Pause();
            Picture(playSprite);
        }
        else
        {
            audioSource.Play();
            Picture(pauseSprite);
        }
    }

    void PlayNextTrack()
    {
        if (playlist.Count == 0) return;
        PlayTrack((currentTrackIndex + 1) % playlist.Count);
    }

    void PlayPrevTrack()
    {
        if (playlist.Count == 0) return;
        PlayTrack((playlist.Count + currentTrackIndex - 1) % playlist.Count);
    }

    void SetVolume(float v)
    {
        if (audioSource.Exists()) audioSource.Volume = v;
    }

    void Picture(Texture2D? sprite)
    {
        if (playPauseButton.Exists() && playPauseButton.GetComponent<Image>() is { } image) image.Texture = sprite;
    }
}

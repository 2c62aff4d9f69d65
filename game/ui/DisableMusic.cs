/*
 * Keeps isMusicEnabled as the state that the audio source and the button picture follow. It is
 * restored from preferences on first activation, and ToggleMusic flips it, applies it through
 * UpdateMusicStatus and then saves it. toggleButton is used only for its picture; no click
 * listener is added here.
 */
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>The background music's switch: on or off, remembered under "musicStatus" (1 on, 0 off; on when absent).</summary>
public sealed class DisableMusic : Component
{
    public const string DefaultKey = "musicStatus";

    public AudioSource? musicSource;
    public string keySave = DefaultKey;
    public Button? toggleButton;
    public Texture2D? spriteButtonOn;
    public Texture2D? spriteButtonOff;
    public bool isMusicEnabled = true;

    protected override void OnFirstActive()
    {
        if (Prefs.HasKey(keySave)) isMusicEnabled = Prefs.GetInt(keySave) == 1;
        UpdateMusicStatus();
    }

    public void UpdateMusicStatus()
    {
        if (isMusicEnabled)
        {
            if (musicSource.Exists())
            {
                // Stopping first makes each call with music enabled start the source anew, even if
                // it was already playing.
                musicSource!.Stop();
                musicSource.Play();
            }
            Picture(spriteButtonOn);
        }
        else
        {
            if (musicSource.Exists()) musicSource!.Stop();
            Picture(spriteButtonOff);
        }
    }

    public void ToggleMusic()
    {
        isMusicEnabled = !isMusicEnabled;
        UpdateMusicStatus();
        Prefs.SetInt(keySave, isMusicEnabled ? 1 : 0);
        Prefs.Flush();
    }

    void Picture(Texture2D? sprite)
    {
        // A null sprite is assigned too, replacing the current texture.
        if (toggleButton.Exists() && toggleButton!.GetComponent<Image>() is { } image) image.Texture = sprite;
    }
}

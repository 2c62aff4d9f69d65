using System.Collections;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;

namespace TerraRoxa.Game.World;

/// <summary>
/// Ties the scene to the sky clock: fog colour, reflection intensity, the day or night ambience and
/// the night lights by the hour; the rooster at seven, the ghost at two; and the sleep that races
/// the clock eight hours on.
/// </summary>
public sealed class IntegracaoDiaNoite : Component
{
    public const float SleepDayLength = 0.3f;
    public const float SleepSeconds = 6f;
    public const float NormalDayLength = 35f;

    public static IntegracaoDiaNoite? instancia;

    public SceneObject? luzes;
    public SkyClock? controller;
    public Color diaFogColor = new(0.69f, 0.8f, 0.9f);
    public Color noiteFogColor = new(0.05f, 0.06f, 0.1f);
    public ReflectionProbe? reflexos;
    public float minValue = 0.35f;
    public float maxValue = 1f;
    public AudioSource? audioSource;
    public AudioClip? audioDia;
    public AudioClip? audioNoite;
    public AudioSource? audioGalo;
    public bool galoAudioPlayed;
    public int lastHourChecked = -1;
    public SceneObject? ghost;

    string? missingLogged;

    protected override void OnCreated()
    {
        instancia = this;
        VerificarHoraAtual();
    }

    protected override void OnFirstActive() => VerificarHoraAtual();

    protected override void OnFrame() => VerificarHoraAtual();

    /// <summary>Applies the clock's hour and minute to the scene.</summary>
    public void VerificarHoraAtual()
    {
        // Without a clock there is no hour to apply: say so once, not every frame.
        if (!controller.Exists())
        {
            ReportMissing("the sky clock (controller)");
            return;
        }
        ReportMissing(null);
        int h = controller.Hour, m = controller.Minute;
        var settings = RenderSettings.Of(Engine);
        if (h >= 8 && h <= 16)
        {
            if (reflexos.Exists()) reflexos.Intensity = maxValue;
            settings.FogColor = diaFogColor;
            Ambient(audioDia);
            if (luzes.Exists()) luzes.SetActive(false);
        }
        else if (h == 17)
        {
            float p = Math.Clamp(m / 60f + h - 17, 0f, 1f);
            settings.FogColor = new Color(
                diaFogColor.R + p * (noiteFogColor.R - diaFogColor.R),
                diaFogColor.G + p * (noiteFogColor.G - diaFogColor.G),
                diaFogColor.B + p * (noiteFogColor.B - diaFogColor.B),
                diaFogColor.A + p * (noiteFogColor.A - diaFogColor.A));
            if (reflexos.Exists()) reflexos.Intensity = maxValue + p * (minValue - maxValue);
            Ambient(p < 0.5f ? audioDia : audioNoite);
            if (luzes.Exists()) luzes.SetActive(true);
        }
        else
        {
            if (reflexos.Exists()) reflexos.Intensity = minValue;
            settings.FogColor = noiteFogColor;
            Ambient(audioNoite);
        }

        if (h != lastHourChecked)
        {
            lastHourChecked = h;
            galoAudioPlayed = false;
        }
        if (h == 7 && !galoAudioPlayed && audioGalo.Exists() && !audioGalo.IsPlaying)
        {
            audioGalo.Play();
            galoAudioPlayed = true;
        }
        if (ghost.Exists()) ghost.SetActive(h == 2);
    }

    void Ambient(AudioClip? clip)
    {
        if (!audioSource.Exists()) return;
        audioSource.Clip = clip;
        if (!audioSource.IsPlaying && clip is not null) audioSource.Play();
    }

    void ReportMissing(string? what)
    {
        if (what == missingLogged) return;
        missingLogged = what;
        if (what is not null) Engine.Log.Error($"{this}: {what} is not set; the time of day is not applied.");
    }

    /// <summary>Races the clock about eight game hours on, then back to the normal pace.</summary>
    public void Sleep() => StartRoutine(FastDaySpeed());

    IEnumerator FastDaySpeed()
    {
        if (controller.Exists()) controller.DayLengthMinutes = SleepDayLength;
        yield return Wait.Seconds(SleepSeconds);
        if (controller.Exists()) controller.DayLengthMinutes = NormalDayLength;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instancia, this)) instancia = null;
    }
}

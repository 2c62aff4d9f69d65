/*
 * Creates one audio source on first activation and subscribes the same handler to each listed
 * button that exists, so their clicks share that source. Without a clip or any buttons it logs an
 * error and subscribes nothing.
 */
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Gives a list of buttons one click sound, played as a one-shot so quick clicks each sound in full.</summary>
public sealed class ButtonsSound : Component
{
    public const string ConfigurationError = "A lista de botões ou o som não foram configurados corretamente!";
    public const string SourceObjectName = "AudioSource";

    public List<Button>? botoes;
    public AudioClip? somClique;
    public AudioSource? audioSource;

    protected override void OnFirstActive()
    {
        if (botoes is null || botoes.Count == 0 || somClique is null)
        {
            Log.Error(ConfigurationError);
            return;
        }
        audioSource = Engine.CreateObject(SourceObjectName).Add(new AudioSource());
        audioSource.Clip = somClique;
        foreach (var b in botoes)
            if (b.Exists()) b.OnClick.AddListener(ReproduzirSom);
    }

    public void ReproduzirSom()
    {
        // Does nothing while there is no source, as after a setup that stopped at its error.
        if (audioSource.Exists() && somClique is not null) audioSource!.PlayOneShot(somClique);
    }
}

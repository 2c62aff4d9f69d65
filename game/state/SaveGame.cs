using System.Collections;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.State;

/// <summary>The explicit save: asks every tank, seeder, sprayer and truck to store its values, writes
/// them to disk, then shows a notice that says whether that worked.</summary>
public sealed class SaveGame : Component
{
    /// <summary>Searched in this order; each object stores itself through its own component.</summary>
    public static readonly string[] SavedTags = { "PipeCombine", "Seeder", "Sprayer", "Truck" };

    public const float NoticeSeconds = 2f;
    public const string SavedText = "farm.saved";
    public const string FailedText = "farm.save.failed";
    public const string ReasonTextPrefix = "save.reason.";

    public static readonly Color SavedColor = new(0.1f, 0.4f, 0.15f, 0.85f);
    public static readonly Color FailedColor = new(0.55f, 0.1f, 0.08f, 0.92f);

    public SceneObject? panelSaved;

    /// <summary>The notice's text and background, and the texts it shows; without them only the panel shows.</summary>
    public TextLabel? noticeLabel;
    public Image? noticeBackground;
    public TextCatalog? texts;

    /// <summary>Saves the save control makes together with this one (the fields' plants, the player's
    /// position), in order, after the tagged objects; their results decide the notice too.</summary>
    public readonly List<Func<SaveResult>> alsoSave = new();

    /// <summary>How the last save ended.</summary>
    public SaveResult LastResult { get; private set; }

    public void Save()
    {
        var result = Store();
        ShowResult(result);
        StartRoutine(ShowNotice());
    }

    /// <summary>The save's work without the notice (the autosave shows its own); returns how it ended.</summary>
    public SaveResult Store()
    {
        foreach (string tag in SavedTags)
            foreach (var o in Engine.FindAllWithTag(tag))
                foreach (var c in o.Components)
                    if (c is IExplicitSave saved && saved.ExplicitSaveTag == tag && !c.IsDestroyed)
                    {
                        saved.SalvarDados();
                        break;
                    }
        var result = SaveResult.Ok;
        foreach (var extra in alsoSave) result = result.And(extra());
        // Only what reached the disk is saved: a full disk or a read-only folder must not be shown as done.
        result = result.And(Prefs.Flush());
        LastResult = result;
        if (result.IsOk) Log.Info("Dados Salvos!");
        else Log.Error($"Save failed ({result.Word}): {result.Detail}");
        return result;
    }

    void ShowResult(SaveResult result)
    {
        if (noticeBackground.Exists()) noticeBackground!.Color = result.IsOk ? SavedColor : FailedColor;
        if (!noticeLabel.Exists() || texts is null) return;
        var language = IdiomaGlobal.IdiomaAtual;
        noticeLabel!.Text = result.IsOk ? texts.Get(SavedText, language) : FailedNotice(texts, language, result.Failure);
    }

    /// <summary>"Save failed: disk full" in the language; a translation with broken braces still shows both parts.</summary>
    public static string FailedNotice(TextCatalog texts, Idiomas language, SaveFailure failure)
    {
        string format = texts.Get(FailedText, language);
        string reason = texts.Get(ReasonTextPrefix + failure, language);
        try
        {
            return GameCulture.Format(format, reason);
        }
        catch (FormatException)
        {
            return format + " " + reason;
        }
    }

    IEnumerator ShowNotice()
    {
        panelSaved?.SetActive(true);
        yield return Wait.Seconds(NoticeSeconds);
        panelSaved?.SetActive(false);
    }
}

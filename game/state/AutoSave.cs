using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.State;

/// <summary>
/// Runs the Save button's work every few real minutes (a setting; off allowed) and shows a small
/// notice. It waits while anything in <see cref="holds"/> is busy (grain or cattle unloading, a sale
/// panel open) and while a scene is about to load, then saves on the first free frame.
/// </summary>
public sealed class AutoSave : Component
{
    public const string MinutesKey = "AutoSaveMinutes";
    public const int DefaultMinutes = 10;
    public const float NoticeSeconds = 2.5f;
    public const string DoneText = "autosave.done";
    public static readonly int[] Choices = [0, 5, 10, 20];

    public SaveGame? save;
    public SceneObject? notice;
    public TextLabel? noticeLabel;
    public Image? noticeBackground;
    public TextCatalog? texts;

    /// <summary>Each says whether a save now would catch something half done.</summary>
    public readonly List<Func<bool>> holds = new();

    double elapsed;
    float noticeLeft;

    /// <summary>Minutes between saves; 0 is off.</summary>
    public int Minutes { get; private set; } = DefaultMinutes;

    /// <summary>Real seconds since the last autosave (or the start, or the last change of the interval).</summary>
    public double Elapsed => elapsed;

    public event Action<int>? MinutesChanged;

    protected override void OnCreated()
    {
        int stored = Prefs.GetInt(MinutesKey, DefaultMinutes);
        if (Array.IndexOf(Choices, stored) < 0)
        {
            Log.Warning($"{MinutesKey} {stored} is not one of {string.Join(", ", Choices)}; autosave every {DefaultMinutes} minutes.");
            stored = DefaultMinutes;
        }
        Minutes = stored;
        MinutesChanged?.Invoke(stored);
    }

    protected override void OnFirstActive() => notice?.SetActive(false);

    /// <summary>Chooses the interval (one of <see cref="Choices"/>), stores it and starts counting again.</summary>
    public void SetMinutes(int minutes)
    {
        if (Array.IndexOf(Choices, minutes) < 0)
        {
            Log.Warning($"Autosave interval {minutes} refused.");
            return;
        }
        Minutes = minutes;
        elapsed = 0;
        Prefs.SetInt(MinutesKey, minutes);
        MinutesChanged?.Invoke(minutes);
    }

    /// <summary>True while a save must wait.</summary>
    public bool Held
    {
        get
        {
            if (Engine.Scenes.IsLoadPending) return true;
            foreach (var hold in holds)
                if (hold()) return true;
            return false;
        }
    }

    protected override void OnFrame()
    {
        // Real time: the notice must go away and the count go on while the game is paused.
        float real = Time.UnscaledDelta;
        if (noticeLeft > 0f && (noticeLeft -= real) <= 0f) notice?.SetActive(false);
        if (Minutes == 0 || !save.Exists()) return;
        elapsed += real;
        if (elapsed < Minutes * 60.0 || Held) return;
        elapsed = 0;
        Show(save.Store());
    }

    void Show(SaveResult result)
    {
        if (noticeBackground.Exists()) noticeBackground.Color = result.IsOk ? SaveGame.SavedColor : SaveGame.FailedColor;
        if (noticeLabel.Exists() && texts is not null)
        {
            var language = IdiomaGlobal.IdiomaAtual;
            noticeLabel.Text = result.IsOk
                ? texts.Get(DoneText, language)
                : GameCulture.Format(texts.Get(SaveGame.FailedText, language), texts.Get(SaveGame.ReasonTextPrefix + result.Failure, language));
        }
        notice?.SetActive(true);
        noticeLeft = NoticeSeconds;
    }
}

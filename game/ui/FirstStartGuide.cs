using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// A few steps along the soy road for a new player, shown on a first start: each step says what to
/// do and moves on by itself once it is done. It can be skipped, and reopened from the pause menu;
/// once skipped or finished it stays away across restarts.
/// </summary>
public sealed class FirstStartGuide : Component
{
    public const string DoneKey = "GuideDone";
    /// <summary>The guide's own fixed key (its text names it).</summary>
    public const Key ContinueKey = Key.Enter;

    /// <summary>One step: its text id, when it is done, and what to do as it begins (mark a place, say).</summary>
    public sealed class Step
    {
        public required string Text { get; init; }
        public required Func<bool> Done { get; init; }
        public Action? Begin { get; init; }
        /// <summary>Waits on something else than the player (the crops): shown with trailing dots.</summary>
        public bool Waits { get; init; }
    }

    public SceneObject? panel;
    public TextLabel? stepText;
    public TextLabel? counter;
    /// <summary>"press Enter to begin", shown on the welcome only.</summary>
    public SceneObject? pressToContinue;
    /// <summary>The welcome's start button.</summary>
    public SceneObject? startButton;
    public SceneObject? waiting;
    public SlideFill? progress;
    public TextCatalog? texts;
    public readonly List<Step> steps = new();

    /// <summary>How often the steps are checked: their tests search the scene.</summary>
    public const float CheckSeconds = 0.25f;

    int current = -1;
    float checkWait;
    Idiomas shownLanguage = (Idiomas)(-1);
    int shownKeys = -1;

    /// <summary>The step shown now, or −1 while the guide is closed.</summary>
    public int Current => current;

    public bool IsOpen => current >= 0;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, InputActions.Guide);

    protected override void OnFirstActive()
    {
        if (Prefs.GetChoice(DoneKey, 2, 0) == 1) Close();
        else Open(0);
    }

    /// <summary>Shows the guide from the first step not yet done (the welcome once more when none is).</summary>
    public void Reopen()
    {
        int first = 1;
        while (first < steps.Count && steps[first].Done()) first++;
        Open(first >= steps.Count ? 0 : first);
    }

    public void Skip()
    {
        Prefs.SetInt(DoneKey, 1);
        Prefs.Flush();
        Close();
    }

    /// <summary>From the welcome to the first real step.</summary>
    public void Continue()
    {
        if (current == 0) Open(1);
    }

    void Open(int step)
    {
        current = Math.Clamp(step, 0, Math.Max(0, steps.Count - 1));
        panel?.SetActive(true);
        shownLanguage = (Idiomas)(-1);
        if (current < steps.Count) steps[current].Begin?.Invoke();
    }

    void Close()
    {
        current = -1;
        panel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (current < 0 || steps.Count == 0) return;
        // Enter in a menu on top (the pause menu, the settings) is the menu's.
        if (current == 0 && !Input.ActionsHeld && Input.GetActionDown(InputActions.Guide)) Continue();
        checkWait -= Time.UnscaledDelta;
        if (shownLanguage == IdiomaGlobal.IdiomaAtual && shownKeys == Input.Actions.Version && checkWait > 0f) return;
        checkWait = CheckSeconds;
        // Done steps fall away; the last step is the farewell, left to the player to close.
        while (current > 0 && current < steps.Count - 1 && steps[current].Done())
        {
            current++;
            shownLanguage = (Idiomas)(-1);
            steps[current].Begin?.Invoke();
            if (current == steps.Count - 1)
            {
                Prefs.SetInt(DoneKey, 1);
                Prefs.Flush();
            }
        }
        if (shownLanguage != IdiomaGlobal.IdiomaAtual || shownKeys != Input.Actions.Version) Show();
    }

    void Show()
    {
        shownLanguage = IdiomaGlobal.IdiomaAtual;
        shownKeys = Input.Actions.Version;
        var step = steps[current];
        // The steps name keys by action, so a rebinding shows in them.
        if (stepText is not null && texts is not null) stepText.Text = Input.Actions.FillKeys(texts.Get(step.Text, shownLanguage));
        if (counter is not null) counter.Text = current == 0 ? "" : $"{current} / {steps.Count - 1}";
        if (pressToContinue is not null) pressToContinue.SetActive(current == 0);
        if (startButton is not null) startButton.SetActive(current == 0);
        if (waiting is not null) waiting.SetActive(step.Waits);
        if (progress is not null) progress.targetFillValue = steps.Count > 1 ? (float)current / (steps.Count - 1) : 1f;
    }
}

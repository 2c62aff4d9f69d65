using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>F1 (or its HUD button) shows every key the farm answers to, read from the live key table, in the current language.</summary>
public sealed class KeyList : Component
{
    public SceneObject? panel;
    /// <summary>Where the rows go, top to bottom.</summary>
    public RectTransform? rows;
    public TextCatalog? texts;
    public float rowHeight = 34f;
    public float fontSize = 27f;

    readonly List<SceneObject> made = new();

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    /// <summary>The lines shown the last time the list opened: keys, then what they do.</summary>
    public List<(string keys, string action)> Lines { get; } = new();

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, InputActions.Help);

    protected override void OnFirstActive()
    {
        panel?.SetActive(false);
        // The window's own keys, answered by the host whatever the scene; after the scene's keys.
        var keys = KeyBindings.Of(Engine);
        keys.Bind(this, InputActions.FullScreen);
        keys.Bind(this, InputActions.Screenshot);
        keys.Bind(this, InputActions.Stats);
    }

    protected override void OnFrame()
    {
        if (Input.GetActionDown(InputActions.Help)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Close() => panel?.SetActive(false);

    public void Open()
    {
        if (panel is null) return;
        Fill();
        panel.SetActive(true);
    }

    void Fill()
    {
        foreach (var o in made) o.Destroy();
        made.Clear();
        Lines.Clear();
        var language = IdiomaGlobal.IdiomaAtual;
        foreach (var b in KeyBindings.Of(Engine).Live)
        {
            string action = texts is not null && texts.Contains(b.Action) ? texts.Get(b.Action, language) : b.Action;
            Lines.Add((b.Keys, action));
        }
        if (rows is null) return;
        // Two columns when the list is long.
        int perColumn = Math.Max(1, (int)(rows.Size.Y / rowHeight));
        float columnWidth = Lines.Count > perColumn ? rows.Size.X / 2f : rows.Size.X;
        for (int i = 0; i < Lines.Count; i++)
        {
            int column = i / perColumn, row = i % perColumn;
            var at = new Vector2(column * columnWidth, -row * rowHeight);
            var line = UiKit.Rect(rows, "Key Line", Anchor.TopLeft, at, new Vector2(columnWidth - 10f, rowHeight));
            line.Pivot = new Vector2(0f, 1f);
            UiKit.Label(line, Lines[i].keys, fontSize, Anchor.Left, new Vector2(0, 0), new Vector2(190, rowHeight), TextAlignment.Left,
                Color.FromRgb(250, 236, 170)).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            UiKit.Label(line, Lines[i].action, fontSize, Anchor.Left, new Vector2(200, 0), new Vector2(columnWidth - 220f, rowHeight), TextAlignment.Left,
                Color.White).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            made.Add(line.Object);
        }
    }
}

using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>Collects the translatable labels a scene builder places and hands them to one translation group.</summary>
public sealed class SceneTexts
{
    readonly TextCatalog catalog;
    readonly List<TextTraduction> records = new();

    public SceneTexts(Engine engine) => catalog = Catalog(engine);

    /// <summary>The shipped texts, read once per engine.</summary>
    public static TextCatalog Catalog(Engine engine) => engine.GetOrAddService(e => TextCatalog.Load(e.Log));

    /// <summary>Shows the entry <paramref name="name"/> on these labels in the current language.</summary>
    public TextLabel Bind(string name, TextLabel label)
    {
        records.Add(catalog.Record(name, label));
        return label;
    }

    /// <summary>Shows a text given in the three languages (Portuguese, English, Spanish) on a label.</summary>
    public TextLabel Bind(string name, IReadOnlyList<string> languages, TextLabel label)
    {
        records.Add(new TextTraduction
        {
            textName = name,
            texts = [label],
            textoPortugues = languages[0],
            textoIngles = languages[1],
            textoEspanhol = languages[2],
        });
        return label;
    }

    /// <summary>Binds a button's label (its child "Text").</summary>
    public Button Bind(string name, Button button)
    {
        var label = button.Object.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null) Bind(name, label);
        return button;
    }

    /// <summary>The texts bound so far.</summary>
    public TextTraduction[] Records => records.ToArray();

    /// <summary>A further translation group of the scene, for a builder whose labels join a scene that has its language holder.</summary>
    public TraduzirTxt Group(Engine engine, string name) =>
        engine.CreateObject(name).Add(new TraduzirTxt { TextTraductions = records.ToArray() });

    /// <summary>Creates the translation group and the language holder of the scene.</summary>
    public IdiomaGlobal Finish(Engine engine)
    {
        var obj = engine.CreateObject("Idiomas");
        obj.Add(new TraduzirTxt { TextTraductions = records.ToArray() });
        return obj.AddComponent<IdiomaGlobal>();
    }
}

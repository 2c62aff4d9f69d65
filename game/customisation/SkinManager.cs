using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Customisation;

/// <summary>One group of paintable vehicle materials: wires each one's pick and reset buttons and reapplies the saved skins.</summary>
public sealed class SkinManager : Component
{
    /// <summary>One paintable material with its two buttons and the key of its picture's path.</summary>
    public sealed class MaterialButton
    {
        public Material? material;
        public Button? botaoCarregar;
        public Button? botaoLimpar;
        public Texture2D? originalTexture;
        public string saveName = "";
    }

    public List<MaterialButton> materialButtons = new();
    bool started;

    protected override void OnFirstActive()
    {
        started = true;
        foreach (var record in materialButtons) Wire(record);
        LoadSavedTextures();
    }

    /// <summary>
    /// Adds a material that came into the scene later (a machine bought or restored after the menu
    /// was built); once the manager is running, its buttons are wired and its saved skin goes on at once.
    /// </summary>
    public void Add(MaterialButton record)
    {
        ArgumentNullException.ThrowIfNull(record);
        materialButtons.Add(record);
        if (!started) return;
        Wire(record);
        LoadSaved(record, TextureManager.Instance);
    }

    void Wire(MaterialButton record)
    {
        if (!Paintable(record)) return;
        record.originalTexture ??= record.material!.GetTexture(Material.PaintTextureProperty);
        var r = record;
        r.botaoCarregar?.OnClick.AddListener(() =>
        {
            var manager = TextureManager.Instance;
            if (manager.Exists()) StartRoutine(manager.SelecionarNovaTextura(r.material, r.saveName));
            else Log.Warning("No texture manager in this scene: the skin button does nothing.");
        });
        r.botaoLimpar?.OnClick.AddListener(() => TextureManager.Instance?.ResetarTexturaOriginal(r.material, r.originalTexture, r.saveName));
    }

    /// <summary>Puts each material's saved picture back; a picture whose file has gone keeps its key and the material's current texture.</summary>
    public void LoadSavedTextures()
    {
        var manager = TextureManager.Instance;
        foreach (var record in materialButtons) LoadSaved(record, manager);
    }

    void LoadSaved(MaterialButton record, TextureManager? manager)
    {
        if (!Paintable(record) || record.saveName.Length == 0) return;
        string path = Prefs.GetString(record.saveName, "");
        if (path.Length == 0 || !File.Exists(path)) return;
        if (manager.Exists()) manager.CarregarTextura(record.material, path, record.saveName);
    }

    static bool Paintable(MaterialButton? record) =>
        record?.material is not null && record.material.HasProperty(Material.PaintTextureProperty);
}

using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Customisation;

/// <summary>
/// Puts the player's pictures on vehicle materials: opens the picker, loads a picture into a
/// material's "_TexturaLata" slot and remembers its path under the material's save name, puts the
/// material's own texture back, and reapplies the saved skins when the scene starts. One per scene,
/// reachable through <see cref="Instance"/> while it exists.
/// </summary>
public sealed class TextureManager : Component
{
    public const string PickerTitle = "Selecionar Textura";
    public const string PickerFilter = "image/*";
    const float MessageSeconds = 4f;

    public static TextureManager? Instance { get; private set; }

    public List<SkinManager> skinManagers = new();

    /// <summary>Shown for 4 s when the player clears a material that has no picture.</summary>
    public SceneObject? textAviso;

    /// <summary>Shown for 4 s when a picked file is not a picture the game can read.</summary>
    public SceneObject? textNotPicture;

    Routine? aviso, notPicture;

    protected override void OnCreated()
    {
        // A second manager stays inert; one of a scene that has gone (or of another engine) no longer counts.
        if (Instance.Exists() && ReferenceEquals(Instance.Engine, Engine)) return;
        Instance = this;
        LoadSavedTexturesFromSkinManagers();
    }

    // A manager that goes with its scene must not leave the next scene's buttons talking to it.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void LoadSavedTexturesFromSkinManagers()
    {
        foreach (var manager in skinManagers)
            if (manager.Exists()) manager.LoadSavedTextures();
    }

    /// <summary>Lets the player pick a picture for <paramref name="material"/>; a cancel changes nothing.</summary>
    public IEnumerator SelecionarNovaTextura(Material? material, string saveName)
    {
        textAviso?.SetActive(false);
        yield return Wait.EndOfFrame;
        FilePicker.Of(Engine).Open(PickerTitle, PickerFilter, path =>
        {
            if (!string.IsNullOrEmpty(path) && this.Exists()) CarregarTextura(material, path, saveName);
        });
    }

    /// <summary>
    /// Loads the picture at <paramref name="filePath"/> into the material's paint slot and stores the
    /// path under <paramref name="saveName"/> (not flushed). A file that is not a readable picture
    /// changes neither the slot nor the key, and says so. True when the picture went in.
    /// </summary>
    public bool CarregarTextura(Material? material, string filePath, string saveName)
    {
        var picture = PictureFile.Load(filePath, Log);
        if (!picture.Ok)
        {
            Show(ref notPicture, textNotPicture);
            return false;
        }
        if (material is null || !material.HasProperty(Material.PaintTextureProperty)) return false;
        material.SetTexture(Material.PaintTextureProperty, picture.Texture);
        Prefs.SetString(saveName, filePath);
        return true;
    }

    /// <summary>Puts the material's own texture back and forgets the path; with nothing to reset, shows the warning.</summary>
    public void ResetarTexturaOriginal(Material? material, Texture2D? originalTexture, string saveName)
    {
        if (!Prefs.HasKey(saveName))
        {
            Show(ref aviso, textAviso);
            return;
        }
        Prefs.DeleteKey(saveName);
        material?.SetTexture(Material.PaintTextureProperty, originalTexture);
    }

    void Show(ref Routine? running, SceneObject? message)
    {
        if (!message.Exists()) return;
        running?.Stop();
        running = StartRoutine(ShowFor(message));
    }

    IEnumerator ShowFor(SceneObject message)
    {
        message.SetActive(true);
        yield return Wait.Seconds(MessageSeconds);
        if (message.Exists()) message.SetActive(false);
    }
}

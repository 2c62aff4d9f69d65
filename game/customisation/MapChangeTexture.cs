using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Customisation;

/// <summary>
/// Replaceable textures of the map's materials: each slot can take a picture of the player's and
/// go back to its own texture. The replaced slots are kept together as one JSON text under
/// "TexturePaths", written and flushed on every change and reapplied when the scene starts.
/// </summary>
public sealed class MapChangeTexture : Component
{
    public const string TexturePathsKey = "TexturePaths";
    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    const float MessageSeconds = 4f;

    /// <summary>One map material and the texture slots of it the player may replace (parallel arrays).</summary>
    public sealed class MaterialTextures
    {
        public Material? material;
        public string[] propertyNames = [];
        public Image?[] uiImages = [];
        public Texture2D?[]? originalTextures;
    }

    /// <summary>A dictionary as two parallel lists, the shape the stored JSON has.</summary>
    public sealed class Serialization<TKey, TValue> where TKey : notnull
    {
        public List<TKey> keys = new();
        public List<TValue> values = new();

        public Serialization() { }

        public Serialization(Dictionary<TKey, TValue> dictionary)
        {
            foreach (var (k, v) in dictionary)
            {
                keys.Add(k);
                values.Add(v);
            }
        }

        public Dictionary<TKey, TValue> ToDictionary() => ToDictionary(null);

        /// <summary>
        /// Pairs keys and values up to the shorter list; a repeated key keeps its last value; null
        /// keys and values are skipped. Each of these is told to <paramref name="report"/>.
        /// </summary>
        public Dictionary<TKey, TValue> ToDictionary(Action<string>? report)
        {
            var result = new Dictionary<TKey, TValue>();
            var k = keys ?? [];
            var v = values ?? [];
            if (k.Count != v.Count) report?.Invoke($"{k.Count} keys and {v.Count} values; the first {Math.Min(k.Count, v.Count)} pairs are read");
            int n = Math.Min(k.Count, v.Count);
            for (int i = 0; i < n; i++)
            {
                if (k[i] is null || v[i] is null) { report?.Invoke($"pair {i} has no key or no value and is skipped"); continue; }
                if (result.ContainsKey(k[i])) report?.Invoke($"key \"{k[i]}\" appears again; its last value is kept");
                result[k[i]] = v[i];
            }
            return result;
        }
    }

    public MaterialTextures[] materialsTextures = [];
    public Dictionary<string, string> texturePaths = new();

    /// <summary>Shown for 4 s when a picked file is not a picture the game can read.</summary>
    public SceneObject? textNotPicture;

    Routine? notPicture;

    protected override void OnFirstActive()
    {
        InitializeOriginalTextures();
        LoadSavedTextures();
    }

    /// <summary>Lets the player pick a picture for one slot; without the storage permission it only asks for it.</summary>
    public void LoadTexture(int materialIndex, int textureIndex)
    {
        if (!TryRecord(materialIndex, textureIndex, out var record)) return;
        var permissions = Permissions.Of(Engine);
        if (!permissions.HasUserAuthorizedPermission(StoragePermission))
        {
            permissions.RequestUserPermission(StoragePermission);
            return;
        }
        StartRoutine(SelectTextureRoutine(record, textureIndex));
    }

    /// <summary>Puts one slot back to its own texture and saves the record at once.</summary>
    public void ResetTextures(int materialIndex, int textureIndex)
    {
        if (!TryRecord(materialIndex, textureIndex, out var record)) return;
        string property = record.propertyNames[textureIndex];
        if (record.material is not null) texturePaths.Remove(SlotKey(record.material, property));
        var own = At(record.originalTextures, textureIndex);
        record.material?.SetTexture(property, own);
        UpdateUI(At(record.uiImages, textureIndex), own);
        SaveTextures();
    }

    /// <summary>Writes the record under "TexturePaths" and flushes the store to disk.</summary>
    public void SaveTextures()
    {
        Prefs.SetString(TexturePathsKey, JsonRecords.Serialize(new Serialization<string, string>(texturePaths)));
        Prefs.Flush();
    }

    /// <summary>Reapplies the stored record; slots whose picture has gone get their own texture back and drop out of the record.</summary>
    public void LoadSavedTextures()
    {
        if (!Prefs.HasKey(TexturePathsKey))
        {
            foreach (var record in materialsTextures)
                for (int j = 0; record is not null && j < record.propertyNames.Length; j++)
                    UpdateUI(At(record.uiImages, j), At(record.originalTextures, j));
            return;
        }
        var stored = ReadStored();
        texturePaths.Clear();
        foreach (var record in materialsTextures)
        {
            if (record?.material is null) continue;
            for (int j = 0; j < record.propertyNames.Length; j++)
            {
                string property = record.propertyNames[j];
                if (stored.TryGetValue(SlotKey(record.material, property), out var path) && File.Exists(path))
                    ApplyTexture(record.material, property, path);
                else if (At(record.originalTextures, j) is Texture2D own)
                    record.material.SetTexture(property, own);
                UpdateUI(At(record.uiImages, j), record.material.GetTexture(property));
            }
        }
    }

    /// <summary>The slot key: the material's name, "_", the property name.</summary>
    public static string SlotKey(Material material, string propertyName) => material.Name + "_" + propertyName;

    void InitializeOriginalTextures()
    {
        foreach (var record in materialsTextures)
        {
            if (record is null || record.originalTextures is not null) continue;
            record.originalTextures = new Texture2D?[record.propertyNames.Length];
            for (int j = 0; j < record.propertyNames.Length; j++)
                record.originalTextures[j] = record.material?.GetTexture(record.propertyNames[j]);
        }
    }

    /// <summary>Loads a picture into a slot and records its path; a file that does not decode leaves slot and record alone.</summary>
    bool ApplyTexture(Material material, string propertyName, string texturePath)
    {
        var picture = PictureFile.Load(texturePath, Log);
        if (!picture.Ok) return false;
        material.SetTexture(propertyName, picture.Texture);
        texturePaths[SlotKey(material, propertyName)] = texturePath;
        return true;
    }

    static void UpdateUI(Image? uiImage, Texture2D? texture)
    {
        if (uiImage.Exists()) uiImage.Texture = texture;
    }

    IEnumerator SelectTextureRoutine(MaterialTextures record, int textureIndex)
    {
        yield return Wait.EndOfFrame;
        FilePicker.Of(Engine).Open(TextureManager.PickerTitle, TextureManager.PickerFilter, path =>
        {
            if (string.IsNullOrEmpty(path) || !this.Exists() || record.material is null) return;
            string property = record.propertyNames[textureIndex];
            if (!ApplyTexture(record.material, property, path)) ShowNotPicture();
            UpdateUI(At(record.uiImages, textureIndex), record.material.GetTexture(property));
            SaveTextures();
        });
    }

    void ShowNotPicture()
    {
        if (!textNotPicture.Exists()) return;
        notPicture?.Stop();
        notPicture = StartRoutine(ShowFor(textNotPicture));
    }

    static IEnumerator ShowFor(SceneObject message)
    {
        message.SetActive(true);
        yield return Wait.Seconds(MessageSeconds);
        if (message.Exists()) message.SetActive(false);
    }

    /// <summary>
    /// The stored record as a dictionary. Any text gives a dictionary: one that is not such a record
    /// is logged, copied to "TexturePaths_unreadable" so it is not lost, and read as empty.
    /// </summary>
    Dictionary<string, string> ReadStored()
    {
        string text = Prefs.GetString(TexturePathsKey, "");
        string error = "not text";
        if (text.Length > 0)
        {
            if (JsonRecords.TryDeserialize(text, out Serialization<string, string>? record, out string? problem) && record is not null)
                return record.ToDictionary(p => Log.Warning($"Stored \"{TexturePathsKey}\": {p}."));
            error = problem ?? "null";
        }
        Log.Warning($"Stored \"{TexturePathsKey}\" is not a record of map textures ({error}); the map keeps its own textures. The text is kept under \"{TexturePathsKey}_unreadable\".");
        if (text.Length > 0) Prefs.SetString(TexturePathsKey + "_unreadable", text);
        return new Dictionary<string, string>();
    }

    bool TryRecord(int materialIndex, int textureIndex, out MaterialTextures record)
    {
        record = null!;
        if ((uint)materialIndex >= (uint)materialsTextures.Length || materialsTextures[materialIndex] is not MaterialTextures r
            || (uint)textureIndex >= (uint)r.propertyNames.Length)
        {
            Log.Warning($"Map texture slot {materialIndex}/{textureIndex} does not exist.");
            return false;
        }
        record = r;
        return true;
    }

    static T? At<T>(T?[]? array, int index) where T : class => array is not null && (uint)index < (uint)array.Length ? array[index] : null;
}

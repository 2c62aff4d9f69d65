using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// Keeps the words about each field up to date wherever they show: on the map (number, owner, crop
/// and stage), on the field's sign in the world (number and owner) and in the Fields list.
/// Refreshed a few times a second, and only where they are on screen.
/// </summary>
public sealed class FieldLabels : Component
{
    public const float RefreshSeconds = 0.4f;

    public PlantManager? manager;
    public TextCatalog? texts;
    public TextLabel?[] mapLabels = Array.Empty<TextLabel?>();
    public TextLabel?[] signLabels = Array.Empty<TextLabel?>();
    public TextLabel?[] listNames = Array.Empty<TextLabel?>();
    public TextLabel?[] listStatus = Array.Empty<TextLabel?>();
    /// <summary>The owned fields' areas on the maps, tinted apart from the ones for sale.</summary>
    public Image?[] mapAreas = Array.Empty<Image?>();
    public Color ownedColor = Color.FromRgb(122, 72, 48);
    public Color forSaleColor = Color.FromRgb(90, 80, 70);

    float wait;
    long shownMask = -1;

    protected override void OnAfterFrame()
    {
        wait -= Time.UnscaledDelta;
        // Whatever comes on screen is written at once.
        long mask = ShownMask();
        bool appeared = (mask & ~shownMask) != 0;
        shownMask = mask;
        if (wait > 0f && !appeared) return;
        wait = RefreshSeconds;
        Refresh();
    }

    /// <summary>Writes every shown label now.</summary>
    public void Refresh()
    {
        if (manager is null || texts is null) return;
        for (int i = 0; i < manager.camps.Length; i++)
        {
            for (int k = i; k < mapAreas.Length; k += manager.camps.Length)
                if (mapAreas[k] is { } area) area.Color = FieldStatus.Owned(manager, i) ? ownedColor : forSaleColor;
            var map = At(mapLabels, i);
            var sign = At(signLabels, i);
            var name = At(listNames, i);
            var status = At(listStatus, i);
            if (!Shown(map) && !Shown(sign) && !Shown(name) && !Shown(status)) continue;
            string field = FieldStatus.Name(texts, i);
            string owner = FieldStatus.Owner(texts, manager, i);
            string crop = FieldStatus.Crop(texts, manager, i);
            if (Shown(map)) Set(map!, crop.Length > 0 ? field + "\n" + owner + "\n" + crop : field + "\n" + owner);
            if (Shown(sign)) Set(sign!, field + " · " + owner);
            if (Shown(name)) Set(name!, field);
            if (Shown(status)) Set(status!, crop.Length > 0 ? owner + " · " + crop : owner);
        }
    }

    long ShownMask()
    {
        long m = 0;
        int n = Math.Min(manager?.camps.Length ?? 0, 15);
        for (int i = 0; i < n; i++)
        {
            if (Shown(At(mapLabels, i))) m |= 1L << (4 * i);
            if (Shown(At(signLabels, i))) m |= 2L << (4 * i);
            if (Shown(At(listNames, i))) m |= 4L << (4 * i);
            if (Shown(At(listStatus, i))) m |= 8L << (4 * i);
        }
        return m;
    }

    static TextLabel? At(TextLabel?[] list, int i) => i < list.Length ? list[i] : null;

    static bool Shown(TextLabel? l) => l is not null && l.Object.ActiveInHierarchy;

    static void Set(TextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }
}

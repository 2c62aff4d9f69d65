using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// The kinds of cow: each with a stable template id and icon id that saved records name, its
/// model and its catalogue values. Records naming an unknown kind are shown as the default cow.
/// </summary>
public static class CowKinds
{
    public const string CowTag = "Cow";

    /// <summary>One kind of cow and its offer at the market on a fresh start.</summary>
    public sealed record Kind(string Id, string IconId, string Name, Func<CowModel> Model, Color IconColor, Color IconPatch,
        int Life, int Age, int Weight, int AgeVariation, int WeightVariation);

    public static readonly Kind[] All =
    [
        new("cow/holstein", "icon/cow/holstein", "Holandesa", CowModels.Holstein, CowModels.White, CowModels.Black, 100, 2, 450, 1, 20),
        new("cow/hereford", "icon/cow/hereford", "Hereford", CowModels.Hereford, CowModels.Red, CowModels.White, 95, 1, 380, 1, 15),
        new("cow/zebu", "icon/cow/zebu", "Nelore", CowModels.Zebu, CowModels.Grey, Color.FromRgb(120, 118, 112), 100, 3, 560, 2, 25),
    ];

    public static Kind Default => All[0];

    static readonly Dictionary<string, Texture2D> icons = All.ToDictionary(k => k.IconId, MakeIcon);

    public static bool Knows(string? id) => id is not null && Array.Exists(All, k => k.Id == id);

    public static Kind? Find(string? id) => Array.Find(All, k => k.Id == id);

    /// <summary>The picture a record's icon id names; the default cow's for an unknown id.</summary>
    public static Texture2D Icon(string? id) => id is not null && icons.TryGetValue(id, out var t) ? t : icons[Default.IconId];

    /// <summary>The kind's template for this engine, made once.</summary>
    public static Template? Template(Engine engine, string? id)
    {
        var set = engine.GetOrAddService(e => new Templates(All.ToDictionary(k => k.Id, k => Make(e, k))));
        return id is not null && set.ById.TryGetValue(id, out var t) ? t : null;
    }

    /// <summary>The kind's template, or the default cow's for an unknown id.</summary>
    public static Template TemplateOrDefault(Engine engine, string? id) => Template(engine, id) ?? Template(engine, Default.Id)!;

    /// <summary>A catalogue record of a kind at its fresh-start values.</summary>
    public static BuyCows.Cows Record(Kind kind) => new()
    {
        cowName = kind.Name,
        cowLife = kind.Life,
        cowAge = kind.Age,
        cowWeight = kind.Weight,
        cowIcon = kind.IconId,
        cowPrefab = kind.Id,
        variation = new BuyCows.CowVariation { maxAgeVariation = kind.AgeVariation, maxWeightVariation = kind.WeightVariation },
    };

    sealed record Templates(Dictionary<string, Template> ById);

    static Template Make(Engine engine, Kind kind)
    {
        var model = kind.Model();
        var material = FarmModels.VertexColoured(engine);
        return new Template(kind.Id, kind.Name, root =>
        {
            root.Tag = CowTag;
            root.Add(new BoxCollider { Size = model.Box.Size, Center = model.Box.Center, IsTrigger = true });
            FarmModels.Draw(root, model.Body, material);
            var head = root.CreateChild("Head", model.HeadPivot);
            FarmModels.Draw(head, model.Head, material);
            var legs = new Transform[model.Hips.Length];
            for (int i = 0; i < legs.Length; i++)
            {
                var leg = root.CreateChild("Leg " + i, model.Hips[i]);
                FarmModels.Draw(leg, model.Leg, material);
                legs[i] = leg.Transform;
            }
            root.Add(new CowAnimation { legs = legs, head = head.Transform });
            CowVoice.AddTo(root);
        });
    }

    static Texture2D MakeIcon(Kind kind)
    {
        const int size = 48;
        var texture = new Texture2D(size, size, kind.IconId);
        var background = Color.FromRgb(46, 92, 40);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                Color c = background;
                bool body = Inside(u, v, 0.52f, 0.5f, 0.3f, 0.17f);
                bool head = Inside(u, v, 0.2f, 0.4f, 0.11f, 0.1f);
                bool leg = v > 0.6f && v < 0.85f && (MathF.Abs(u - 0.32f) < 0.04f || MathF.Abs(u - 0.44f) < 0.04f
                    || MathF.Abs(u - 0.62f) < 0.04f || MathF.Abs(u - 0.74f) < 0.04f);
                if (body || head || leg) c = kind.IconColor;
                bool patch = body && (Inside(u, v, 0.6f, 0.45f, 0.1f, 0.08f) || Inside(u, v, 0.42f, 0.56f, 0.07f, 0.06f));
                if (patch || (head && u < 0.14f)) c = kind.IconPatch;
                texture.SetPixel(x, y, c);
            }
        return texture;
    }

    static bool Inside(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}

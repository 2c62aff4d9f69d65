using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's crop fields: their grounds, markers, trackers, volumes and the manager that sells and grows them.</summary>
public static class FarmFields
{
    /// <summary>The tag of the fields' volumes, which the implements' triggers look for.</summary>
    public const string FieldTag = "Campo";
    public const string MarkerTag = "Marker";
    public const float RowSpacing = 1.1f;
    public const float PlantSpacing = 1.2f;

    /// <summary>One field: where it lies, its size and its price (field 0 is the farm's own).</summary>
    public sealed record Layout(Vector3 Center, Vector2 Size, int Price);

    public static readonly Layout[] Fields =
    {
        new(new Vector3(-28, 0, -8), new Vector2(30, 40), 0),
        // A full field of soy sells for about 6,200 bare and 11,400 fully sprayed: field 1 pays for itself in one or two harvests.
        new(new Vector3(-28, 0, 46), new Vector2(30, 40), 9_000),
        new(new Vector3(-66, 0, -8), new Vector2(30, 40), 24_000),
        new(new Vector3(-66, 0, 46), new Vector2(30, 40), 60_000),
        new(new Vector3(-28, 0, -62), new Vector2(30, 40), 140_000),
        new(new Vector3(-66, 0, -62), new Vector2(30, 40), 320_000),
    };

    /// <summary>What the HUD builds for the fields and hands to the manager.</summary>
    public sealed class Panels
    {
        public required SceneObject FieldInfo { get; init; }
        public required TextLabel FieldInfoText { get; init; }
        public required SceneObject NotBought { get; init; }
        public required Button[] BuyButtons { get; init; }
        public required SceneObject ConfirmBuy { get; init; }
        public required TextLabel ConfirmPrice { get; init; }
        public required SceneObject NoMoney { get; init; }
        public required Canvas CropsGrew { get; init; }
    }

    public static PlantManager Build(Engine engine, Panels panels)
    {
        var soy = CropTemplates.Soy(engine);
        var corn = CropTemplates.Corn(engine);
        var manager = engine.CreateObject("Plant Manager").Add(new PlantManager
        {
            camps = new SceneObject?[Fields.Length],
            campValues = Fields.Select(f => f.Price).ToArray(),
            btnBuy = panels.BuyButtons,
            panelConfirmBuy = panels.ConfirmBuy,
            panelNoMoney = panels.NoMoney,
            textValorCampo = panels.ConfirmPrice,
            progressTrackers = new ProgressTracker?[Fields.Length],
            fertilizerCamps = new FertilizerCamp?[Fields.Length],
            paintables = new PaintableSurface?[Fields.Length],
            panelUpdateCrows = panels.CropsGrew,
        });

        for (int i = 0; i < Fields.Length; i++)
        {
            var layout = Fields[i];
            var ground = FarmModels.Strip(engine, $"Field {i}", layout.Center, layout.Size, FarmModels.Soil);
            ground.Transform.Position = layout.Center + new Vector3(0, 0.03f, 0);
            manager.paintables[i] = ground.Add(new PaintableSurface());

            // Unbought content starts inactive, so its tracker reads its file only once the field is bought.
            var content = engine.CreateObject($"Field {i} Content");
            content.SetActive(false);
            manager.camps[i] = content;
            var plants = content.CreateChild("colisorColheita");
            var markers = Markers(engine, content, layout);
            var tracker = content.CreateChild("Tracker").Add(new ProgressTracker
            {
                markers = markers,
                colisorColheita = plants,
                plantStagesSoja = soy,
                plantStagesMilho = corn,
                saveName = "campo" + i,
                areaMin = FarmTerrain.AreaMin,
                areaMax = FarmTerrain.AreaMax,
            });
            manager.progressTrackers[i] = tracker;
            foreach (var m in markers) m!.GetComponent<MarkerCollider>()!.progressTracker = tracker;

            var volume = engine.CreateObject($"Field {i} Volume");
            volume.Tag = FieldTag;
            volume.Transform.Position = layout.Center + new Vector3(0, 1.5f, 0);
            volume.Add(new BoxCollider { Size = new Vector3(layout.Size.X, 3f, layout.Size.Y), IsTrigger = true });
            manager.fertilizerCamps[i] = volume.Add(new FertilizerCamp
            {
                plantsCount = markers.Length,
                PreferencesKey = "Campo" + i,
                textObj = panels.FieldInfo,
                fertilizationTextMesh = panels.FieldInfoText,
                textNoPurchased = panels.NotBought,
            });

            int index = i;
            panels.BuyButtons[i].OnClick.AddListener(() => manager.AttemptToBuyCamp(index));
        }

        // A new day on the sky clock makes the crops grow.
        var sky = engine.CreateObject("Sky").AddComponent<SkyClock>();
        sky.TimeOfDay = 7f;
        sky.DayChanged += _ => { if (manager.Exists()) manager.Crescer(); };
        return manager;
    }

    /// <summary>Planting markers in rows along the field's length, at planting spacing.</summary>
    static SceneObject?[] Markers(Engine engine, SceneObject content, Layout layout)
    {
        var list = new List<SceneObject?>();
        int rows = (int)((layout.Size.X - 1f) / RowSpacing);
        int perRow = (int)((layout.Size.Y - 1f) / PlantSpacing);
        float x0 = -(rows - 1) * RowSpacing / 2f, z0 = -(perRow - 1) * PlantSpacing / 2f;
        var holder = content.CreateChild("Markers");
        holder.Transform.Position = layout.Center;
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < perRow; k++)
            {
                var marker = holder.CreateChild("Marker", new Vector3(x0 + r * RowSpacing, 0.1f, z0 + k * PlantSpacing));
                marker.Tag = MarkerTag;
                marker.Add(new BoxCollider { Size = new Vector3(0.3f, 0.2f, 0.3f), IsTrigger = true });
                marker.AddComponent<MarkerCollider>();
                list.Add(marker);
            }
        return list.ToArray();
    }
}

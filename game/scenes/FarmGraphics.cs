using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The farm's graphics panel, opened from the settings panel: quality level, vegetation, shadows
/// (hard or soft), reflections, 30 fps, vivid colours, render scale, detail and draw distance. Also
/// the scenery whose drawing the draw distance hides and the vegetation groups.
/// </summary>
public static class FarmGraphics
{
    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.97f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Light = Color.White;

    public static readonly Texture2D On = Texture2D.Solid(Color.FromRgb(120, 200, 110), 4);
    public static readonly Texture2D Off = Texture2D.Solid(Color.FromRgb(150, 150, 150), 4);

    /// <summary>Tufts per vegetation group, sparsest first; level L shows groups 0 to L.</summary>
    public static readonly int[] TuftsPerGroup = [60, 120, 180, 240, 300];

    public sealed class Parts
    {
        public required QualityOptions Quality { get; init; }
        public required LODBiasController Detail { get; init; }
        public required OptimizeDistance Distance { get; init; }
        public required EditValues Effects { get; init; }
        public required SceneObject Panel { get; init; }
        public required Slider RenderScale { get; init; }
        public required List<SceneObject?> Vegetation { get; init; }
    }

    /// <summary>The graphics choices on the settings screen's graphics tab (right column); the menu has no vegetation or probe to pass.</summary>
    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static Parts Build(Engine engine, Light? sun, ReflectionProbe? probe, bool farm = true)
    {
        var screen = SettingsScreen.Of(engine);
        var texts = screen.Texts;
        var panel = screen.Pages[SettingsScreen.GraphicsTab];
        const float x = SettingsScreen.RightColumn, left = x - SettingsScreen.ColumnWidth / 2;

        var vegetation = farm ? Vegetation(engine) : [];
        var graphics = GraphicsSettings.Of(engine);
        ScreenEffect.Of(engine);
        var holder = engine.CreateObject("Quality Options");
        var quality = holder.Add(new QualityOptions
        {
            vegetationLevels = vegetation,
            mainLight = sun,
            renderPipelineAssets = [graphics],
            reflectionProbes = probe is null ? [] : [probe],
            spriteLigado = On,
            spriteDesligado = Off,
        });
        var effects = holder.Add(new EditValues());

        // Quality level.
        SettingsScreen.Heading(panel, texts, "graphics.quality", x, -10);
        string[] levels = ["graphics.q0", "graphics.q1", "graphics.q2", "graphics.q3", "graphics.q4", "graphics.q5"];
        SettingsScreen.Choice(engine, panel, texts, "Quality", x, -62, levels, () => graphics.QualityLevelIndex, quality.SetQualitys, fontSize: 22);

        // Vegetation.
        if (farm)
        {
            SettingsScreen.Heading(panel, texts, "graphics.vegetation", x, -130);
            Action[] veg = [quality.SetVegetationVeryLow, quality.SetVegetationLow, quality.SetVegetationMedium, quality.SetVegetationHigh, quality.SetVegetationUltra];
            SettingsScreen.Choice(engine, panel, texts, "Vegetation", x, -182, ["graphics.q0", "graphics.q1", "graphics.q2", "graphics.q3", "graphics.q5"],
                () => quality.levelVegetation, i => veg[i](), fontSize: 22);
        }

        // Switches.
        // The menu's sun has its own soft-shadow switch in the corner.
        // The menu has no grass, reflections or sun shadows of this kind: its two switches take the vegetation's row.
        var row = farm ? new Switches(left, -250, 4) : new Switches(left, -130, 2);
        if (farm) quality.imgButtonShadows = Toggle(panel, texts, "graphics.shadows", row, quality.ToggleShadows);
        quality.imgButtonReflections = probe is null ? null : Toggle(panel, texts, "graphics.reflections", row, quality.ToggleReflections);
        quality.imgButtonEffects = Toggle(panel, texts, "graphics.fps30", row, quality.ToggleFPS);
        var vivid = Toggle(panel, texts, "graphics.vivid", row, () => { });
        vivid.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            Vivid(effects, !effects.ImageFiltering);
            vivid.Texture = effects.ImageFiltering ? On : Off;
        });

        // Render scale.
        var (scale, scaleValue) = SettingsScreen.SliderRow(panel, texts, "graphics.scale", "Render Scale", x, -350, 0.5f, 1f, 0.7f, null);
        quality.sliderRender = scale;
        quality.txtSliderRender = scaleValue;
        scale.ValueChanged.AddListener(_ => quality.ChangeRenderScale());

        // Level of detail.
        var (detailSlider, detailValue) = SettingsScreen.SliderRow(panel, texts, "graphics.detail", "Detail", x, -460, -2f, 2f, -2f, null);
        var detail = holder.Add(new LODBiasController { lodBiasSlider = detailSlider, lodBiasText = detailValue });
        detailSlider.ValueChanged.AddListener(detail.OnLODBiasChanged);

        // Draw distance: scenery far away is not drawn; the far setting trades frame rate for it.
        var distance = holder.Add(new OptimizeDistance { saves = Scenery(engine) });
        float half = (SettingsScreen.ColumnWidth - 30) / 2;
        texts.Bind("graphics.far", UiKit.Button(panel, "", Anchor.Top, new Vector2(x - half / 2 - 5, -580), new Vector2(half, 66), distance.SetDistance,
            fontSize: 26)).Named("Far Distance");
        texts.Bind("graphics.near", UiKit.Button(panel, "", Anchor.Top, new Vector2(x + half / 2 + 5, -580), new Vector2(half, 66), distance.ResetDistance,
            fontSize: 26)).Named("Near Distance");

        screen.Resets[SettingsScreen.GraphicsTab].Add(() =>
        {
            quality.SetQualitys(2);
            if (farm) quality.SetVegetationMedium();
            if (farm && sun.Exists() && sun.Shadows != LightShadows.None) quality.ToggleShadows();
            if (probe.Exists() && !probe.Enabled) quality.ToggleReflections();
            if (quality.FPS30) quality.ToggleFPS();
            if (effects.ImageFiltering) vivid.GetComponent<Button>()!.Click();
            scale.Value = 0.7f;
            detailSlider.Value = -2f;
            distance.ResetDistance();
        });

        var parts = new Parts
        {
            Quality = quality,
            Detail = detail,
            Distance = distance,
            Effects = effects,
            Panel = panel.Object,
            RenderScale = scale,
            Vegetation = vegetation,
        };
        engine.SetService(parts);
        return parts;
    }

    /// <summary>Graded colours and a soft vignette, or the plain picture.</summary>
    public static void Vivid(EditValues e, bool on)
    {
        e.ImageFiltering = on;
        e.Contrast = on ? 0.12f : 0f;
        e.Saturation = on ? 0.25f : 0f;
        e.Exposure = on ? 0.05f : 0f;
        e.Vignette = on;
        e.VignetteAmount = on ? 0.35f : 0f;
        e.VignetteSoftness = on ? 0.5f : 0.001f;
    }

    /// <summary>The main menu's own shadow switch: soft shadows for its sun, sharing the farm's stored choice.</summary>
    public static DisableShadowsButton MenuShadows(Engine engine, Canvas canvas, SceneTexts texts)
    {
        var sun = engine.FindAll<Light>().FirstOrDefault(l => l.Kind == LightKind.Directional);
        var button = engine.CreateObject("Menu Shadows").Add(new DisableShadowsButton { mainLight = sun });
        texts.Bind("graphics.softshadows", UiKit.Button(canvas, "", Anchor.BottomRight, new Vector2(-150, 30), new Vector2(260, 90), button.ToggleShadows,
            fontSize: 28)).Named("Soft Shadows").GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        return button;
    }

    /// <summary>A row of on/off switches across the column; each placed one takes the next place.</summary>
    sealed class Switches(float left, float y, int count)
    {
        public readonly float Left = left, Y = y, Width = (SettingsScreen.ColumnWidth - 10 * (count - 1)) / count;
        public int Next;
    }

    static Image Toggle(Image panel, SceneTexts texts, string key, Switches row, Action onClick)
    {
        int column = row.Next++;
        var button = texts.Bind(key, UiKit.Button(panel, "", Anchor.Top, new Vector2(row.Left + row.Width / 2 + column * (row.Width + 10), row.Y),
            new Vector2(row.Width, 66), onClick, fontSize: 22)).Named(key);
        var image = button.GetComponent<Image>()!;
        image.Texture = Off;
        return image;
    }

    /// <summary>Grass tufts round the fields, in five groups from sparse to dense.</summary>
    static List<SceneObject?> Vegetation(Engine engine)
    {
        var tuft = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(0.05f, 0.5f, 0.05f)), new Vector3(0, 0.25f, 0), Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0.1f), tint: Color.FromRgb(90, 140, 60)),
            MeshPart.At(MeshFactory.Box(new Vector3(0.05f, 0.6f, 0.05f)), new Vector3(0.08f, 0.3f, 0), Quaternion.CreateFromYawPitchRoll(0, -0.15f, -0.2f), tint: Color.FromRgb(110, 160, 70)),
            MeshPart.At(MeshFactory.Box(new Vector3(0.05f, 0.45f, 0.05f)), new Vector3(-0.06f, 0.22f, 0.06f), Quaternion.CreateFromYawPitchRoll(0, 0.1f, -0.25f), tint: Color.FromRgb(80, 130, 55)));
        var material = FarmModels.Swaying(engine);
        var rng = new Random(21);
        var groups = new List<SceneObject?>();
        for (int g = 0; g < TuftsPerGroup.Length; g++)
        {
            var group = engine.CreateObject("Vegetation " + g);
            for (int i = 0; i < TuftsPerGroup[g]; i++)
            {
                float x = -60f + (float)rng.NextDouble() * 150f, z = -80f + (float)rng.NextDouble() * 170f;
                // Off the roads and the yard, where machines drive.
                if (MathF.Abs(x) < 5f || (x > 2f && x < 34f && z > -26f && z < 10f)) continue;
                var t = group.CreateChild("Tuft");
                t.Transform.Position = new Vector3(x, FarmTerrain.Height(x, z), z);
                t.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
                t.Add(new MeshRenderer { Mesh = tuft, Material = material, CastShadows = false });
            }
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>Scenery only: trees, lamp posts and the windmill; never a machine or anything saved.</summary>
    static SceneObject?[] Scenery(Engine engine)
    {
        var list = new List<SceneObject?>();
        foreach (var r in engine.FindAll<MeshRenderer>(includeInactive: true))
        {
            var t = r.Transform;
            while (t.Parent is not null) t = t.Parent;
            var o = t.Object;
            bool scenery = o.Name.StartsWith("Tree", StringComparison.Ordinal) || o.Name.StartsWith("Lamp Post", StringComparison.Ordinal) || o.Name == "Windmill";
            if (scenery && !list.Contains(o)) list.Add(o);
        }
        return list.ToArray();
    }
}

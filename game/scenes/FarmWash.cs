using System.Numerics;
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// Mud and washing on the farm: the dirty areas (every field and the muddy track from the road to
/// field 0), the car wash between the yard and the cross road with its offer panel and the fade to black, and the
/// farmer's cleaner (hold <see cref="CleanKey"/> facing a machine).
/// </summary>
public static class FarmWash
{
    /// <summary>Centre of the wash bay on the ground, between the yard's parking places and the cross road; vehicles drive through it along Z.</summary>
    public static readonly Vector3 WashPosition = new(40, 0, 27);

    /// <summary>The bay's inside: 5 m wide, 5 m high, 10 m long.</summary>
    public static readonly Vector3 BaySize = new(5f, 5f, 10f);

    /// <summary>The muddy track from the main road's west edge to field 0.</summary>
    public static readonly Vector3 TrackCenter = new(-8.25f, 0, -8);
    public static readonly Vector2 TrackSize = new(9.5f, 6f);

    /// <summary>Held while facing a machine, it cleans it. C already changes the camera.</summary>
    public const Key CleanKey = Key.L;

    static readonly Color WallColor = Color.FromRgb(210, 220, 230);
    static readonly Color Trim = Color.FromRgb(30, 90, 170);
    static readonly Color Brush = Color.FromRgb(40, 120, 220);
    static readonly Color Mud = Color.FromRgb(92, 62, 38);
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.85f);

    public static void Build(Engine engine, Canvas canvas, SceneTexts texts, SceneObject player)
    {
        DirtyAreas(engine);
        var wash = CarWash(engine);

        var panel = UiKit.Panel(canvas, "Car Wash Panel", Anchor.Left, new Vector2(320, -60), new Vector2(440, 190), HudPanel);
        texts.Bind("wash.offer", UiKit.Label(panel, "", 32, Anchor.Top, new Vector2(0, -16), new Vector2(390, 80), TextAlignment.Center));
        var button = texts.Bind("wash.button", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 20), new Vector2(300, 76), fontSize: 34,
            color: Color.FromRgb(40, 120, 220), textColor: Color.White)).Named("Wash");
        panel.Object.SetActive(false);

        // Above the HUD and the dialogs, below the pause menu; it lets the pointer through.
        var fadeCanvas = UiKit.Canvas(engine, "Fade Canvas", sortOrder: 18);
        var fade = UiKit.Panel(fadeCanvas, "Fade Panel", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Color.Black);
        fade.RaycastTarget = false;
        fade.Object.Add(new OpacityGroup { Alpha = 0f, BlocksPointer = false, Interactable = false });

        wash.Add(new CarWashTrigger { cleanButton = button, panelCarWash = panel.Object, fadePanel = fade.Object });

        var cleaner = player.CreateChild("Cleaner", new Vector3(0, 0.9f, -0.2f));
        cleaner.Add(new RaycastCleaner { rayDistance = 5f });
    }

    /// <summary>Trigger volumes tagged <see cref="VehicleBuilder.DirtyAreaTag"/> over every field and the muddy track.</summary>
    static void DirtyAreas(Engine engine)
    {
        for (int i = 0; i < FarmFields.Fields.Length; i++)
        {
            var layout = FarmFields.Fields[i];
            DirtyArea(engine, $"Field {i} Mud", layout.Center, new Vector3(layout.Size.X, 3f, layout.Size.Y));
        }
        var track = FarmModels.Strip(engine, "Muddy Track", TrackCenter, TrackSize, Color.White);
        track.Transform.Position += new Vector3(0, 0.01f, 0);
        var renderer = track.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material(Color.White, "mud")
        {
            MainTexture = Texture2D.Noise(64, Mud * new Color(0.7f, 0.7f, 0.7f), Mud * new Color(1.2f, 1.15f, 1.1f), cells: 6, octaves: 3, seed: 21),
            TextureScale = new Vector2(2f, 1.3f),
        };
        DirtyArea(engine, "Track Mud", TrackCenter, new Vector3(TrackSize.X, 3f, TrackSize.Y));
    }

    static void DirtyArea(Engine engine, string name, Vector3 groundCenter, Vector3 size)
    {
        var area = engine.CreateObject(name);
        area.Tag = VehicleBuilder.DirtyAreaTag;
        area.Transform.Position = groundCenter + new Vector3(0, size.Y / 2f, 0);
        area.Add(new BoxCollider { Size = size, IsTrigger = true });
    }

    /// <summary>The wash: two walls, a roof, brushes and a concrete floor, open at both ends (to the cross road and to the yard); its bay is the trigger.</summary>
    static SceneObject CarWash(Engine engine)
    {
        var root = engine.CreateObject("Car Wash");
        root.Transform.Position = WashPosition;
        float hx = BaySize.X / 2f, hz = BaySize.Z / 2f + 1f, h = BaySize.Y;
        const float wall = 0.4f;
        var parts = new List<MeshPart>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (hx + wall / 2f);
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(wall, h, 2 * hz)), new Vector3(x, h / 2f, 0), tint: WallColor));
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(wall + 0.04f, 0.5f, 2 * hz + 0.04f)), new Vector3(x, h - 0.6f, 0), tint: Trim));
            // Upright brushes by each wall, near both ends.
            foreach (float z in (ReadOnlySpan<float>)[-hz + 2f, hz - 2f])
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.45f, h - 1.2f, 14), new Vector3(side * (hx - 0.55f), (h - 1.2f) / 2f + 0.2f, z), tint: Brush));
        }
        parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(2 * hx + 2 * wall + 0.6f, 0.35f, 2 * hz + 0.6f)), new Vector3(0, h + 0.17f, 0), tint: Trim));
        // The roller across the top.
        parts.Add(MeshPart.At(MeshFactory.Cylinder(0.35f, 2 * hx - 0.4f, 14), new Vector3(0, h - 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), tint: Brush));
        parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(2 * hx, 0.06f, 2 * hz)), new Vector3(0, 0.03f, 0), tint: Color.FromRgb(170, 172, 176)));
        FarmModels.Draw(root, MeshFactory.Combine(parts, "car wash"), FarmModels.VertexColoured(engine));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            root.CreateChild("Wall").Add(new BoxCollider { Size = new Vector3(wall, h, 2 * hz), Center = new Vector3(side * (hx + wall / 2f), h / 2f, 0) });

        // A gravel apron from the cross road to the bay, and one out towards the yard.
        FarmModels.Strip(engine, "Car Wash Apron", WashPosition + new Vector3(0, 0, hz + 1.5f), new Vector2(2 * hx, 3f), FarmModels.Road);
        FarmModels.Strip(engine, "Car Wash Apron", WashPosition + new Vector3(0, 0, -hz - 2.5f), new Vector2(2 * hx, 5f), FarmModels.Road);

        var bay = root.CreateChild("Car Wash Bay", new Vector3(0, BaySize.Y / 2f, 0));
        bay.Add(new BoxCollider { Size = BaySize, IsTrigger = true });
        return bay;
    }
}

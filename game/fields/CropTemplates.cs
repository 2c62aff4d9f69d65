using System.Numerics;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Fields;

/// <summary>
/// The growth stages of soy and corn as object templates for the fields' trackers: one object per
/// plant with its shared mesh and a static trigger box, so the harvester's and sprayer's moving
/// triggers find it. Stage i is tagged "soja_stage_i" or "milho_stage_i"; the last one is the ripe tag.
/// </summary>
public static class CropTemplates
{
    public const string SojaRipeTag = "soja_stage_3";
    public const string MilhoRipeTag = "milho_stage_3";

    // A sprout is a few centimetres across; the trigger keeps a size implements reliably meet.
    const float MinTriggerSize = 0.2f;

    sealed record Set(Template[] Soy, Template[] Corn);

    /// <summary>The soy stages, seedling first; the same instances on every call for one engine.</summary>
    public static Template[] Soy(Engine engine) => Of(engine).Soy;

    /// <summary>The corn stages, seedling first; the same instances on every call for one engine.</summary>
    public static Template[] Corn(Engine engine) => Of(engine).Corn;

    // Template ids must stay unique per engine, so each engine builds its set once.
    static Set Of(Engine engine) => engine.GetOrAddService(e =>
        new Set(Stages(e, "soja", CropModels.Soy), Stages(e, "milho", CropModels.Corn)));

    static Template[] Stages(Engine engine, string crop, IReadOnlyList<CropStage> stages)
    {
        var material = FarmModels.Swaying(engine);
        var templates = new Template[stages.Count];
        for (int i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            string tag = $"{crop}_stage_{i}";
            var b = stage.Mesh.Bounds;
            var size = new Vector3(MathF.Max(b.Size.X, MinTriggerSize), MathF.Max(stage.Height, MinTriggerSize), MathF.Max(b.Size.Z, MinTriggerSize));
            var center = new Vector3(b.Center.X, size.Y * 0.5f, b.Center.Z);
            templates[i] = new Template($"crop/{crop}/{i}", stage.Name, root =>
            {
                root.Tag = tag;
                root.Add(new BoxCollider { Size = size, Center = center, IsTrigger = true });
                root.Add(new MeshRenderer { Mesh = stage.Mesh, Material = material });
            });
        }
        return templates;
    }
}

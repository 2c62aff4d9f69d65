using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Customisation;

/// <summary>
/// The vehicles' own materials in this scene: one paint material (its "_TexturaLata" slot holds
/// the body colour until the player puts a picture there) and one trim material per model and
/// colour, both showing "_NivelSujeira". Vehicles of one kind share them, so a skin or a coat of mud
/// shows on all of them. The set lives on a scene object, so every visit to a scene starts clean.
/// </summary>
public sealed class VehicleMaterialSet : Component
{
    sealed record Holder(VehicleMaterialSet? Set)
    {
        public VehicleMaterialSet? Set { get; set; } = Set;
    }

    readonly Dictionary<string, Material> paints = new();
    readonly Dictionary<string, Material> trims = new();
    readonly List<PaintSlot> slots = new();

    /// <summary>One paintable material: the model it belongs to and its own texture.</summary>
    public sealed record PaintSlot(string Key, string ModelName, Material Material, Texture2D OwnTexture);

    public static VehicleMaterialSet Of(Engine engine)
    {
        var holder = engine.GetOrAddService(_ => new Holder(null));
        if (!holder.Set.Exists())
            holder.Set = engine.CreateObject("Vehicle Materials").AddComponent<VehicleMaterialSet>();
        return holder.Set!;
    }

    /// <summary>Raised when a model's paint material is made, as its first vehicle is built.</summary>
    public event Action<PaintSlot>? PaintAdded;

    /// <summary>The paint materials made so far, in the order the vehicles were built.</summary>
    public IReadOnlyList<PaintSlot> Paints => slots;

    /// <summary>The paint material of a model, or null when the model has no paintable panels.</summary>
    public Material? Paint(VehicleModel model)
    {
        if (model.Paint is null) return null;
        if (paints.TryGetValue(model.PaintKey, out var m)) return m;
        var own = Texture2D.Solid(model.PaintColor, 4);
        own.Name = model.PaintKey + " own paint";
        m = new Material(Color.White, model.PaintKey + " paint");
        m.SetTexture(Material.PaintTextureProperty, own);
        m.SetFloat(Material.DirtLevelProperty, 0f);
        paints[model.PaintKey] = m;
        var slot = new PaintSlot(model.PaintKey, model.Name, m, own);
        slots.Add(slot);
        PaintAdded?.Invoke(slot);
        return m;
    }

    /// <summary>The material of everything else on the model (cab glass, steel, wheels): vertex colours with its own mud level.</summary>
    public Material Trim(VehicleModel model)
    {
        if (trims.TryGetValue(model.PaintKey, out var m)) return m;
        m = FarmModels.VertexColoured(Engine).Clone(model.PaintKey + " trim");
        m.SetFloat(Material.DirtLevelProperty, 0f);
        trims[model.PaintKey] = m;
        return m;
    }
}

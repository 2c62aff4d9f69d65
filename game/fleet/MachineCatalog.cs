/*
 * Holds the machine templates and answers two lookups over them: from an id to its template, and
 * from a template to a machine standing in the scene. Each template joins an id, names and an icon
 * to a lambda that builds the machine on a given root. Static initialisers run from top to bottom,
 * so the Shop list must stay below the templates it gathers; above them it would hold nulls. The
 * id ties a scene object back to its template, so no two templates may share one.
 */
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using Shape = TerraRoxa.Game.Scenes.HudIcons.MachineShape;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// Every machine and implement of the game, each one template: the farm, the shop, the showroom
/// and the tests build machines only through these. A machine's store keys (tank, seeder, hook-ups)
/// belong to its template, so a second copy of a kind is a template of its own with its own keys.
/// </summary>
public static class MachineCatalog
{
    /// <summary>
    /// The three names go in the order Portuguese, English, Spanish, here and in the entries below.
    /// TryLive compares the id with the TemplateId of scene objects, so the display names can
    /// change without affecting that search, while the id cannot be treated as a label.
    /// </summary>
    public static readonly MachineTemplate GreenTractor = new("tractor.green", "Tractor", ["Trator verde", "Green tractor", "Tractor verde"], 48_000,
        HudIcons.Machine("green tractor", Shape.Tractor, VehicleModels.TractorGreen), root => FarmRigs.GreenTractor(root), FarmRigs.GreenTractorDisplay);

    public static readonly MachineTemplate Pickup = new("pickup.white", "Pickup", ["Caminhonete", "Pickup", "Camioneta"], 32_000,
        HudIcons.Machine("pickup", Shape.Pickup, VehicleModels.PickupWhite), root => FarmRigs.Pickup(root), FarmRigs.PickupDisplay);

    public static readonly MachineTemplate RedTractor = new("tractor.red", "Red Tractor", ["Trator vermelho", "Red tractor", "Tractor rojo"], 52_000,
        HudIcons.Machine("red tractor", Shape.Tractor, VehicleModels.TractorRed), root => FarmRigs.RedTractor(root), FarmRigs.RedTractorDisplay);

    /// <summary>
    /// Inside this class the plain name Seeder means this template and not the implement type, and
    /// the same holds for Sprayer below; code here that needs the types has to spell out their
    /// namespace.
    /// </summary>
    public static readonly MachineTemplate Seeder = new("seeder.red", "Seeder", ["Plantadeira", "Seeder", "Sembradora"], 24_000,
        HudIcons.Machine("seeder", Shape.Implement, ImplementModels.SeederRed), root => FarmRigs.Seeder(root, FarmRigs.SeederKey), FarmRigs.SeederDisplay);

    public static readonly MachineTemplate Sprayer = new("sprayer.blue", "Sprayer", ["Pulverizador", "Sprayer", "Pulverizadora"], 21_000,
        HudIcons.Machine("sprayer", Shape.Implement, ImplementModels.SprayerBlue), root => FarmRigs.Sprayer(root, FarmRigs.SprayerKey), FarmRigs.SprayerDisplay);

    /// <summary>
    /// The combine takes a name for its attach point besides its tank key, so a further combine
    /// needs two values of its own, not one.
    /// </summary>
    public static readonly MachineTemplate Combine = new("combine.green", "Combine", ["Colheitadeira", "Combine harvester", "Cosechadora"], 90_000,
        HudIcons.Machine("combine", Shape.Combine, VehicleModels.TractorGreen),
        root => FarmHarvest.Combine(root, FarmHarvest.TankKey, FarmHarvest.AttachPointName), FarmHarvest.CombineDisplay);

    public static readonly MachineTemplate Header = new("header.green", "Header", ["Plataforma de corte", "Header", "Plataforma de corte"], 26_000,
        HudIcons.Machine("header", Shape.Header, VehicleModels.TractorGreen), root => FarmHarvest.Header(root, FarmHarvest.PlatformKey), FarmHarvest.HeaderDisplay);

    public static readonly MachineTemplate GrainTruck = new("truck.grain", "Grain Truck", ["Caminhão graneleiro", "Grain truck", "Camión granelero"], 70_000,
        HudIcons.Machine("grain truck", Shape.Truck, VehicleModels.TruckBlue), root => FarmHarvest.GrainTruck(root, FarmHarvest.TruckKey), FarmHarvest.GrainTruckDisplay);

    public static readonly MachineTemplate CartTractor = new("tractor.blue", "Blue Tractor", ["Trator azul com engate", "Blue tractor with hitch", "Tractor azul con enganche"], 55_000,
        HudIcons.Machine("blue tractor", Shape.Tractor, Color.FromRgb(30, 90, 160)),
        root => FarmHarvest.CartTractor(root, FarmHarvest.HitchName), FarmHarvest.CartTractorDisplay);

    /// <summary>
    /// The box is built with two keys, one for itself and one for its grain. A copy that changed
    /// only the first would still share the grain entry with this box.
    /// </summary>
    public static readonly MachineTemplate GrainBox = new("box.grain", "Grain Box", ["Caçamba de grãos", "Grain box", "Caja de granos"], 14_000,
        HudIcons.Machine("grain box", Shape.Box, HarvestModels.BoxOrange),
        root => FarmHarvest.GrainBox(root, FarmHarvest.BoxKey, FarmHarvest.BoxGrainKey), FarmHarvest.GrainBoxDisplay);

    /// <summary>
    /// Shares its colour and display function with Combine; the id, the names, the tank key and the
    /// attach point name are its own. The suffix in the id keeps TryLive from taking one combine
    /// for the other: "combine.green" does not equal "combine.green.2".
    /// </summary>
    public static readonly MachineTemplate SecondCombine = new("combine.green.2", "Combine 2", ["Colheitadeira 2", "Combine harvester 2", "Cosechadora 2"], 90_000,
        HudIcons.Machine("combine 2", Shape.Combine, VehicleModels.TractorGreen),
        root => FarmHarvest.Combine(root, "Colheitadeira2", "EngatePlataforma_Colheitadeira2"), FarmHarvest.CombineDisplay);

    public static readonly MachineTemplate SecondHeader = new("header.green.2", "Header 2", ["Plataforma de corte 2", "Header 2", "Plataforma de corte 2"], 26_000,
        HudIcons.Machine("header 2", Shape.Header, VehicleModels.TractorGreen), root => FarmHarvest.Header(root, "Plataforma2"), FarmHarvest.HeaderDisplay);

    public static readonly MachineTemplate SecondGrainTruck = new("truck.grain.2", "Grain Truck 2", ["Caminhão graneleiro 2", "Grain truck 2", "Camión granelero 2"], 70_000,
        HudIcons.Machine("grain truck 2", Shape.Truck, VehicleModels.TruckBlue), root => FarmHarvest.GrainTruck(root, "Caminhao2"), FarmHarvest.GrainTruckDisplay);

    /// <summary>
    /// Both keys differ from those of GrainBox, so neither the box's entry nor its grain is shared
    /// between the two.
    /// </summary>
    public static readonly MachineTemplate SecondGrainBox = new("box.grain.2", "Grain Box 2", ["Caçamba de grãos 2", "Grain box 2", "Caja de granos 2"], 14_000,
        HudIcons.Machine("grain box 2", Shape.Box, HarvestModels.BoxOrange),
        root => FarmHarvest.GrainBox(root, "Carroceria2", "CarroceriaGraos2"), FarmHarvest.GrainBoxDisplay);

    public static readonly MachineTemplate SecondSeeder = new("seeder.red.2", "Seeder 2", ["Plantadeira 2", "Seeder 2", "Sembradora 2"], 24_000,
        HudIcons.Machine("seeder 2", Shape.Implement, ImplementModels.SeederRed), root => FarmRigs.Seeder(root, "Key_Seeder2"), FarmRigs.SeederDisplay);

    public static readonly MachineTemplate CattleTruck = new("truck.cattle", "Cattle Truck", ["Caminhão boiadeiro", "Cattle truck", "Camión ganadero"], 85_000,
        HudIcons.Machine("cattle truck", Shape.Truck, CattleModels.CabRed), root => FarmCattle.CattleTruck(root, FarmCattle.HitchName), FarmCattle.CattleTruckDisplay);

    public static readonly MachineTemplate CattleBox = new("box.cattle", "Cattle Box", ["Carroceria boiadeira", "Cattle box", "Caja ganadera"], 18_000,
        HudIcons.Machine("cattle box", Shape.Box, CattleModels.BoxGreen),
        root => FarmCattle.CattleBox(root, FarmCattle.BoxKey, FarmCattle.CowTruckKey), FarmCattle.CattleBoxDisplay);

    /// <summary>
    /// The shop's list. A saved fleet names its machines by their index in this list: from release
    /// on never reorder it or remove an entry; add new machines at the end only.
    /// </summary>
    public static readonly IReadOnlyList<MachineTemplate> Shop =
    [
        GreenTractor, Pickup, RedTractor, Seeder, Sprayer, Combine, Header, GrainTruck, CartTractor, GrainBox,
        SecondCombine, SecondHeader, SecondGrainTruck, SecondGrainBox, SecondSeeder, CattleTruck, CattleBox,
    ];

    /// <summary>
    /// Goes through the Shop list and compares ids exactly, case included, so "Pickup.white" finds
    /// nothing. An unknown id gives null, which the caller must handle; a template left out of Shop
    /// cannot be found here.
    /// </summary>
    public static MachineTemplate? ById(string id)
    {
        foreach (var t in Shop)
            if (t.Id == id) return t;
        return null;
    }

    /// <summary>The first live machine made from a template.</summary>
    public static SceneObject Live(Engine engine, MachineTemplate template) =>
        TryLive(engine, template) ?? throw new InvalidOperationException($"No {template} stands in the scene.");

    /// <summary>
    /// Returns null where Live throws, for callers that can do without the machine. With several
    /// machines of one template it gives just the first it meets.
    /// </summary>
    public static SceneObject? TryLive(Engine engine, MachineTemplate template)
    {
        // The order of the tags decides which match comes first. A destroyed object can still be
        // found until the frame ends, so one with a destroy request is passed over; otherwise a
        // machine just sold could be returned as live.
        foreach (var tag in LiveTags)
            foreach (var o in engine.FindAllWithTag(tag))
                if (o.TemplateId == template.Id && !o.IsDestroyRequested) return o;
        return null;
    }

    /// <summary>
    /// A machine is found only if its root carries one of these tags. Seeders and sprayers have
    /// their own save tags instead of the common implement tag, so without the last two entries
    /// TryLive would give null for them and Live would throw. A template whose root uses a new tag
    /// needs that tag added here.
    /// </summary>
    static readonly string[] LiveTags =
    [
        VehicleBuilder.VehicleTag, VehicleBuilder.ImplementTag, TerraRoxa.Game.Implements.Seeder.SaveTag, TerraRoxa.Game.Implements.Sprayer.SaveTag,
    ];
}

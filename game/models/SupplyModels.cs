using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>A small prop: its mesh (origin on the ground under its middle), a box for its collider and the height things stack on.</summary>
public sealed class ItemModel
{
    public required string Name { get; init; }

    public required Mesh Mesh { get; init; }

    public required Vector3 Size { get; init; }

    public required Vector3 Center { get; init; }

    /// <summary>Where an item set on top of this one rests.</summary>
    public required float TopY { get; init; }

    public Bounds Box => Bounds.FromCenterSize(Center, Size);
}

/// <summary>Procedural supplies the player buys and carries: seed bags, fertiliser gallons, feed sacks, and what they stand on.</summary>
public static class SupplyModels
{
    static readonly Color SeedSack = Color.FromRgb(236, 232, 218);
    static readonly Color SeedLabel = Color.FromRgb(48, 130, 56);
    static readonly Color Burlap = Color.FromRgb(168, 134, 86);
    static readonly Color FeedLabel = Color.FromRgb(196, 54, 40);
    static readonly Color GallonBlue = Color.FromRgb(34, 96, 176);
    static readonly Color CapYellow = Color.FromRgb(246, 200, 30);
    static readonly Color PalletWood = Color.FromRgb(184, 150, 104);

    static readonly Lazy<ItemModel> seedBag = new(() => Sack("seed bag", SeedSack, SeedLabel, width: 0.44f, height: 0.62f, depth: 0.2f, tied: false));
    static readonly Lazy<ItemModel> foodSack = new(() => Sack("food sack", Burlap, FeedLabel, width: 0.5f, height: 0.72f, depth: 0.3f, tied: true));
    static readonly Lazy<ItemModel> gallon = new(BuildGallon);
    static readonly Lazy<ItemModel> pallet = new(BuildPallet);
    static readonly Lazy<ItemModel> stand = new(BuildStand);

    /// <summary>A standing 25 kg seed sack: white with a green label and a sewn top.</summary>
    public static ItemModel SeedBag() => seedBag.Value;

    /// <summary>A burlap feed sack gathered and tied at the neck, with a red label.</summary>
    public static ItemModel FoodSack() => foodSack.Value;

    /// <summary>A 20-litre fertiliser jerrycan: blue, with a handle, a yellow cap and a white label.</summary>
    public static ItemModel FertiliserGallon() => gallon.Value;

    /// <summary>A wooden pallet, 1.2 by 0.8 m.</summary>
    public static ItemModel Pallet() => pallet.Value;

    /// <summary>A low wooden stand for showing supplies at the shop.</summary>
    public static ItemModel Stand() => stand.Value;

    static ItemModel Sack(string name, Color cloth, Color label, float width, float height, float depth, bool tied)
    {
        float body = height - depth * 0.5f;
        var parts = new List<MeshPart>
        {
            Box(new(0, body * 0.5f, 0), new(width, body, depth), cloth),
            // Rounded shoulders: a flattened roll along the top edge.
            MeshPart.At(UnitCylinder(10), new(0, body, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new(depth * 0.5f, width, depth * 0.5f), cloth),
            Box(new(0, body * 0.5f + 0.02f, -depth * 0.5f - 0.004f), new(width * 0.72f, body * 0.45f, 0.01f), label),
            Box(new(0, body * 0.5f + 0.02f, depth * 0.5f + 0.004f), new(width * 0.72f, body * 0.45f, 0.01f), label),
            Box(new(0, body * 0.32f, 0), new(width + 0.02f, body * 0.64f, depth * 0.9f), Shade(cloth, 0.94f)),
        };
        float top = body + depth * 0.5f;
        if (tied)
        {
            // Gathered neck and a tuft above the tie.
            parts.Add(CylinderY(new(0, top + 0.03f, 0), 0.05f, 0.08f, Shade(cloth, 0.85f), 8));
            parts.Add(Ellipsoid(new(0, top + 0.1f, 0), new(0.09f, 0.05f, 0.08f), cloth, 8));
            parts.Add(CylinderY(new(0, top + 0.05f, 0), 0.055f, 0.02f, FeedLabel, 8));
            top += 0.15f;
        }
        else parts.Add(Box(new(0, top - 0.01f, 0), new(width * 0.96f, 0.03f, 0.03f), Shade(cloth, 0.8f)));
        var mesh = MeshFactory.Combine(parts, name);
        return Item(name, mesh, mesh.Bounds, top);
    }

    static ItemModel BuildGallon()
    {
        const float w = 0.3f, h = 0.36f, d = 0.18f;
        var parts = new List<MeshPart>
        {
            Box(new(0, h * 0.5f, 0), new(w, h, d), GallonBlue),
            Box(new(0, h * 0.5f, 0), new(w + 0.01f, h * 0.12f, d * 0.6f), Shade(GallonBlue, 0.85f)),
            Box(new(0, h * 0.5f, -d * 0.5f - 0.004f), new(w * 0.7f, h * 0.5f, 0.01f), Color.White),
            Box(new(0, h * 0.5f, d * 0.5f + 0.004f), new(w * 0.7f, h * 0.5f, 0.01f), Color.White),
            // Carrying handle: two posts and a grip.
            Box(new(-0.09f, h + 0.04f, 0), new(0.03f, 0.08f, 0.04f), GallonBlue),
            Box(new(0.03f, h + 0.04f, 0), new(0.03f, 0.08f, 0.04f), GallonBlue),
            Box(new(-0.03f, h + 0.085f, 0), new(0.15f, 0.03f, 0.04f), GallonBlue),
            CylinderY(new(0.1f, h + 0.03f, 0), 0.035f, 0.06f, CapYellow, 10),
        };
        var mesh = MeshFactory.Combine(parts, "fertiliser gallon");
        return Item("fertiliser gallon", mesh, mesh.Bounds, h);
    }

    static ItemModel BuildPallet()
    {
        const float length = 1.2f, width = 0.8f, height = 0.14f;
        var parts = new List<MeshPart>();
        var dark = Shade(PalletWood, 0.8f);
        for (int i = 0; i < 5; i++)
            parts.Add(Box(new(0, height - 0.011f, -width * 0.5f + 0.06f + i * (width - 0.12f) / 4f), new(length, 0.022f, 0.12f), PalletWood));
        foreach (float z in (ReadOnlySpan<float>)[-width * 0.5f + 0.05f, 0f, width * 0.5f - 0.05f])
        {
            parts.Add(Box(new(0, 0.011f, z), new(length, 0.022f, 0.1f), PalletWood));
            foreach (float x in (ReadOnlySpan<float>)[-length * 0.5f + 0.05f, 0f, length * 0.5f - 0.05f])
                parts.Add(Box(new(x, 0.022f + 0.048f, z), new(0.1f, 0.096f, 0.1f), dark));
        }
        var mesh = MeshFactory.Combine(parts, "pallet");
        return Item("pallet", mesh, mesh.Bounds, height);
    }

    static ItemModel BuildStand()
    {
        const float length = 1.4f, width = 0.7f, top = 0.75f;
        var parts = new List<MeshPart>
        {
            Box(new(0, top - 0.02f, 0), new(length, 0.04f, width), PalletWood),
            Box(new(0, 0.25f, 0), new(length - 0.1f, 0.03f, width - 0.1f), Shade(PalletWood, 0.85f)),
        };
        foreach (float x in (ReadOnlySpan<float>)[-length * 0.5f + 0.05f, length * 0.5f - 0.05f])
            foreach (float z in (ReadOnlySpan<float>)[-width * 0.5f + 0.05f, width * 0.5f - 0.05f])
                parts.Add(Box(new(x, (top - 0.04f) * 0.5f, z), new(0.06f, top - 0.04f, 0.06f), Shade(PalletWood, 0.7f)));
        var mesh = MeshFactory.Combine(parts, "stand");
        return Item("stand", mesh, mesh.Bounds, top);
    }

    static ItemModel Item(string name, Mesh mesh, Bounds bounds, float top) =>
        new() { Name = name, Mesh = mesh, Size = bounds.Size, Center = bounds.Center, TopY = top };
}

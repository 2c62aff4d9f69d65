using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>An exchangeable grain box for a tractor's hitch, with the stand it rests on while nobody carries it.</summary>
public sealed class GrainBoxModel : IGrainBin
{
    /// <summary>Local space: origin on the ground under its middle, forward −Z (towards the tractor); on its stand it is as high as when carried.</summary>
    public required Mesh Body { get; init; }

    /// <summary>The solid floor and walls, kept clear of the ground.</summary>
    public required Vector3 BodySize { get; init; }

    public required Vector3 BodyCenter { get; init; }

    /// <summary>The four legs; drawn only while the box stands loose.</summary>
    public required Mesh Stand { get; init; }

    /// <summary>The block under the box that the legs rest it on, for the loose box's collider.</summary>
    public required Vector3 StandSize { get; init; }

    public required Vector3 StandCenter { get; init; }

    /// <summary>The bracket at the front that sits on a tractor's hitch pin.</summary>
    public required Vector3 Mount { get; init; }

    public required float Capacity { get; init; }

    public required Mesh HeapMesh { get; init; }
    public required float HeapMinY { get; init; }
    public required float HeapMaxY { get; init; }
    public required Vector3 HeapCenter { get; init; }
    public required Bounds BinInterior { get; init; }

    public int TriangleCount => Body.TriangleCount + Stand.TriangleCount + HeapMesh.TriangleCount;
}

/// <summary>The grain buyer's yard: a canopy over the unloading bay, the office, the silos and the price board.</summary>
public sealed class SalePointModel
{
    /// <summary>Local space: origin on the ground in the middle of the bay, the road arriving from −X.</summary>
    public required Mesh Buildings { get; init; }

    /// <summary>Solid boxes (centre, size) of the posts, the office and the silos.</summary>
    public required (Vector3 Center, Vector3 Size)[] Solids { get; init; }

    /// <summary>The bay a truck drives into to sell, as a volume.</summary>
    public required Bounds Bay { get; init; }
}

/// <summary>The board beside the road that shows the day's prices.</summary>
public sealed class PriceBoardModel
{
    /// <summary>Two posts and a board whose face looks along −X.</summary>
    public required Mesh Mesh { get; init; }

    public required Vector3 PostsSize { get; init; }

    public required Vector3 PostsCenter { get; init; }
}

/// <summary>Procedural models of the harvest's road: the exchangeable grain box, the point of sale and its price board.</summary>
public static class HarvestModels
{
    public static readonly Color BoxOrange = Color.FromRgb(214, 112, 34);
    public static readonly Color Concrete = Color.FromRgb(176, 172, 164);
    public static readonly Color SiloMetal = Color.FromRgb(200, 204, 208);
    public static readonly Color BoardGreen = Color.FromRgb(28, 78, 44);

    /// <summary>An orange 6,000 L grain box on a steel frame, with a front bracket for the hitch pin and four parking legs.</summary>
    public static GrainBoxModel GrainBox()
    {
        const float half = 1.2f, front = -1.6f, back = 1.6f, frameY = 0.65f, floorTop = 0.85f, rim = 2.35f, wall = 0.07f;
        var p = new PartList();
        var body = BoxOrange;
        var rib = Shade(body, 0.8f);

        // Frame rails and cross members under the floor.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Add(Span(new(side * 0.95f - 0.08f, frameY, front), new(side * 0.95f + 0.08f, 0.75f, back), Steel));
        for (float z = front + 0.2f; z < back; z += 0.7f)
            p.Add(Span(new(-1.0f, frameY, z - 0.05f), new(1.0f, 0.75f, z + 0.05f), Steel));

        p.Solid(Span(new(-half, 0.75f, front), new(half, floorTop, back), Shade(body, 0.7f)));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * half, floorTop, front), new(side * (half - wall), rim, back), body));
            for (float z = front + 0.3f; z < back; z += 0.65f)
                p.Add(Span(new(side * half, floorTop, z - 0.04f), new(side * (half + 0.04f), rim, z + 0.04f), rib));
            p.Add(Span(new(side * (half + 0.05f), rim - 0.06f, front), new(side * (half - wall), rim + 0.02f, back), Shade(body, 0.6f)));
            p.Add(Box(new(side * 0.9f, 0.95f, back + 0.02f), new(0.2f, 0.12f, 0.04f), TailLamp));
        }
        // A taller front board, so grain does not spill onto the tractor.
        p.Solid(Span(new(-half, floorTop, front), new(half, rim + 0.3f, front + wall), body));
        p.Solid(Span(new(-half, floorTop, back - wall), new(half, rim, back), body));
        // Unloading door in the back wall.
        p.Add(Span(new(-0.35f, 1.0f, back), new(0.35f, 1.6f, back + 0.03f), Shade(body, 0.55f)));

        // Bracket down to the hitch pin.
        var mount = new Vector3(0, ImplementModels.DrawbarHeight, front - 0.2f);
        p.Add(Beam(new(0, frameY + 0.05f, front + 0.3f), mount, 0.24f, 0.14f, Steel));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Add(Beam(new(side * 0.9f, frameY, front), mount + new Vector3(side * 0.12f, 0, 0), 0.1f, 0.1f, Steel));
        p.Add(CylinderY(mount, 0.07f, 0.14f, Chrome, 10));

        var stand = new List<MeshPart>();
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
            foreach (float z in (ReadOnlySpan<float>)[front + 0.25f, back - 0.25f])
            {
                stand.Add(Box(new(x, frameY / 2f, z), new(0.12f, frameY, 0.12f), Color.FromRgb(240, 200, 40)));
                stand.Add(Box(new(x, 0.02f, z), new(0.34f, 0.04f, 0.34f), Steel));
            }

        var box = p.SolidBounds;
        var interior = new Bounds(new(-(half - wall), floorTop, front + wall), new(half - wall, rim, back - wall));
        const float peak = 0.4f;
        return new GrainBoxModel
        {
            Body = p.Build("grain box"),
            BodySize = box.Size,
            BodyCenter = box.Center,
            Stand = MeshFactory.Combine(stand, "grain box stand"),
            StandSize = new Vector3(2.1f, frameY, back - front - 0.3f),
            StandCenter = new Vector3(0, frameY / 2f, 0),
            Mount = mount,
            Capacity = 6000f,
            HeapMesh = VehicleModels.GrainHeap(new(interior.Size.X - 0.02f, interior.Size.Z - 0.02f), peak),
            HeapMinY = floorTop - peak - 0.02f,
            HeapMaxY = rim - 0.02f,
            HeapCenter = new(0, 0, interior.Center.Z),
            BinInterior = interior,
        };
    }

    /// <summary>The buyer's yard: a high canopy on four posts over a painted bay, an office on the far side and two grain silos behind.</summary>
    public static SalePointModel SalePoint()
    {
        const float bayHalfX = 7f, bayHalfZ = 4.5f, roofY = 6.2f;
        var p = new PartList();
        var solids = new List<(Vector3, Vector3)>();
        void Solid(MeshPart part, Vector3 center, Vector3 size)
        {
            p.Add(part);
            solids.Add((center, size));
        }

        // The bay's deck and its yellow edge lines.
        p.Add(Span(new(-bayHalfX, 0.01f, -bayHalfZ), new(bayHalfX, 0.04f, bayHalfZ), Concrete));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Add(Span(new(-bayHalfX, 0.04f, side * bayHalfZ - 0.1f), new(bayHalfX, 0.05f, side * bayHalfZ + 0.1f), Color.FromRgb(236, 196, 40)));

        // Canopy posts, beams and a shallow roof.
        foreach (float x in (ReadOnlySpan<float>)[-bayHalfX + 0.5f, bayHalfX - 0.5f])
            foreach (float z in (ReadOnlySpan<float>)[-bayHalfZ - 0.6f, bayHalfZ + 0.6f])
            {
                var c = new Vector3(x, roofY / 2f, z);
                var s = new Vector3(0.35f, roofY, 0.35f);
                Solid(Box(c, s, Color.FromRgb(210, 60, 40)), c, s);
            }
        foreach (float z in (ReadOnlySpan<float>)[-bayHalfZ - 0.6f, bayHalfZ + 0.6f])
            p.Add(Span(new(-bayHalfX, roofY - 0.4f, z - 0.2f), new(bayHalfX, roofY, z + 0.2f), Steel));
        p.Add(Box(new(0, roofY + 0.15f, 0), new(2 * bayHalfX + 1.2f, 0.2f, 2 * bayHalfZ + 2.6f), SiloMetal));
        for (float x = -bayHalfX; x <= bayHalfX; x += 1f)
            p.Add(Box(new(x, roofY + 0.27f, 0), new(0.08f, 0.05f, 2 * bayHalfZ + 2.6f), Shade(SiloMetal, 0.8f)));
        // A lamp over the bay and the buyer's stripe along the front beam.
        p.Add(Box(new(0, roofY - 0.45f, 0), new(1.2f, 0.1f, 0.4f), Lamp));
        p.Add(Span(new(-bayHalfX, roofY - 0.9f, -bayHalfZ - 0.85f), new(bayHalfX, roofY - 0.4f, -bayHalfZ - 0.75f), Color.FromRgb(236, 196, 40)));

        // The office beside the bay, with its window and door.
        var officeC = new Vector3(2f, 1.5f, bayHalfZ + 4.2f);
        var officeS = new Vector3(6f, 3f, 4f);
        Solid(Box(officeC, officeS, Color.FromRgb(236, 230, 214)), officeC, officeS);
        p.Add(Box(officeC + new Vector3(0, 1.6f, 0), new(6.4f, 0.2f, 4.4f), FarmModels.Roof));
        p.Add(Box(new(0.5f, 1.7f, bayHalfZ + 2.19f), new(2.2f, 1f, 0.04f), Glass));
        p.Add(Box(new(3.6f, 1.05f, bayHalfZ + 2.19f), new(0.9f, 2.1f, 0.04f), FarmModels.Wood));

        // Two silos and the elevator leg behind the bay.
        foreach (float z in (ReadOnlySpan<float>)[-4.5f, 4.5f])
        {
            var c = new Vector3(bayHalfX + 6f, 0, z);
            p.Add(CylinderY(c + new Vector3(0, 5f, 0), 3.2f, 10f, SiloMetal, 20));
            for (int i = 1; i < 10; i++)
                p.Add(CylinderY(c + new Vector3(0, i * 1.0f, 0), 3.23f, 0.06f, Shade(SiloMetal, 0.78f), 20));
            p.Add(Ellipsoid(c + new Vector3(0, 10f, 0), new(3.25f, 1.7f, 3.25f), Shade(SiloMetal, 0.92f), 20));
            solids.Add((c + new Vector3(0, 6f, 0), new(6.2f, 12f, 6.2f)));
        }
        var leg = new Vector3(bayHalfX + 2f, 7.5f, 0);
        Solid(Box(leg, new(1f, 15f, 1f), Steel), leg, new(1f, 15f, 1f));
        p.Add(Beam(new(bayHalfX + 2f, 14.5f, 0), new(bayHalfX + 6f, 12.2f, -4.5f), 0.3f, 0.3f, Steel));
        p.Add(Beam(new(bayHalfX + 2f, 14.5f, 0), new(bayHalfX + 6f, 12.2f, 4.5f), 0.3f, 0.3f, Steel));

        return new SalePointModel
        {
            Buildings = p.Build("sale point"),
            Solids = solids.ToArray(),
            Bay = new Bounds(new(-bayHalfX + 1f, 0f, -bayHalfZ + 0.3f), new(bayHalfX - 1f, 3.5f, bayHalfZ - 0.3f)),
        };
    }

    /// <summary>A green board on two posts with a band of colour for each price: soy, corn and fat cattle.</summary>
    public static PriceBoardModel PriceBoard()
    {
        var p = new PartList();
        foreach (float z in (ReadOnlySpan<float>)[-2.2f, 2.2f])
            p.Solid(Box(new(0, 2f, z), new(0.16f, 4f, 0.16f), Steel));
        p.Add(Box(new(-0.1f, 3.1f, 0), new(0.1f, 2.2f, 5f), BoardGreen));
        p.Add(Box(new(-0.16f, 4.05f, 0), new(0.02f, 0.3f, 4.6f), Color.White));
        Color[] bands = [CropModels.SoyGrain, CropModels.CornGrain, Color.FromRgb(150, 90, 60)];
        for (int i = 0; i < bands.Length; i++)
        {
            float y = 3.55f - i * 0.6f;
            p.Add(Box(new(-0.16f, y, -1.7f), new(0.02f, 0.42f, 0.9f), bands[i]));
            p.Add(Box(new(-0.16f, y, 0.6f), new(0.02f, 0.12f, 2.8f), Shade(Color.White, 0.85f)));
        }
        var box = p.SolidBounds;
        return new PriceBoardModel { Mesh = p.Build("price board"), PostsSize = box.Size, PostsCenter = box.Center };
    }
}

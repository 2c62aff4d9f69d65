using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>Procedural models of the farm's ground, buildings and people, built from simple shapes.</summary>
public static class FarmModels
{
    public static readonly Color Grass = Color.FromRgb(104, 150, 70);
    public static readonly Color Soil = Color.FromRgb(122, 72, 48);
    public static readonly Color Road = Color.FromRgb(150, 140, 120);
    public static readonly Color BarnRed = Color.FromRgb(165, 45, 40);
    public static readonly Color Roof = Color.FromRgb(70, 70, 78);
    public static readonly Color Wood = Color.FromRgb(140, 105, 70);
    public static readonly Color Leaves = Color.FromRgb(58, 110, 52);
    public static readonly Color Shirt = Color.FromRgb(40, 95, 170);
    public static readonly Color Jeans = Color.FromRgb(50, 60, 90);
    public static readonly Color Skin = Color.FromRgb(224, 180, 140);
    public static readonly Color Hat = Color.FromRgb(210, 180, 100);

    /// <summary>A white material: the colours come from the vertices of combined meshes.</summary>
    public static Material VertexColoured(Engine engine) =>
        engine.GetOrAddService(_ => new VertexColourMaterial(new Material(Color.White, "vertex colour"))).Material;

    sealed record VertexColourMaterial(Material Material);

    /// <summary>The vertex-coloured material of plants: the same look, bending in the wind.</summary>
    public static Material Swaying(Engine engine) =>
        engine.GetOrAddService(_ => new SwayingMaterial(new Material(Color.White, "swaying plants") { WindSway = 1f })).Material;

    sealed record SwayingMaterial(Material Material);

    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material) =>
        obj.Add(new MeshRenderer { Mesh = mesh, Material = material });

    /// <summary>The grass ground, with a gentle noise texture so distances read.</summary>
    public static SceneObject Ground(Engine engine, float size)
    {
        var obj = engine.CreateObject("Ground");
        var material = new Material(Color.White, "grass")
        {
            MainTexture = Texture2D.Noise(128, Grass * new Color(0.85f, 0.85f, 0.85f), Grass * new Color(1.1f, 1.1f, 1.05f), cells: 8, octaves: 4, seed: 3),
            TextureScale = new Vector2(size / 8f, size / 8f),
        };
        Draw(obj, MeshFactory.Plane(size, size, 8), material);
        return obj;
    }

    /// <summary>A flat strip laid slightly above the ground (roads, field soil).</summary>
    public static SceneObject Strip(Engine engine, string name, Vector3 centre, Vector2 size, Color color, float yawDegrees = 0f)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = centre + new Vector3(0, 0.02f, 0);
        obj.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        Draw(obj, MeshFactory.Plane(size.X, size.Y, 1), new Material(color, name));
        return obj;
    }

    /// <summary>The names of the barn's own materials: the player can put pictures on them.</summary>
    public const string BarnWallsMaterial = "Barn walls";
    public const string BarnRoofMaterial = "Barn roof";

    /// <summary>
    /// The barn: red board walls and a grey roof, each on a child ("Walls", "Roof") with a material
    /// of its own whose main texture a picture can replace (each wall face shows the whole texture).
    /// </summary>
    public static SceneObject Barn(Engine engine, Vector3 position, float yawDegrees)
    {
        var obj = engine.CreateObject("Barn");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        // Roof planes at about 31 degrees meeting over the ridge, and a gable prism filling the ends.
        const float pitch = 0.55f;
        var roofTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch);
        float rise = 5f * MathF.Tan(pitch);
        var gable = Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateScale(1f, rise / 5f, 1f) * Matrix4x4.CreateTranslation(0, 6f, 0);
        var walls = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(10, 6, 14)), new Vector3(0, 3, 0)),
            new MeshPart(MeshFactory.Box(new Vector3(7.07f, 7.07f, 13.9f)), gable));
        var roof = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(6.3f, 0.3f, 14.8f)), new Vector3(-2.55f, 6.1f + rise / 2f, 0), roofTilt),
            MeshPart.At(MeshFactory.Box(new Vector3(6.3f, 0.3f, 14.8f)), new Vector3(2.55f, 6.1f + rise / 2f, 0), Quaternion.Inverse(roofTilt)));
        var trim = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(4, 4.5f, 0.2f)), new Vector3(0, 2.25f, 7.05f), tint: Wood),
            MeshPart.At(MeshFactory.Box(new Vector3(4.2f, 0.25f, 0.25f)), new Vector3(0, 4.6f, 7.1f), tint: Color.White));
        Draw(obj, trim, VertexColoured(engine));
        Draw(obj.CreateChild("Walls"), walls, new Material(Color.White, BarnWallsMaterial) { MainTexture = Boards(BarnRed) });
        Draw(obj.CreateChild("Roof"), roof, new Material(Color.White, BarnRoofMaterial)
        {
            MainTexture = Texture2D.Noise(64, Roof * new Color(0.8f, 0.8f, 0.8f), Roof * new Color(1.15f, 1.15f, 1.15f), cells: 4, octaves: 3, seed: 11),
        });
        return obj;
    }

    /// <summary>Upright boards in one colour, a dark seam between them and a little grain in each.</summary>
    public static Texture2D Boards(Color color, int size = 128, int boards = 10)
    {
        var grain = Texture2D.Noise(size, color * new Color(0.86f, 0.86f, 0.86f), color * new Color(1.06f, 1.06f, 1.06f), cells: 16, octaves: 2, seed: 5);
        int width = Math.Max(2, size / boards);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (x % width == 0) grain.SetPixel(x, y, color * new Color(0.55f, 0.55f, 0.55f));
        grain.Name = "boards";
        return grain;
    }

    public static SceneObject Silo(Engine engine, Vector3 position)
    {
        var obj = engine.CreateObject("Silo");
        obj.Transform.Position = position;
        var mesh = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Cylinder(2.2f, 11f, 24), new Vector3(0, 5.5f, 0), tint: Color.FromRgb(200, 205, 210)),
            MeshPart.At(MeshFactory.Sphere(2.25f, 20), new Vector3(0, 11f, 0), scale: new Vector3(1, 0.55f, 1), tint: Color.FromRgb(170, 175, 180)));
        Draw(obj, mesh, VertexColoured(engine));
        return obj;
    }

    public static SceneObject Tree(Engine engine, Vector3 position, float scale)
    {
        var obj = engine.CreateObject("Tree");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var mesh = engine.GetOrAddService(_ => new TreeMesh(MeshFactory.Combine(
            MeshPart.At(MeshFactory.Cylinder(0.25f, 2.4f, 10), new Vector3(0, 1.2f, 0), tint: Wood),
            MeshPart.At(MeshFactory.Sphere(1.6f, 14), new Vector3(0, 3.3f, 0), tint: Leaves),
            MeshPart.At(MeshFactory.Sphere(1.1f, 12), new Vector3(0.6f, 4.2f, 0.3f), tint: Leaves)))).Mesh;
        Draw(obj, mesh, VertexColoured(engine));
        return obj;
    }

    sealed record TreeMesh(Mesh Mesh);

    /// <summary>A fence along a line: posts every few metres and two rails.</summary>
    public static SceneObject Fence(Engine engine, Vector3 from, Vector3 to)
    {
        var obj = engine.CreateObject("Fence");
        var parts = new List<MeshPart>();
        var post = MeshFactory.Box(new Vector3(0.15f, 1.2f, 0.15f));
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(2, (int)(length / 3f) + 1);
        for (int i = 0; i < posts; i++)
            parts.Add(MeshPart.At(post, Vector3.Lerp(from, to, i / (posts - 1f)) + new Vector3(0, 0.6f, 0), tint: Wood));
        var dir = Vector3.Normalize(to - from);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z));
        var mid = (from + to) / 2f;
        var rail = MeshFactory.Box(new Vector3(0.06f, 0.1f, length));
        parts.Add(MeshPart.At(rail, mid + new Vector3(0, 0.5f, 0), yaw, tint: Wood));
        parts.Add(MeshPart.At(rail, mid + new Vector3(0, 1.0f, 0), yaw, tint: Wood));
        Draw(obj, MeshFactory.Combine(parts, "fence"), VertexColoured(engine));
        // Solid along its whole length: machines stop at it instead of driving through.
        var solid = obj.CreateChild("Fence Solid", mid);
        solid.Transform.Rotation = yaw;
        solid.Add(new TerraRoxa.Platform.Physics.BoxCollider { Size = new Vector3(0.2f, 1.3f, length), Center = new Vector3(0, 0.65f, 0) });
        return obj;
    }

    /// <summary>The farmer: legs, shirt, arms, head and a straw hat, about 1.8 m tall, facing −Z.</summary>
    public static Mesh Farmer() => MeshFactory.Combine(
        MeshPart.At(MeshFactory.Box(new Vector3(0.18f, 0.85f, 0.22f)), new Vector3(-0.12f, 0.425f, 0), tint: Jeans),
        MeshPart.At(MeshFactory.Box(new Vector3(0.18f, 0.85f, 0.22f)), new Vector3(0.12f, 0.425f, 0), tint: Jeans),
        MeshPart.At(MeshFactory.Box(new Vector3(0.5f, 0.6f, 0.28f)), new Vector3(0, 1.15f, 0), tint: Shirt),
        MeshPart.At(MeshFactory.Box(new Vector3(0.13f, 0.58f, 0.14f)), new Vector3(-0.32f, 1.14f, 0), tint: Shirt),
        MeshPart.At(MeshFactory.Box(new Vector3(0.13f, 0.58f, 0.14f)), new Vector3(0.32f, 1.14f, 0), tint: Shirt),
        MeshPart.At(MeshFactory.Sphere(0.15f, 14), new Vector3(0, 1.6f, 0), tint: Skin),
        MeshPart.At(MeshFactory.Cylinder(0.3f, 0.03f, 16), new Vector3(0, 1.71f, 0), tint: Hat),
        MeshPart.At(MeshFactory.Cylinder(0.14f, 0.14f, 14), new Vector3(0, 1.79f, 0), tint: Hat),
        MeshPart.At(MeshFactory.Box(new Vector3(0.1f, 0.04f, 0.06f)), new Vector3(0, 1.62f, -0.14f), tint: Skin));
}

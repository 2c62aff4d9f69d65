using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>Meshes that show the way in the world: the marker over a drawbar or a chosen place, and the fields' signs.</summary>
public static class GuideModels
{
    public static readonly Color Marker = Color.FromRgb(255, 200, 40);
    public static readonly Color SignBoard = Color.FromRgb(245, 240, 225);

    /// <summary>An arrow pointing down, its tip at the origin, about 1 m tall.</summary>
    public static Mesh Arrow(Color color)
    {
        var cone = ModelShapes.Lathe("arrow head", [new Vector2(0.5f, 0f), new Vector2(0.5f, 0.32f), new Vector2(0f, 0f)], [color, color], 16);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return MeshFactory.Combine(
            MeshPart.At(cone, Vector3.Zero, down),
            MeshPart.At(MeshFactory.Cylinder(0.1f, 0.55f, 10), new Vector3(0, 0.78f, 0), tint: color));
    }

    /// <summary>A flat ring on the ground, for where to stop.</summary>
    public static Mesh Ring(float radius, Color color) =>
        MeshFactory.Combine(ModelShapes.Arc(Vector3.Zero, radius, 0.04f, 0.25f, 0f, 360f, 24, color).Select(FlatOnGround), "ring");

    // Arcs stand in the YZ plane; laid down (their width now upright and thin) they circle the point.
    static MeshPart FlatOnGround(MeshPart p) =>
        new(p.Mesh, p.Transform * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.04f, 0), p.Tint);

    /// <summary>A field's sign: two posts and a white board, its face toward −Z, about 2.4 m tall.</summary>
    public static Mesh FieldSign() => MeshFactory.Combine(
        MeshPart.At(MeshFactory.Box(new Vector3(0.12f, 2.2f, 0.12f)), new Vector3(-0.8f, 1.1f, 0), tint: FarmModels.Wood),
        MeshPart.At(MeshFactory.Box(new Vector3(0.12f, 2.2f, 0.12f)), new Vector3(0.8f, 1.1f, 0), tint: FarmModels.Wood),
        MeshPart.At(MeshFactory.Box(new Vector3(2f, 0.9f, 0.06f)), new Vector3(0, 1.85f, -0.08f), tint: SignBoard),
        MeshPart.At(MeshFactory.Box(new Vector3(2.1f, 0.08f, 0.08f)), new Vector3(0, 2.33f, -0.08f), tint: FarmModels.BarnRed));
}

using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>One piece of a combined mesh: a mesh, where it sits, and an optional colour baked into its vertices.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    /// <summary>A part placed by position, rotation and scale instead of a matrix.</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Color? tint = null) =>
        new(mesh,
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position),
            tint);
}

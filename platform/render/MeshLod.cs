namespace TerraRoxa.Platform.Render;

/// <summary>A simpler stand-in for a mesh, drawn once the object's bounding sphere covers fewer than <see cref="PixelRadius"/> pixels.</summary>
public readonly record struct MeshLod(Mesh Mesh, float PixelRadius);

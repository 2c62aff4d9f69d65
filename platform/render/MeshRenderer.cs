using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IListIndexed
{
    int IListIndexed.ListIndex { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>Usually shared with other renderers; a null material draws plain white.</summary>
    public Material? Material { get; set; }

    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh's box in world space, or null without a mesh.</summary>
    public Bounds? WorldBounds => Mesh is null ? null : Mesh.Bounds.Transform(Transform.LocalToWorld);

    protected override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}

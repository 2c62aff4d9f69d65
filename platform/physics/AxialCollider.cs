using System.Numerics;

namespace TerraRoxa.Platform.Physics;

/// <summary>A round collider along the object's local Y axis: a radius, a height and a centre.</summary>
public abstract class AxialCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, MinSize); Reshape(); }
    }

    /// <summary>Total height along local Y.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(value, MinSize); Reshape(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    internal override Vector3 LocalCenter => center;

    /// <summary>The radius under the object's world scale (the wider of X and Z).</summary>
    protected float ScaledRadius(Vector3 scale) => MathF.Max(radius * MathF.Max(scale.X, scale.Z), MinSize);

    protected float ScaledHeight(Vector3 scale) => MathF.Max(height * scale.Y, MinSize);
}

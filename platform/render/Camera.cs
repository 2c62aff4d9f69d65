using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// A perspective view from its object's transform, looking along forward (−Z). Screen points are
/// pixels of <see cref="Engine.Screen"/> with the origin at the top left, like the mouse.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    /// <summary>Background colour; null shows the sky colour of <see cref="RenderSettings"/>.</summary>
    public Color? ClearColor { get; set; }

    /// <summary>Order among cameras; kept for cameras drawn over others.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when there is none.</summary>
    public static Camera? Main(Engine engine) => RenderWorld.Of(engine).MainCamera;

    /// <summary>World to view space (System.Numerics row vectors); scale of the object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>OpenGL-style projection (depth −1 to 1) for the current screen, in row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Engine.Screen.Aspect, Near, Far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the camera through a pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var screen = Engine.Screen;
        float nx = 2f * pixel.X / Math.Max(1, screen.Width) - 1f;
        float ny = 1f - 2f * pixel.Y / Math.Max(1, screen.Height);
        Matrix4x4.Invert(ViewProjectionMatrix, out var inv);
        var near = Unproject(new Vector3(nx, ny, -1f), inv);
        var far = Unproject(new Vector3(nx, ny, 1f), inv);
        return new Ray(near, far - near);
    }

    /// <summary>Pixel position of a world point (x, y), with z its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = clip.W; // for this projection w is the distance along forward
        if (MathF.Abs(clip.W) < 1e-12f) clip.W = 1e-12f;
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (1f - ny) * 0.5f * screen.Height, depth);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera; the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        if (along < 1e-6f) return Transform.Position + forward * screenPoint.Z;
        // Walk from the camera's position so that the distance along forward is exactly z.
        float fromEye = Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.Origin + ray.Direction * ((screenPoint.Z - fromEye) / along);
    }

    /// <summary>OpenGL perspective in System.Numerics row-vector form (transpose it for raylib).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, -1,
            0, 0, 2f * far * near / range, 0);
    }

    static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverseViewProjection)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), inverseViewProjection);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}

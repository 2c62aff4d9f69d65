/*
 * Checks how the camera turns world points into pixels and back, and how the main camera is
 * chosen. The projection tests go through Place, which sizes the screen and aims one camera, then
 * compare the results of WorldToScreenPoint, ScreenPointToRay and ScreenToWorldPoint with each
 * other or with plain geometry. The selection test walks one engine through a series of tag and
 * enabled changes, so its steps depend on their order. Vector3Comparer supplies the distance
 * tolerance that float results need.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// Position goes before LookAt because the direction to the target depends on where the camera
    /// stands.
    /// </summary>
    static Camera Place(TestEngine t, Vector3 position, Vector3 lookAt, int width = 1280, int height = 720)
    {
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var cam = t.Engine.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(3f, 1.5f, -4f)]
    [InlineData(-20f, -6f, -60f)]
    [InlineData(0.5f, 2f, 8f)]
    public void A_world_point_projects_to_a_pixel_whose_ray_passes_through_it(float x, float y, float z)
    {
        using var t = new TestEngine();
        var cam = Place(t, new Vector3(1f, 4f, 12f), new Vector3(0f, 0f, -5f), 800, 600);
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // Distance along the ray to the foot of the perpendicular from the point. What remains
        // after subtracting that stretch is the miss, allowed to be a thousandth of the distance.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True((toPoint - ray.Direction * along).Length() < 1e-3f * toPoint.Length(), "the ray misses the point");
        // Screen Z is the depth along the forward axis in world units, not the straight distance
        // to the point; ScreenToWorldPoint needs it to undo the projection.
        Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), screen.Z, 3);
        Assert.Equal(world, cam.ScreenToWorldPoint(screen), new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void Pixels_run_from_the_top_left_and_the_centre_looks_forward()
    {
        using var t = new TestEngine();
        var cam = Place(t, Vector3.Zero, -Vector3.UnitZ);
        // Half of Place's default 1280x720.
        var centre = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.Equal(-Vector3.UnitZ, centre.Direction, new Vector3Comparer(1e-5f));
        // Rays start on the near plane, not at the camera position.
        Assert.Equal(-cam.Near, centre.Origin.Z, 4);

        // Up in the world is up on screen (smaller y); right is right.
        var above = cam.WorldToScreenPoint(new Vector3(0f, 1f, -10f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, -10f));
        Assert.True(above.Y < 360f);
        Assert.Equal(640f, above.X, 2);
        Assert.True(right.X > 640f);
        // The top edge of the picture is half the field of view above the axis.
        var top = cam.ScreenPointToRay(new Vector2(640f, 0f));
        // Half the view is 30 degrees, so the default vertical field of view is 60.
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, -top.Direction.Z) * 180f / MathF.PI, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).Z < 0f, "a point behind should have negative depth");
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_else_the_first_enabled()
    {
        using var t = new TestEngine();
        Assert.Null(Camera.Main(t.Engine));
        var first = t.Engine.CreateObject("first").AddComponent<Camera>();
        var second = t.Engine.CreateObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main(t.Engine));

        second.Object.Tag = "MainCamera";
        Assert.Same(second, Camera.Main(t.Engine));

        // The tag stays on, so this shows that an inactive object takes its camera out of the
        // choice.
        second.Object.SetActive(false);
        Assert.Same(first, Camera.Main(t.Engine));
        first.Enabled = false;
        Assert.Null(Camera.Main(t.Engine));
        second.Object.SetActive(true);
        Assert.Same(second, Camera.Main(t.Engine));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance may differ in every bit, so a constant hash is what keeps equal
        /// values from hashing apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Checks scene loading and the transform hierarchy of the engine. SceneTests registers scenes as
 * builder callbacks and follows which objects outlive a switch. TransformTests builds small parent
 * and child trees and compares poses with values worked out by hand or with System.Numerics
 * matrices. Rotated results are compared within a small tolerance, because sines and cosines don't
 * come out exact.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_replaces_objects_at_the_end_of_the_frame_and_keeps_marked_ones()
    {
        using var t = new TestEngine();
        var loaded = new List<(string, int)>();
        // Subscribed before the first load, so the list also receives the event for "a".
        t.Engine.Scenes.Loaded += (n, i) => loaded.Add((n, i));
        t.Engine.Scenes.Register("a", e => e.CreateObject("from-a"));
        t.Engine.Scenes.Register("b", e => e.CreateObject("from-b"));
        t.Engine.Scenes.LoadNow("a");
        var kept = t.Engine.CreateObject("kept");
        // Must happen before the switch; "from-a" gets no such mark and shows the contrast.
        t.Engine.KeepAcrossScenes(kept);
        var fromA = t.Engine.Find("from-a");

        var loader = t.Engine.CreateObject("loader").Add(new ActionComponent());
        bool stillThere = false;
        // Looks up the old object right after Load, inside the same frame, to prove the switch is
        // deferred. The callback then clears itself so the load is requested once.
        loader.Frame = () => { t.Engine.Scenes.Load("b"); stillThere = t.Engine.Find("from-a") is not null; loader.Frame = null; };
        t.Engine.Step(0.01f);

        Assert.True(stillThere);
        Assert.False(fromA.Exists());
        Assert.True(kept.Exists());
        Assert.NotNull(t.Engine.Find("from-b"));
        Assert.Equal("b", t.Engine.Scenes.Current);
        Assert.Equal(new[] { ("a", 0), ("b", 1) }, loaded);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("a", _ => { });
        // Load answers false at once for a name that was not registered, and it reports through
        // the log without throwing.
        Assert.False(t.Engine.Scenes.Load("nowhere"));
        Assert.Contains(t.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("nowhere"));
    }

    [Fact]
    public void Only_root_objects_can_be_kept()
    {
        using var t = new TestEngine();
        var child = t.Engine.CreateObject("p").CreateChild("c");
        // The call is made on a child, so it must leave the flag unset.
        t.Engine.KeepAcrossScenes(child);
        Assert.False(child.SurvivesSceneLoads);
    }
}

public class TransformTests
{
    /// <summary>
    /// Each part of the path must equal the whole name of a direct child. "Hand" alone fails
    /// because it is a grandchild, and "Arm/" fails because its last part is empty.
    /// </summary>
    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Leg", null)]
    [InlineData("Arm/Leg", null)]
    [InlineData("Arm/", null)]
    [InlineData("Hand", null)]
    public void Find_follows_a_path_of_child_names(string path, string? expected)
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("Root");
        // Created before "Arm" so that a search by prefix would stop here and return the wrong
        // object.
        root.CreateChild("Armrest");
        var arm = root.CreateChild("Arm");
        arm.CreateChild("Hand").CreateChild("Finger");
        Assert.Equal(expected, root.Transform.Find(path)?.Object.Name);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 5)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip_in_degrees_0_to_360(float x, float y, float z)
    {
        var q = Transform.FromEuler(x, y, z);
        var e = Transform.ToEuler(q);
        var back = Transform.FromEuler(e);
        // Compares rotations, not angles, since different angle triples can mean the same turn.
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e}");
        Assert.InRange(e.X, 0f, 360f - 1e-6f);
        Assert.InRange(e.Y, 0f, 360f - 1e-6f);
    }

    [Fact]
    public void Euler_angles_are_never_negative()
    {
        // Each negative angle comes back with a full turn added: -10 as 350, -90 as 270, -1 as
        // 359.
        var e = Transform.ToEuler(Transform.FromEuler(-10, -90, -1));
        Assert.Equal(350f, e.X, 3);
        Assert.Equal(270f, e.Y, 3);
        Assert.Equal(359f, e.Z, 3);
    }

    [Fact]
    public void Forward_is_minus_z_and_yaw_turns_it()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        // Without a rotation the vector must be exact; after the turn below a tolerance is used.
        Assert.Equal(-Vector3.UnitZ, o.Transform.Forward);
        // A yaw of +90 about Y carries -Z to -X and +X to -Z, which is the right-handed direction.
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), o.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), o.Transform.Right) < 1e-5f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_survives_reparenting()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The offset is local: (0, 0, -1) is scaled to (0, 0, -2), turned to (-2, 0, 0), then
        // moved by the parent's 10 to give x = 8.
        var child = parent.CreateChild("child", new Vector3(0, 0, -1));

        // one unit forward of a parent scaled 2 and facing −X
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), child.Transform.Position) < 1e-4f);

        // Only the parent moves, so the child's world position must be worked out anew: (-2, 0, 0)
        // + (0, 5, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(-2, 5, 0), child.Transform.Position) < 1e-4f);

        var world = child.Transform.Position;
        // Detaching keeps the world pose, and without a parent the local position has to equal the
        // world one.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(world, child.Transform.LocalPosition) < 1e-4f);

        child.Transform.Position = new Vector3(1, 1, 1);
        // Attaching keeps the world position too, so the local one must be rewritten. The last
        // assert checks it by sending it back through the parent's scale, turn and place.
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), parent.Transform.TransformPoint(child.Transform.LocalPosition)) < 1e-4f);
    }

    [Fact]
    public void The_world_matrix_is_scale_rotation_and_place_after_the_parents_and_its_inverse_follows_moves()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 1);
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        // An uneven scale above a rotated child yields a shear, which no single scale, rotation
        // and place can express. The world matrix has to be the product of both matrices.
        parent.Transform.LocalScale = new Vector3(1, 2, 3);
        var leaf = parent.CreateChild("leaf", new Vector3(1, 2, 3));
        leaf.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        leaf.Transform.LocalScale = new Vector3(2, 1, 0.5f);

        // System.Numerics multiplies row vectors from the left, so the factor applied first stands
        // first: scale, rotation, translation, and then the parent's matrix.
        static Matrix4x4 Trs(Transform x) =>
            Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        AssertNear(Trs(leaf.Transform) * Trs(parent.Transform), leaf.Transform.LocalToWorld);

        var p = new Vector3(0.5f, -1, 4);
        // Uses the inverse once before the parent moves, so that an inverse kept from here would
        // give a wrong answer in the repeat below.
        Assert.True(Vector3.Distance(p, leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(p))) < 1e-4f);
        // The leaf becomes a parent and its parent moves: its inverse must not be the old one.
        var child = leaf.CreateChild("child");
        parent.Transform.Position = new Vector3(-7, 5, 2);
        // Placing the child in world space has to go back through the leaf's pose as it is after
        // the move.
        child.Transform.Position = new Vector3(1, 1, 1);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(p, leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(p))) < 1e-4f);
        Assert.Equal(new[] { child.Transform }, leaf.Transform.Children);
    }

    /// <summary>
    /// Compares the matrices cell by cell. The message adds 1 to each index to match the M11 to M44
    /// names of Matrix4x4.
    /// </summary>
    static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"M{r + 1}{c + 1}: {expected[r, c]} != {actual[r, c]}");
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a");
        var b = a.CreateChild("b");
        // Accepting this would close a loop of parents, and a world pose built up through the
        // parents would have no root to end at.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(4, 2, 7));
        // The target is (3, 0, 4) away, 5 units long, so the unit direction is (0.6, 0, 0.8). It
        // lies level with the object, so Up must stay at +Y.
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, 0.8f), o.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Dot(Vector3.UnitY, o.Transform.Up) > 0.999f);
    }
}

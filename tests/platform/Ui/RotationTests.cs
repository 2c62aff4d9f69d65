using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class RotationTests
{
    static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    [Fact]
    public void A_turned_disc_draws_turned_and_carries_its_children_round_its_centre()
    {
        using var s = new UiScene();
        var disc = UiKit.Panel(s.Canvas, "Disc", Anchor.Center, Vector2.Zero, new(400, 400), Color.White);
        // A marker at the top of the disc, 150 units above its centre.
        var marker = UiKit.Panel(disc, "Marker", Anchor.Center, new(0, 150), new(20, 20), Color.Black);
        disc.Transform.LocalRotation = AboutZ(90f);

        var rects = s.Draw().OfKind(UiDrawKind.Rect).ToList();
        Assert.Equal(2, rects.Count);
        // Counter-clockwise on screen is −90° for raylib, whose angles turn clockwise.
        Assert.Equal(-90f, rects[0].Rotation, 3);
        Assert.Equal(-90f, rects[1].Rotation, 3);
        // The disc's top-left corner (760, 340) turned a quarter counter-clockwise about (960, 540) lands at (760, 740).
        Assert.Equal(760f, rects[0].Corner.X, 2);
        Assert.Equal(740f, rects[0].Corner.Y, 2);
        // The marker's centre moved from above the centre to its left: (960, 390) → (810, 540).
        var c = rects[1];
        var centre = c.Corner + Vector2.Transform(new Vector2(10, 10), Matrix3x2.CreateRotation(c.Rotation * MathF.PI / 180f));
        Assert.Equal(810f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
    }

    [Fact]
    public void A_turned_button_is_hit_where_it_is_drawn()
    {
        using var s = new UiScene();
        var clicks = 0;
        var arm = UiKit.Rect(s.Canvas, "Arm", Anchor.Center, Vector2.Zero, new(10, 10));
        UiKit.Button(arm, "Tip", Anchor.Center, new(300, 0), new(100, 100), () => clicks++);
        arm.Transform.LocalRotation = AboutZ(90f);

        s.Click(new Vector2(1260, 540)); // where the tip was before the turn
        Assert.Equal(0, clicks);
        s.Click(new Vector2(960, 240)); // a quarter counter-clockwise: above the centre
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_unturned_tree_draws_as_before()
    {
        using var s = new UiScene();
        UiKit.Label(s.Canvas, "Hello", 20, Anchor.TopLeft, new(100, -100), new(400, 100));
        var run = Assert.Single(s.Draw().OfKind(UiDrawKind.Text));
        Assert.Equal(0f, run.Rotation);
        Assert.Equal(Vector2.Zero, run.Corner);
    }
}

/*
 * Tests that Painter components leave the right paint on PaintableSurface fields. Field and
 * PainterAt build a scene in a fresh engine, Drive moves a painter while stepping that engine, and
 * the tests then look at the result by world position (PaintAt), by share of the area (Coverage,
 * PaintedFraction) or by texture pixel (Mask). With a yaw of 0 a painter heads along -Z. The
 * expected areas and pixel indexes rest on a field of 20 m and 100 pixels a side.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Painting;

public class PaintingTests : IDisposable
{
    // A 20 m square field at 0.2 m a pixel, and a painter 3 m wide riding half a metre above it.
    const float FieldSize = 20f;
    const float Pixel = 0.2f;
    const float Width = 3f;
    static readonly Color Soil = Color.FromRgb(122, 72, 48);

    readonly TestEngine test = new();
    readonly Material groundMaterial = new(Soil, "soil");

    Engine E => test.Engine;

    public void Dispose() => test.Dispose();

    PaintableSurface Field(string name, Vector3 centre, bool enabled = true)
    {
        var ground = E.CreateObject(name);
        ground.Transform.Position = centre;
        ground.Add(new MeshRenderer { Mesh = MeshFactory.Plane(FieldSize, FieldSize), Material = groundMaterial });
        return ground.Add(new PaintableSurface { Resolution = (int)(FieldSize / Pixel), Enabled = enabled });
    }

    Painter PainterAt(Vector3 position, float yawDegrees = 0f, Color? color = null)
    {
        var o = E.CreateObject("painter");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        return o.Add(new Painter { Width = Width, Color = color ?? Painter.SownSoil });
    }

    /// <summary>Drives the painter along its forward axis, one physics step a frame.</summary>
    void Drive(Painter painter, float metres, float metresPerStep)
    {
        var t = painter.Transform;
        // Rounded, so a quotient that lands just under a whole number doesn't lose a step. The
        // distance driven can differ from the one asked for: 12 m at 0.7 gives 17 steps, or 11.9
        // m.
        int steps = (int)MathF.Round(metres / metresPerStep);
        for (int i = 0; i < steps; i++)
        {
            // Stepping before the move lets the start position be painted; the extra step after
            // the loop does the same for the final position.
            E.Step(0.02f);
            t.Position += t.Forward * metresPerStep;
        }
        E.Step(0.02f);
    }

    [Theory]
    [InlineData(0f, 0.05f)]    // a quarter pixel a step
    [InlineData(0f, 1.0f)]     // five pixels a step: only joining the steps leaves no gaps
    [InlineData(37f, 0.7f)]    // across the pixel grid
    public void A_moving_painter_leaves_a_continuous_strip_of_its_width(float yaw, float metresPerStep)
    {
        var field = Field("field", Vector3.Zero);
        var start = new Vector3(-1f, 0.5f, 7f);
        var painter = PainterAt(start, yaw);
        Drive(painter, 12f, metresPerStep);

        var t = painter.Transform;
        var forward = t.Forward;
        var right = t.Right;
        for (float s = 0.3f; s <= 11.7f; s += 0.05f)
        {
            var centre = start + forward * s;
            Assert.Equal(Painter.SownSoil, field.PaintAt(centre));
            // One pixel inside the edge, 1.3 m from the centre line, must be painted; one pixel
            // outside, at 1.7 m, must be bare.
            Assert.Equal(Painter.SownSoil, field.PaintAt(centre + right * (Width / 2 - Pixel)));
            Assert.Equal(Painter.SownSoil, field.PaintAt(centre - right * (Width / 2 - Pixel)));
            Assert.Null(field.PaintAt(centre + right * (Width / 2 + Pixel)));
            Assert.Null(field.PaintAt(centre - right * (Width / 2 + Pixel)));
        }
        Assert.Null(field.PaintAt(start - forward * 1f));
        // Pixels whose centre lies on an edge may fall either way: a pixel's worth of slack each way.
        const float Area = FieldSize * FieldSize;
        // The limits come to 2.8 * 12 / 400 = 0.084 and 3.2 * 12.4 / 400 = 0.099 of the field.
        Assert.InRange(field.Coverage(Painter.SownSoil), (Width - Pixel) * 12f / Area, (Width + Pixel) * (12f + 2 * Pixel) / Area);
    }

    [Fact]
    public void A_turned_and_stretched_field_takes_paint_where_its_mesh_uvs_put_the_texture()
    {
        var field = Field("field", new Vector3(5, 0, -3));
        var t = field.Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        // The field is now 30 m by 20 m and turned, so a mapping that left out scale or rotation
        // would put the paint elsewhere.
        t.LocalScale = new Vector3(1.5f, 1, 1);

        // The corner of the mesh whose uv is (0, 0) is where the texture's first pixel lies.
        var mesh = field.GetComponent<MeshRenderer>()!.Mesh!;
        int corner = Array.IndexOf(mesh.Uvs, Vector2.Zero);
        var cornerWorld = t.TransformPoint(mesh.Positions[corner]);
        var inward = Vector3.Normalize(t.TransformPoint(Vector3.Zero) - cornerWorld);
        var painter = PainterAt(cornerWorld + inward * 2.5f + new Vector3(0, 0.5f, 0));
        // The target is at the painter's own height, which keeps its forward axis level; the drive
        // then ends right over the corner.
        painter.Transform.LookAt(cornerWorld + new Vector3(0, 0.5f, 0));
        Drive(painter, 2.5f, 0.25f);

        var plain = Soil.ToBytes();
        Assert.NotEqual(plain, field.Mask!.GetPixel(1, 1).ToBytes());
        // The other three corners must stay bare, which rules out a mapping flipped in u, in v or
        // in both.
        Assert.Equal(plain, field.Mask.GetPixel(field.Mask.Width - 2, field.Mask.Height - 2).ToBytes());
        Assert.Equal(plain, field.Mask.GetPixel(field.Mask.Width - 2, 1).ToBytes());
        Assert.Equal(plain, field.Mask.GetPixel(1, field.Mask.Height - 2).ToBytes());
        Assert.Equal(Painter.SownSoil, field.PaintAt(cornerWorld + inward * 1.5f));
    }

    [Fact]
    public void Paint_shows_on_the_fields_own_copy_of_the_ground_and_a_disabled_field_takes_none()
    {
        var bought = Field("bought", new Vector3(-12, 0, 0));
        var notBought = Field("not bought", new Vector3(12, 0, 0), enabled: false);
        var painter = PainterAt(new Vector3(-20, 0.5f, 0), yawDegrees: -90f);   // forward along +X, over both fields
        // The fields span x -22 to -2 and 2 to 22, so driving from -20 to 20 crosses both. About
        // 18 m by 3 m of the first gets painted, 0.135 of its 400 square metres.
        Drive(painter, 40f, 0.5f);

        Assert.True(bought.Coverage(Painter.SownSoil) > 0.1f);
        Assert.Equal(0f, notBought.PaintedFraction);

        var renderer = bought.GetComponent<MeshRenderer>()!;
        Assert.NotSame(groundMaterial, renderer.Material);
        Assert.Same(bought.Mask, renderer.Material!.MainTexture);
        // Both fields were given this one material, so a texture set on it would show on the other
        // field as well.
        Assert.Null(groundMaterial.MainTexture);
        Assert.Same(groundMaterial, notBought.GetComponent<MeshRenderer>()!.Material);

        // The unpainted ground keeps its colour; the strip is darker.
        var plain = bought.Mask!.GetPixel(0, 0);
        Assert.Equal(Soil.ToBytes(), plain.ToBytes());
        // Pixel (50, 50) lies at the middle of the field, on the painter's path; (0, 0) is a
        // corner well away from it.
        var sown = bought.Mask.GetPixel(50, 50);
        Assert.True(sown.R < plain.R && sown.G < plain.G && sown.B < plain.B);

        // Disabling hides the paint; enabling shows the same strips again, and now the other field paints.
        bought.Enabled = false;
        Assert.Same(groundMaterial, renderer.Material);
        notBought.Enabled = true;
        Assert.NotSame(bought.PaintedMaterial, notBought.PaintedMaterial);
        painter.Transform.Position = new Vector3(4, 0.5f, 0);
        // 10 m of strip is about 10 * 3 / 400 = 0.075 of the second field, above the 0.05 asked
        // for.
        Drive(painter, 10f, 0.5f);
        Assert.True(notBought.PaintedFraction > 0.05f);
        bought.Enabled = true;
        Assert.Same(bought.PaintedMaterial, renderer.Material);
        Assert.Equal(Painter.SownSoil, bought.PaintAt(new Vector3(-12, 0, 0)));
    }

    [Fact]
    public void An_inactive_painter_paints_nothing_and_does_not_join_up_with_where_it_was()
    {
        var field = Field("field", Vector3.Zero);
        var painter = PainterAt(new Vector3(-3, 0.5f, 8f));
        // Drive writes the transform directly, so the painter still travels from z 8 to 4 while
        // inactive.
        painter.Object.SetActive(false);
        Drive(painter, 4f, 0.5f);
        Assert.Equal(0f, field.PaintedFraction);

        painter.Object.SetActive(true);
        Drive(painter, 2f, 0.5f);         // z 4 → 2
        painter.Enabled = false;
        Drive(painter, 4f, 0.5f);         // z 2 → −2, not painted
        painter.Enabled = true;
        Drive(painter, 2f, 0.5f);         // z −2 → −4
        Assert.Equal(Painter.SownSoil, field.PaintAt(new Vector3(-3, 0, 3)));
        // The stretch driven while disabled must stay bare: once enabled again, the painter starts
        // a new strip and doesn't join it to its last painted spot at z 2.
        Assert.Null(field.PaintAt(new Vector3(-3, 0, 0)));
        Assert.Equal(Painter.SownSoil, field.PaintAt(new Vector3(-3, 0, -3)));
    }

    [Fact]
    public void The_texture_changes_once_a_frame_while_paint_goes_down_and_not_while_nothing_changes()
    {
        var field = Field("field", Vector3.Zero);
        var a = PainterAt(new Vector3(-5, 0.5f, 0));
        var b = PainterAt(new Vector3(5, 0.5f, 0), color: Painter.Sprayed);
        // Lets both painters put down their first paint, so the version read next already includes
        // it.
        E.Step(0.02f);
        int v0 = field.Mask!.Version;
        E.Step(0.06f);                    // three steps, two painters
        Assert.Equal(v0, field.Mask.Version);   // standing still repaints nothing

        a.Transform.Position += new Vector3(0, 0, -1);
        b.Transform.Position += new Vector3(0, 0, -1);
        // Two painters have moved and the frame holds three physics steps, yet the version rises
        // by one: the changes are gathered into a single texture update.
        E.Step(0.06f);
        Assert.Equal(v0 + 1, field.Mask.Version);
    }

    [Fact]
    public void Spraying_tints_the_sown_strip_and_clearing_brings_back_the_plain_ground()
    {
        var field = Field("field", Vector3.Zero);
        var plain = field.Mask!.GetPixel(50, 50);
        var seeder = PainterAt(new Vector3(0, 0.5f, 5));
        Drive(seeder, 10f, 0.5f);
        seeder.Object.SetActive(false);
        var sown = field.Mask.GetPixel(50, 50);
        var sprayer = PainterAt(new Vector3(0, 0.5f, 5), color: Painter.Sprayed);
        Drive(sprayer, 10f, 0.5f);
        var sprayed = field.Mask.GetPixel(50, 50);

        // A pixel counts for one paint at a time. The sprayer covers the same 10 m, so no sown
        // pixel is left and Sprayed holds about 0.075 of the field.
        Assert.Equal(0f, field.Coverage(Painter.SownSoil));
        Assert.True(field.Coverage(Painter.Sprayed) > 0.05f);
        Assert.True(sprayed.G > sown.G && sprayed.G - sprayed.R > sown.G - sown.R);

        int version = field.Mask.Version;
        field.Clear();
        // No engine step comes between Clear and these checks, so it must reset the pixels and the
        // version at once.
        Assert.True(field.Mask.Version > version);
        Assert.Equal(0f, field.PaintedFraction);
        Assert.Equal(plain, field.Mask.GetPixel(50, 50));
    }
}

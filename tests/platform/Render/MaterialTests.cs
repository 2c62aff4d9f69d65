/*
 * Checks that materials store named properties, that some names lead to built-in slots, and that
 * sharing and cloning behave differently. Values are set through one route and read through
 * another: by name, by the Color, MainTexture and EmissionColor properties, or through a second
 * renderer that holds the same material.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Render;

public class MaterialTests
{
    [Theory]
    [InlineData("float", "_NivelSujeira")]
    [InlineData("color", "_CorPintura")]
    [InlineData("texture", "_TexturaLata")]
    public void Named_properties_read_back_what_was_set_and_default_when_unset(string kind, string name)
    {
        var m = new Material();
        var tex = Texture2D.Solid(Color.Gray);
        var color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Runs before anything is set: reading an unset name gives a default and does not throw.
        Assert.False(m.HasProperty(name));
        Assert.Equal(0f, m.GetFloat(name));
        Assert.Equal(0.5f, m.GetFloat(name, 0.5f));
        Assert.Equal(Color.Clear, m.GetColor(name));
        Assert.Null(m.GetTexture(name));

        switch (kind)
        {
            case "float": m.SetFloat(name, 0.75f); Assert.Equal(0.75f, m.GetFloat(name)); break;
            case "color": m.SetColor(name, color); Assert.Equal(color, m.GetColor(name)); break;
            default: m.SetTexture(name, tex); Assert.Same(tex, m.GetTexture(name)); break;
        }
        // Setting a value is what makes the name exist; the reads above have not created it.
        Assert.True(m.HasProperty(name));
    }

    [Fact]
    public void Built_in_names_reach_the_colour_texture_and_emission_slots()
    {
        var m = new Material();
        var tex = Texture2D.Solid(Color.White);
        // These names are not ordinary entries: each must end up in the property the assertions
        // below read.
        m.SetColor("_Color", Color.Black);
        m.SetTexture("_MainTex", tex);
        m.SetColor("_EmissionColor", Color.Gray);
        Assert.Equal(Color.Black, m.Color);
        Assert.Same(tex, m.MainTexture);
        Assert.Equal(Color.Gray, m.EmissionColor);
        // The other direction: were the name and the property two separate stores, this read would
        // still give black.
        m.Color = Color.White;
        Assert.Equal(Color.White, m.GetColor("_Color"));
    }

    [Fact]
    public void A_shared_material_changes_for_every_renderer_and_a_clone_stays_apart()
    {
        using var t = new TestEngine();
        var shared = new Material("lata");
        var a = t.Engine.CreateObject("a").Add(new MeshRenderer { Material = shared });
        var b = t.Engine.CreateObject("b").Add(new MeshRenderer { Material = shared });
        shared.SetFloat("_NivelSujeira", 0.3f);
        // Read through b although the value was set on the material itself: renderers refer to the
        // material and hold no copy.
        Assert.Equal(0.3f, b.Material!.GetFloat("_NivelSujeira"));

        var own = shared.Clone();
        a.Material = own;
        own.SetFloat("_NivelSujeira", 0.9f);
        own.Color = Color.Black;
        // Both a named value and a built-in slot are checked, since a clone that shared either
        // with its source would change it here.
        Assert.Equal(0.3f, shared.GetFloat("_NivelSujeira"));
        Assert.Equal(Color.White, shared.Color);
        Assert.NotEqual(shared.Id, own.Id);
    }
}

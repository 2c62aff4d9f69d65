/*
 * Checks the records the engine keeps: component lists on objects, the hooks a class inherits, the
 * tag search and the known templates. Removal takes effect only in the next step, so a test
 * destroys something, steps the engine and then compares. Expected lists are built alongside the
 * engine's own, so order is checked as well as content.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Core;

public class ObjectBookkeepingTests
{
    sealed class Plain : Component
    {
        public int N;
        /// <summary>
        /// Makes a failed list comparison show which component is out of place.
        /// </summary>
        public override string ToString() => $"plain {N}";
    }

    /// <summary>Overrides the calls; the class below inherits them and overrides nothing itself.</summary>
    abstract class Journaling : Component
    {
        public readonly List<string> Journal = new();
        protected override void OnFrame() => Journal.Add("frame");
        protected override void OnDestroyed() => Journal.Add("destroyed");
    }

    sealed class Inheriting : Journaling;

    /// <summary>
    /// removed is an index into the list after one more component was added, so it may equal count:
    /// (1, 1) removes the newest, (3, 1) one in the middle and (4, 4) the last of five.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 4)]
    public void Components_keep_their_order_and_a_list_handed_out_never_changes(int count, int removed)
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        var expected = new List<Plain>();
        for (int i = 0; i < count; i++) expected.Add(o.Add(new Plain { N = i }));
        var beforeAdd = o.Components;
        Assert.Equal(expected, beforeAdd);

        expected.Add(o.Add(new Plain { N = count }));
        // The list taken before the add must still hold only the first count components, so code
        // looping over one may add or remove components.
        Assert.Equal(expected.Take(count), beforeAdd);
        var beforeRemoval = o.Components;
        Assert.Equal(expected, beforeRemoval);

        expected[removed].Destroy();
        t.Engine.Step(0.02f);
        Assert.Equal(count + 1, beforeRemoval.Count);
        expected.RemoveAt(removed);
        Assert.Equal(expected, o.Components);
        Assert.Equal(expected, o.GetComponents<Plain>());
        Assert.Same(expected[0], o.GetComponent<Plain>());

        // Adding again after the removal still appends.
        expected.Add(o.Add(new Plain { N = 99 }));
        Assert.Equal(expected, o.Components);
    }

    [Fact]
    public void A_component_added_as_its_base_type_gets_the_calls_its_class_inherits()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        // Declared as the base type, so Add is called for Component. The engine must look at the
        // object's real class, and at the hooks that class inherits, to find its calls.
        Component added = new Inheriting();
        o.Add(added);
        t.Engine.Step(0.02f);
        o.Destroy();
        t.Engine.Step(0.02f);
        // Two frames, because the object still runs the one in which it is destroyed.
        Assert.Equal(new[] { "frame", "frame", "destroyed" }, ((Inheriting)added).Journal);
    }

    [Fact]
    public void Tags_match_by_text_and_a_destroyed_object_leaves_only_its_own_tags_search()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a");
        a.Tag = "Crop";
        var b = t.Engine.CreateObject("b");
        // Builds a separate string with the same text. Equal literals share one instance, so only
        // this shows that tags are compared by text and not by reference.
        b.Tag = new string("Crop".ToCharArray());
        var c = t.Engine.CreateObject("c");
        c.Tag = "Ripe";
        var d = t.Engine.CreateObject("d");
        d.Tag = "Crop";

        Assert.Equal(new[] { a, b, d }, t.Engine.FindAllWithTag(new string("Crop".ToCharArray())));
        Assert.True(b.CompareTag("Crop"));
        b.Destroy();
        t.Engine.Step(0.02f);
        Assert.Equal(new[] { a, d }, t.Engine.FindAllWithTag("Crop"));
        // Removing b from the Crop search must not disturb the objects under another tag.
        Assert.Same(c, t.Engine.FindWithTag("Ripe"));
        Assert.DoesNotContain(b, t.Engine.Objects);
    }

    [Fact]
    public void A_template_used_by_two_engines_is_known_to_both_and_another_with_its_id_is_refused()
    {
        using var first = new TestEngine();
        using var second = new TestEngine();
        var shared = new Template("test.shared", root => root.AddComponent<Plain>());
        first.Engine.Instantiate(shared, Vector3.Zero);
        second.Engine.Instantiate(shared, Vector3.Zero);
        // Using the same template again in the same engine is allowed.
        first.Engine.Instantiate(shared, Vector3.Zero);

        Assert.Same(shared, first.Engine.Templates.Get("test.shared"));
        Assert.Same(shared, second.Engine.Templates.Get("test.shared"));
        // Same id but another instance, which must be refused, or the id would stand for two
        // different templates.
        var impostor = new Template("test.shared", root => { });
        Assert.Throws<InvalidOperationException>(() => second.Engine.Instantiate(impostor, Vector3.Zero));
        // Only the first engine's two instances count; the one made in the second engine stays
        // there.
        Assert.Equal(2, first.Engine.FindAll<Plain>().Count);
    }
}

/*
 * Pins down the order in which the engine calls a component's hooks, and when creation, activation
 * and destruction take effect. Recorder notes each hook in a list that the test hands in and reads
 * back, while ActionComponent runs a delegate, for tests that act or fail in the middle of a
 * frame. Nothing runs between steps, so a test changes objects, steps the engine and compares the
 * journal. The nested build test covers a template instantiated from inside another one's created
 * call.
 */
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Core;

/// <summary>Records every engine call it gets into a shared journal.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Tests replace this with their own list, so they can read the calls after the component is
    /// gone.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";
    public Action<Recorder>? OnCreatedHook;
    void Note(string what) => Journal.Add($"{Id}.{what}");
    /// <summary>
    /// The note comes first, so a hook that throws or builds more objects still leaves its created
    /// entry in the journal.
    /// </summary>
    protected override void OnCreated() { Note("created"); OnCreatedHook?.Invoke(this); }
    protected override void OnEnable() => Note("enabled");
    protected override void OnFirstActive() => Note("first");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnFrame() => Note("frame");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnDisable() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}

public class CallOrderTests
{
    [Fact]
    public void A_new_component_is_created_at_once_and_first_active_before_its_first_frame()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var o = t.Engine.CreateObject("thing");
        o.Add(new Recorder { Journal = journal });
        // Both calls have arrived before any step; only first waits for a frame.
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);

        t.Engine.Step(0.02f);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.physics", "r.frame", "r.after" }, journal);
    }

    [Fact]
    public void Created_on_an_inactive_object_waits_with_enabled_and_first_active_until_it_is_activated()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var o = t.Engine.CreateObject("thing");
        o.SetActive(false);
        o.Add(new Recorder { Journal = journal });
        t.Engine.Step(0.02f);
        // Created runs even on an inactive object. Only enabled, first and the frame calls wait
        // for activation.
        Assert.Equal(new[] { "r.created" }, journal);

        o.SetActive(true);
        // This shorter step brings no physics call, unlike the 0.02 s step in the test above.
        t.Engine.Step(0.01f);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.frame", "r.after" }, journal);
    }

    [Fact]
    public void A_template_tree_exists_whole_before_any_created_call()
    {
        using var t = new TestEngine();
        string? childSeen = null;
        var template = new Template("test.crate", "Crate", root =>
        {
            // Runs inside the created call of the root, whose recorder is added before the lid is.
            // Finding the lid shows that created calls wait until the whole tree is built.
            root.Add(new Recorder { OnCreatedHook = r => childSeen = r.Object.Transform.Find("Lid")?.Object.Name });
            root.CreateChild("Lid");
        });
        var made = t.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3));
        Assert.Equal("Lid", childSeen);
        Assert.Equal("test.crate", made.TemplateId);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void Disabling_and_deactivating_stop_per_frame_calls_and_send_disabled_once()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        var child = parent.CreateChild("child");
        var r = child.Add(new Recorder { Journal = journal });
        t.Engine.Step(0.01f);
        // Drops the start-up calls, so the comparisons below see only what deactivation causes.
        journal.Clear();

        parent.SetActive(false);
        child.SetActive(false);   // already inactive through the parent: no second call
        t.Engine.Step(0.01f);
        Assert.Equal(new[] { "r.disabled" }, journal);
        Assert.False(r.IsActiveAndEnabled);

        journal.Clear();
        parent.SetActive(true);
        t.Engine.Step(0.01f);
        Assert.Empty(journal);    // child's own flag is still off

        child.SetActive(true);
        // Switched off before the next step, so enabled and disabled arrive as a pair with no
        // frame call between them. First does not come again, as it already ran in the first step.
        r.Enabled = false;
        t.Engine.Step(0.01f);
        Assert.Equal(new[] { "r.enabled", "r.disabled" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var o = t.Engine.CreateObject("doomed");
        o.Tag = "Doomed";
        var child = o.CreateChild("part");
        child.Add(new Recorder { Journal = journal });
        var killer = t.Engine.CreateObject("killer").Add(new ActionComponent());
        bool existedDuringFrame = false;
        killer.Frame = () =>
        {
            // Destroying from within a frame call is the case under test: for the rest of this
            // frame the object still exists and is found by its tag.
            o.Destroy();
            existedDuringFrame = o.Exists() && t.Engine.FindWithTag("Doomed") == o;
            // Clears itself so the delegate runs only once.
            killer.Frame = null;
        };

        t.Engine.Step(0.01f);
        Assert.True(existedDuringFrame);
        Assert.False(o.Exists());
        // The child was never destroyed itself; it goes with its parent, and its recorder gets the
        // closing calls.
        Assert.False(child.Exists());
        Assert.Null(t.Engine.FindWithTag("Doomed"));
        Assert.Contains("r.disabled", journal);
        Assert.Equal("r.destroyed", journal[^1]);
        Assert.DoesNotContain(o, t.Engine.Objects);

        SceneObject? never = null;
        // Calling Exists on a null reference works because it is an extension method, so callers
        // need no null check first.
        Assert.False(never.Exists());
    }

    [Fact]
    public void A_destroyed_component_stops_and_leaves_its_object()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var o = t.Engine.CreateObject("thing");
        var r = o.Add(new Recorder { Journal = journal });
        t.Engine.Step(0.01f);
        r.Destroy();
        // Destroy only marks the component; until the next step ends it can still be found on its
        // object.
        Assert.NotNull(o.GetComponent<Recorder>());
        t.Engine.Step(0.01f);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(r.Exists());
        Assert.True(o.Exists());
        // The component still gets its last frame before it is disabled and destroyed. The six
        // skipped entries are created, enabled, first, frame, after and one physics call.
        Assert.Equal(new[] { "r.frame", "r.after", "r.disabled", "r.destroyed" }, journal.Skip(6));
    }

    [Fact]
    public void Component_lookups_search_active_descendants_depth_first_and_ancestors()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("root");
        var a = root.CreateChild("a");
        var a1 = a.CreateChild("a1");
        var b = root.CreateChild("b");
        var inA1 = a1.Add(new Recorder { Id = "a1" });
        var inB = b.Add(new Recorder { Id = "b" });

        // a1 lies deeper than b but is found first, because the whole branch under a is searched
        // before b.
        Assert.Same(inA1, root.GetComponentInChildren<Recorder>());
        // Deactivating a also hides a1, whose own flag stays on.
        a.SetActive(false);
        Assert.Same(inB, root.GetComponentInChildren<Recorder>());
        Assert.Same(inA1, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal(new[] { inA1, inB }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The new child has no recorder, so the search climbs to b.
        Assert.Same(inB, b.CreateChild("deep").GetComponentInParent<Recorder>());
    }

    [Fact]
    public void Searches_by_tag_and_name_see_only_active_objects_in_creation_order()
    {
        using var t = new TestEngine();
        var first = t.Engine.CreateObject("x");
        first.Tag = "T";
        var second = t.Engine.CreateObject("x");
        second.Tag = "T";
        var holder = t.Engine.CreateObject("holder");
        var third = holder.CreateChild("x");
        third.Tag = "T";
        // Hides the third object through its parent, though its tag matches and its own flag is
        // on.
        holder.SetActive(false);

        Assert.Equal(new[] { first, second }, t.Engine.FindAllWithTag("T"));
        first.SetActive(false);
        Assert.Same(second, t.Engine.FindWithTag("T"));
        Assert.Same(second, t.Engine.Find("x"));
        // Changing a tag takes the object out of the old tag's search at once. The other two with
        // that tag are inactive, so nothing is left to find.
        second.Tag = "Other";
        Assert.Null(t.Engine.FindWithTag("T"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        // With rethrow off, the engine logs a component's exception instead of passing it on to
        // the test.
        using var t = new TestEngine(rethrow: false);
        var bad = t.Engine.CreateObject("bad").Add(new ActionComponent { Frame = () => throw new InvalidOperationException("boom") });
        int good = 0;
        t.Engine.CreateObject("good").Add(new ActionComponent { Frame = () => good++ });
        t.Engine.Run(2, 0.01f);
        // The failing component was created first and throws in both frames, yet the good one
        // counts both.
        Assert.Equal(2, good);
        Assert.Contains(t.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}

/// <summary>A component whose per-frame work is a delegate, for small fixtures.</summary>
sealed class ActionComponent : Component
{
    public Action? Frame;
    public Action? Physics;
    protected override void OnFrame() => Frame?.Invoke();
    protected override void OnPhysicsStep() => Physics?.Invoke();
}

public class NestedBuildTests
{
    /// <summary>Creates a child template from its own created call, as a spawner would.</summary>
    sealed class Spawner : Component
    {
        /// <summary>
        /// Null means nothing is spawned.
        /// </summary>
        public Template? child;
        protected override void OnCreated()
        {
            if (child is not null) Engine.Instantiate(child, new System.Numerics.Vector3(0, 0, 0));
        }
    }

    sealed class Flag : Component
    {
        public bool Created;
        protected override void OnCreated() => Created = true;
    }

    [Fact]
    public void A_template_created_inside_a_created_call_leaves_no_sibling_without_its_call()
    {
        using var t = new TestEngine();
        var inner = new Template("test.inner", root => root.AddComponent<Flag>());
        Flag? late = null;
        var outer = new Template("test.outer", root =>
        {
            // The spawner is added before the sibling, so the inner template is instantiated while
            // the sibling's created call may still be waiting. That nested build must not drop the
            // waiting call.
            root.Add(new Spawner { child = inner });
            late = root.CreateChild("after").AddComponent<Flag>();
        });
        t.Engine.Instantiate(outer, System.Numerics.Vector3.Zero);
        Assert.True(late!.Created);
        Assert.True(t.Engine.FindAll<Flag>().All(f => f.Created));
        // One flag from the inner template and one from the sibling.
        Assert.Equal(2, t.Engine.FindAll<Flag>().Count);
    }
}

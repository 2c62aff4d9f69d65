/*
 * Checks that the engine warns about component fields marked [Required] that hold no live object.
 * Each test wires components in a TestEngine, steps it so the check runs, then counts matching log
 * lines through Warnings. The log gathers over the whole test, so a count of one also proves that
 * later frames don't repeat the warning.
 */
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Tests.Core;

public class RequiredReferenceTests
{
    sealed class Wired : Component
    {
        [Required] public SceneObject? target;
        [Required] public Component? partner;
        public SceneObject? optional = null;
        public int frames;

        protected override void OnFrame() => frames++;
    }

    /// <summary>
    /// Matches the field name inside its quotes, so the bare word elsewhere in a message doesn't
    /// count.
    /// </summary>
    static int Warnings(Engine e, string field) =>
        e.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("Wired") && l.Text.Contains($"'{field}'"));

    [Fact]
    public void An_unset_required_reference_is_named_in_one_warning_before_the_first_frame()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Rig");
        // The inner Add is evaluated first, so the component lacking a partner is attached before
        // the one lacking a target.
        var wired = o.Add(new Wired { partner = o.Add(new Wired { target = o, partner = null }), target = null });
        wired.partner = o.GetComponents<Wired>()[1];
        t.Engine.Step(0.02f);
        t.Engine.Step(0.02f);

        // The first component lacks its target, the second its partner: one line each, once.
        Assert.Equal(1, Warnings(t.Engine, "target"));
        Assert.Equal(1, Warnings(t.Engine, "partner"));
        Assert.Equal(0, Warnings(t.Engine, "optional"));
        Assert.Contains(t.Engine.Log.Lines, l => l.Text.Contains("'Rig'"));
        // A warning only: the component still runs.
        Assert.Equal(2, wired.frames);
    }

    [Fact]
    public void A_destroyed_reference_counts_as_unset_and_a_full_one_is_silent()
    {
        using var t = new TestEngine();
        var gone = t.Engine.CreateObject("Gone");
        // The variable still holds a non-null C# reference after this, so a plain null test would
        // miss the case.
        gone.Destroy();
        t.Engine.Step(0.02f);
        var stale = t.Engine.CreateObject("Stale");
        var full = t.Engine.CreateObject("Full");
        var camera = full.Add(new Marker());
        // Only this component should warn: its target is destroyed, while the one on "Full" points
        // at two live things.
        stale.Add(new Wired { target = gone, partner = camera });
        full.Add(new Wired { target = stale, partner = camera });
        t.Engine.Step(0.02f);

        Assert.Single(t.Engine.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(1, Warnings(t.Engine, "target"));
        Assert.Contains(t.Engine.Log.Lines, l => l.Text.Contains("'Stale'"));
    }

    sealed class Marker : Component;
}

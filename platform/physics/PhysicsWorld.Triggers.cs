using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two overlapping colliders of which one is a trigger and one moves; A has the lower id.</summary>
    sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public ulong Key;
        public long LastSeen;
        public bool Entered;
        public bool Ended;
    }

    // Sorting a span with a cached delegate allocates nothing; List.Sort with a comparer makes a delegate each time.
    static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    enum TriggerCall { Enter, Stay, Exit }

    readonly Dictionary<ulong, TriggerPair> pairs = new();
    readonly Stack<TriggerPair> pairPool = new();
    readonly List<TriggerPair> retired = new();
    readonly List<TriggerPair> dispatch = new();
    readonly Stack<List<TriggerPair>> endingLists = new();
    readonly List<Collider> gridHits = new();
    readonly List<IDynamicTreeProxy> treeHits = new();
    int pairStamp;

    static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        RigidBodyShape r => r.RigidBody?.Tag as Collider,
        _ => null,
    };

    /// <summary>
    /// Finds this step's overlaps around every collider of a moving body: static triggers from the
    /// grid, and for trigger colliders everything in Jitter's tree. Sleeping bodies are asked too, so
    /// a body that falls asleep inside a volume stays inside.
    /// </summary>
    void DetectPairs()
    {
        long step = StepCount;
        foreach (var p in retired) pairPool.Push(p);
        retired.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jb!;
            var ori = jb.Orientation;
            var pos = jb.Position;
            var list = b.colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                RigidBodyShape? shape = c.shape;
                if (shape is null) continue;
                var box = shape.WorldBoundingBox;
                if (grid.Count > 0)
                {
                    var bounds = box.ToBounds();
                    var primitive = c.PrimitiveOnBody(in ori, in pos, b.appliedCom);
                    gridHits.Clear();
                    grid.Query(bounds, gridHits);
                    for (int h = 0; h < gridHits.Count; h++)
                    {
                        var s = gridHits[h];
                        if (s.Moved && (!ResyncStaticTrigger(s) || !grid[s].Bounds.Intersects(bounds))) continue;
                        ref var geometry = ref grid[s];
                        int quick = PrimitiveOverlap.Test(in primitive, in geometry.Primitive);
                        if (quick == 1 || (quick < 0 && geometry.Overlap(in shape, in ori, in pos))) Seen(c, s, step);
                    }
                }
                if (!c.IsTrigger) continue;
                pairStamp++;
                treeHits.Clear();
                jworld.DynamicTree.Query(treeHits, in box);
                for (int h = 0; h < treeHits.Count; h++)
                {
                    if (treeHits[h] is not RigidBodyShape other) continue;
                    var oc = ColliderOf(other);
                    if (oc is null || oc == c || oc.body == b || oc.pairStamp == pairStamp) continue;
                    if (oc.body is not null && Ignored(b, oc.body)) continue;
                    var otherBox = other.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                    var ob = other.RigidBody;
                    var oOri = ob.Orientation;
                    var oPos = ob.Position;
                    if (!NarrowPhase.Overlap(in shape, in other, in ori, in oOri, in pos, in oPos)) continue;
                    // One overlapping triangle of a terrain is enough for the whole collider.
                    oc.pairStamp = pairStamp;
                    Seen(c, oc, step);
                }
            }
        }
    }

    void Seen(Collider x, Collider y, long step)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        if (pairs.TryGetValue(key, out var p))
        {
            p.LastSeen = step;
            return;
        }
        p = pairPool.Count > 0 ? pairPool.Pop() : new TriggerPair();
        p.A = a;
        p.B = b;
        p.Key = key;
        p.LastSeen = step;
        p.Entered = false;
        p.Ended = false;
        pairs.Add(key, p);
        a.pairCount++;
        b.pairCount++;
    }

    void Retire(TriggerPair p)
    {
        pairs.Remove(p.Key);
        p.A.pairCount--;
        p.B.pairCount--;
        p.Ended = true;
        retired.Add(p);
    }

    /// <summary>Enter, stay and exit calls for this step, in the order of the colliders' ids.</summary>
    void DispatchPairs()
    {
        if (pairs.Count == 0) return;
        long step = StepCount;
        dispatch.Clear();
        foreach (var p in pairs.Values) dispatch.Add(p);
        CollectionsMarshal.AsSpan(dispatch).Sort(ByKey);
        for (int i = 0; i < dispatch.Count; i++)
        {
            var p = dispatch[i];
            // A call before this one may have ended it (a collider disabled in a handler).
            if (p.Ended) continue;
            if (p.LastSeen == step)
            {
                var call = p.Entered ? TriggerCall.Stay : TriggerCall.Enter;
                p.Entered = true;
                Send(p, call);
            }
            else
            {
                Retire(p);
                Send(p, TriggerCall.Exit);
            }
        }
        dispatch.Clear();
    }

    /// <summary>Ends every pair of a collider that is going (disabled, deactivated, destroyed, re-homed), with exit calls.</summary>
    void EndPairs(Collider c)
    {
        var ending = endingLists.Count > 0 ? endingLists.Pop() : new List<TriggerPair>();
        foreach (var p in pairs.Values)
            if (p.A == c || p.B == c) ending.Add(p);
        CollectionsMarshal.AsSpan(ending).Sort(ByKey);
        foreach (var p in ending)
        {
            if (p.Ended) continue;
            bool entered = p.Entered;
            Retire(p);
            if (entered) Send(p, TriggerCall.Exit);
        }
        ending.Clear();
        endingLists.Push(ending);
    }

    void Send(TriggerPair p, TriggerCall call)
    {
        SendTo(p.A, p.B, call);
        SendTo(p.B, p.A, call);
    }

    void SendTo(Collider self, Collider other, TriggerCall call)
    {
        var own = self.Object;
        Call(own, other, call);
        var bodyObject = self.body?.Object;
        if (bodyObject is not null && bodyObject != own) Call(bodyObject, other, call);
    }

    void Call(SceneObject target, Collider other, TriggerCall call)
    {
        if (!Reachable(target)) return;
        // A snapshot: a handler that adds a component does not call it in this pass.
        var components = target.ComponentSpan;
        for (int i = 0; i < components.Length; i++)
        {
            var comp = components[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter when comp is ITriggerEnter h: h.OnTriggerEnter(other); break;
                    case TriggerCall.Stay when comp is ITriggerStay h: h.OnTriggerStay(other); break;
                    case TriggerCall.Exit when comp is ITriggerExit h: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (!Engine.RethrowComponentErrors)
            {
                Engine.Log.Error($"{comp}: trigger {call.ToString().ToLowerInvariant()} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Active, and neither it nor an ancestor is on its way out at the end of this frame.</summary>
    static bool Reachable(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var obj = t.Object;
            if (!obj.ActiveSelf || obj.IsDestroyRequested) return false;
        }
        return true;
    }
}

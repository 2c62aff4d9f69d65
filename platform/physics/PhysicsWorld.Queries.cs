/*
 * Answers ray and overlap questions about the colliders of the physics world. A query first
 * refuses a disposed world or unusable input, then flushes, so bodies and colliders registered
 * since the last step take part. It then searches two places: Jitter's tree for solids and the
 * shapes of moving bodies, and the hash grid for static triggers, which is asked only when the
 * caller wants triggers. Candidates land in scratch lists that the queries share and refill, so
 * one query must end before the next begins.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The sort using this is not stable: hits at equal distance may come out in either order.
    /// </summary>
    static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);

    /// <summary>
    /// Bound once to RayPre in the constructor, so a raycast makes no new delegate.
    /// </summary>
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayPre;
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly List<Collider> queryGridHits = new();
    /// <summary>
    /// Carries the caller's options into RayPre, whose signature has no room for them; set just for
    /// the length of Jitter's ray cast.
    /// </summary>
    QueryOptions rayOptions;
    /// <summary>
    /// Goes up by one per overlap query; a collider holding the current value has already been
    /// reported by that query.
    /// </summary>
    int queryStamp;

    // Terrain triangles are left to our own test: Jitter's misses rays through edges and vertices.
    bool RayPre(IDynamicTreeProxy proxy) => proxy is not TriangleShape && ColliderOf(proxy) is { } c && rayOptions.Accepts(c);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers are skipped
    /// unless <see cref="QueryOptions.IncludeTriggers"/>; terrain triangles are seen from their front only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, QueryOptions? options = null)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (disposed || !Normalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        Flush();
        var opt = options ?? default;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = false;
        rayOptions = opt;
        if (jworld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out var normal, out float lambda)
            && proxy is not null && ColliderOf(proxy) is { } c)
        {
            found = true;
            // The limit shrinks to the nearest hit so far, so the later passes search less. With a
            // range of 100 and a box hit at 12, terrain is gathered along 12 units only.
            limit = lambda;
            hit = MakeHit(c, origin, dir, lambda, normal.ToV());
        }
        rayOptions = default;
        if (terrains > 0)
        {
            var o = origin.ToJ();
            var d = dir.ToJ();
            CollectAlong(origin, dir, limit);
            foreach (var candidate in queryHits)
            {
                if (candidate is not TriangleShape tri || ColliderOf(tri) is not { } t || !opt.Accepts(t)) continue;
                // Until something is found, a hit exactly at the limit counts; after that a
                // candidate must be strictly nearer, so on a tie the earlier hit stays.
                if (RayTriangle(tri, o, d, out float dist, out var n) && dist <= limit && (!found || dist < hit.Distance))
                {
                    found = true;
                    limit = dist;
                    hit = MakeHit(t, origin, dir, dist, n);
                }
            }
        }
        // Static triggers are not in Jitter's tree, so they need this pass of their own. Triggers
        // on moving bodies were already handled by the tree cast through RayPre.
        if (opt.IncludeTriggers && grid.Count > 0)
        {
            queryGridHits.Clear();
            grid.QuerySegment(origin, dir, float.IsFinite(limit) ? limit : 1e6f, queryGridHits);
            foreach (var s in queryGridHits)
            {
                // FreshStatic must come before any read of the trigger's grid entry: a moved
                // trigger may leave the grid here to join a body.
                if (!FreshStatic(s) || !opt.Accepts(s)) continue;
                if (RayStatic(s, origin, dir, out float d, out var n) && d <= limit && (!found || d < hit.Distance))
                {
                    found = true;
                    limit = d;
                    hit = MakeHit(s, origin, dir, d, n);
                }
            }
        }
        return found;
    }

    /// <summary>Every collider along a ray (one hit each, the nearest), sorted by distance; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, QueryOptions? options = null)
    {
        results.Clear();
        if (disposed || !Normalize(direction, out var dir) || !(maxDistance > 0f)) return 0;
        Flush();
        var opt = options ?? default;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The full length is kept throughout, unlike in Raycast, because farther colliders are
        // wanted too.
        CollectAlong(origin, dir, limit);
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c || !opt.Accepts(c)) continue;
            if (shape is TriangleShape tri)
            {
                // Each terrain triangle is a candidate of its own, so one terrain can hit several
                // times; AddNearest folds these into one entry.
                if (RayTriangle(tri, o, d, out float dist, out var n) && dist <= limit) AddNearest(results, MakeHit(c, origin, dir, dist, n));
                continue;
            }
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > limit) continue;
            AddNearest(results, MakeHit(c, origin, dir, lambda, normal.ToV()));
        }
        if (opt.IncludeTriggers && grid.Count > 0)
        {
            queryGridHits.Clear();
            grid.QuerySegment(origin, dir, float.IsFinite(limit) ? limit : 1e6f, queryGridHits);
            foreach (var s in queryGridHits)
            {
                if (!FreshStatic(s) || !opt.Accepts(s)) continue;
                if (RayStatic(s, origin, dir, out float dist, out var n) && dist <= limit) AddNearest(results, MakeHit(s, origin, dir, dist, n));
            }
        }
        CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Colliders overlapping a sphere (with their objects through <see cref="Collider.Object"/>); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (disposed || !(radius > 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Overlap(in sphere, JQuaternion.Identity, center.ToJ(), new Bounds(center - r, center + r), results, includeTriggers);
    }

    /// <summary>Colliders overlapping a rotated box given by its centre and half extents; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (disposed) return 0;
        var box = SupportPrimitives.CreateBox(Collider.AtLeast(halfExtents, 1e-4f).ToJ());
        return Overlap(in box, rotation.ToJ(), center.ToJ(), JitterConvert.RotatedBox(center, rotation, halfExtents), results, includeTriggers);
    }

    /// <summary>
    /// Shared by the sphere and box queries: boxes pick the candidates, then an exact test against
    /// the support shape decides. The bounds must enclose the support at its pose, or colliders are
    /// missed. Being generic, it takes a struct support without boxing it.
    /// </summary>
    int Overlap<T>(in T support, JQuaternion ori, JVector pos, Bounds bounds, List<Collider> results, bool includeTriggers)
        where T : ISupportMappable
    {
        Flush();
        int stamp = ++queryStamp;
        var box = bounds.ToJ();
        queryHits.Clear();
        jworld.DynamicTree.Query(queryHits, in box);
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) continue;
            if (c.queryStamp == stamp || (c.IsTrigger && !includeTriggers)) continue;
            var shapeBox = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in shapeBox)) continue;
            var body = shape.RigidBody;
            var bOri = body.Orientation;
            var bPos = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in ori, in bOri, in pos, in bPos)) continue;
            // Stamped only after a confirmed overlap. If a terrain's first triangle misses and its
            // second overlaps, the second adds the terrain and the remaining ones are skipped by
            // the stamp check above.
            c.queryStamp = stamp;
            results.Add(c);
        }
        if (includeTriggers && grid.Count > 0)
        {
            queryGridHits.Clear();
            grid.Query(bounds, queryGridHits);
            foreach (var s in queryGridHits)
            {
                // A resync may have carried the trigger out of the queried bounds, so its current
                // box is checked again.
                if (!FreshStatic(s) || !grid[s].Bounds.Intersects(bounds)) continue;
                if (grid[s].Overlap(in support, in ori, in pos)) results.Add(s);
            }
        }
        return results.Count;
    }

    /// <summary>Brings a static trigger up to date if its transform moved; false when it left the grid.</summary>
    bool FreshStatic(Collider s)
    {
        return !s.Moved || ResyncStaticTrigger(s);
    }

    /// <summary>
    /// Needs a collider that is in the grid now, and a unit direction if the distance is to be in
    /// world units.
    /// </summary>
    bool RayStatic(Collider s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool hit = grid[s].RayCast(in o, in d, out distance, out var n);
        normal = n.ToV();
        return hit;
    }

    /// <summary>
    /// Fills <see cref="queryHits"/> with the shapes whose boxes a segment crosses. Jitter's ray query
    /// follows the endless ray, so a short ray (a wheel's) asks for the box around it instead.
    /// </summary>
    void CollectAlong(Vector3 origin, Vector3 dir, float length)
    {
        queryHits.Clear();
        // Both branches may return shapes the segment never touches: the box holds its corners
        // too, and the ray runs past the end. Callers must therefore test each shape and compare
        // the distance with their limit.
        if (length <= 16f)
        {
            var end = origin + dir * length;
            var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
            jworld.DynamicTree.Query(queryHits, in box);
        }
        else
        {
            var o = origin.ToJ();
            var d = dir.ToJ();
            jworld.DynamicTree.Query(queryHits, in o, in d);
        }
    }

    /// <summary>Ray against a triangle's front face, edges and corners included.</summary>
    static bool RayTriangle(TriangleShape tri, JVector origin, JVector dir, out float distance, out Vector3 normal)
    {
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.ToV(), b = jb.ToV(), c = jc.ToV(), o = origin.ToV(), d = dir.ToV();
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        // Seen from behind: let through, as Jitter does for contacts.
        if (Vector3.Dot(normal, d) >= 0f) return false;
        // Solves for the hit as weights u (towards b) and v (towards c). For a = (0,0,0), b =
        // (0,0,1), c = (1,0,0) and a ray down from (0.25,3,0.5), det is 1, u is 0.5, v is 0.25 and
        // the distance is 3.
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // Widens the accepted range to -0.00001 up to 1.00001, so rounding does not let a ray slip
        // between two triangles that share an edge.
        const float Edge = -1e-5f;
        if (u < Edge || u > 1f - Edge) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < Edge || u + v > 1f - Edge) return false;
        distance = Vector3.Dot(e2, q) * inv;
        // Negative means the plane lies behind the origin; an origin exactly on the surface hits
        // at 0.
        if (distance < 0f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        // A ray starting inside a shape hits at once with no surface normal; face it back along the ray.
        if (normal.LengthSquared() < 1e-12f) normal = -dir;
        return new RaycastHit(c, origin + dir * distance, Vector3.Normalize(normal), distance);
    }

    /// <summary>
    /// Keeps one entry per collider, found by a linear search. Hits at 8 and then 5 on the same
    /// collider leave just the one at 5; the list stays unsorted until the caller sorts it.
    /// </summary>
    static void AddNearest(List<RaycastHit> results, RaycastHit hit)
    {
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider != hit.Collider) continue;
            if (hit.Distance < results[i].Distance) results[i] = hit;
            return;
        }
        results.Add(hit);
    }

    /// <summary>
    /// Zero doubles as the failure mark: a length of 1e-12 or less, NaN or infinity gives false. A
    /// component of 1e20 fails too, since its square overflows a float. (0,3,4) gives (0,0.6,0.8),
    /// and ray distances then read as world units.
    /// </summary>
    static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.Zero;
        return unit != Vector3.Zero;
    }
}

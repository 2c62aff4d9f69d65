using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A static trigger's world geometry, kept by the grid rather than on the collider.</summary>
/// <remarks>Thousands of plants are replaced at once; rows in one array cost nothing to collect, fat colliders do.</remarks>
internal struct StaticTrigger
{
    public Collider Collider;
    public ColliderKind Kind;
    public JVector Pos;
    public JQuaternion Ori;
    /// <summary>Box half extents; sphere (r); capsule or cylinder (r, half length).</summary>
    public JVector Dims;
    public Bounds Bounds;
    public WorldPrimitive Primitive;
    public RigidBodyShape? ConvexSupport;
    public StaticTriggerGrid.Cell Cell;
    public int CellIndex;

    /// <summary>Exact overlap with a support shape at a pose.</summary>
    public readonly bool Overlap<T>(in T other, in JQuaternion otherOri, in JVector otherPos) where T : ISupportMappable
    {
        switch (Kind)
        {
            case ColliderKind.Box:
                var box = SupportPrimitives.CreateBox(Dims);
                return NarrowPhase.Overlap(in other, in box, in otherOri, in Ori, in otherPos, in Pos);
            case ColliderKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(Dims.X);
                return NarrowPhase.Overlap(in other, in sphere, in otherOri, in Ori, in otherPos, in Pos);
            case ColliderKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(Dims.X, Dims.Y);
                return NarrowPhase.Overlap(in other, in capsule, in otherOri, in Ori, in otherPos, in Pos);
            case ColliderKind.Cylinder:
                var cylinder = SupportPrimitives.CreateCylinder(Dims.X, Dims.Y);
                return NarrowPhase.Overlap(in other, in cylinder, in otherOri, in Ori, in otherPos, in Pos);
            case ColliderKind.Convex when ConvexSupport is not null:
                var hull = ConvexSupport;
                return NarrowPhase.Overlap(in other, in hull, in otherOri, in Ori, in otherPos, in Pos);
            default:
                return false;
        }
    }

    /// <summary>Exact ray test; lambda is in units of <paramref name="dir"/>.</summary>
    public readonly bool RayCast(in JVector origin, in JVector dir, out float lambda, out JVector normal)
    {
        switch (Kind)
        {
            case ColliderKind.Box:
                var box = SupportPrimitives.CreateBox(Dims);
                return NarrowPhase.RayCast(in box, in Ori, in Pos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(Dims.X);
                return NarrowPhase.RayCast(in sphere, in Ori, in Pos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(Dims.X, Dims.Y);
                return NarrowPhase.RayCast(in capsule, in Ori, in Pos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Cylinder:
                var cylinder = SupportPrimitives.CreateCylinder(Dims.X, Dims.Y);
                return NarrowPhase.RayCast(in cylinder, in Ori, in Pos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Convex when ConvexSupport is not null:
                var hull = ConvexSupport;
                return NarrowPhase.RayCast(in hull, in Ori, in Pos, in origin, in dir, out lambda, out normal);
            default:
                lambda = 0f;
                normal = JVector.Zero;
                return false;
        }
    }
}

/// <summary>
/// Static trigger colliders (plants, markers) kept out of Jitter in a loose hash grid over X and Z:
/// each lives in the one cell holding its centre, so adding and removing are O(1); a query widens
/// its box by half a cell to catch neighbours that reach over. Larger ones sit in a short list.
/// Their geometry lives in one array of rows; a removed collider's row is reused by the next one
/// added, so replacing a field's plants moves nothing.
/// </summary>
internal sealed class StaticTriggerGrid
{
    public const float CellSize = 4f;
    const float Reach = CellSize * 0.5f;

    /// <summary>A cell's colliders with their boxes and rows beside them, so a query scans boxes in a row.</summary>
    internal sealed class Cell
    {
        public readonly List<Collider> Items = new();
        public readonly List<Bounds> Boxes = new();
        public readonly List<int> Rows = new();
        public int Stamp;
    }

    readonly Dictionary<long, Cell> cells = new();
    readonly Cell large = new();
    StaticTrigger[] entries = new StaticTrigger[64];
    readonly Stack<int> freeRows = new();
    int rowCount;
    int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
    int stamp;
    // Neighbouring plants are added one after another and mostly share a cell.
    long lastKey;
    Cell? lastCell;

    /// <summary>Colliders in the grid.</summary>
    public int Count { get; private set; }

    /// <summary>Rows in use or free; <see cref="At"/> is null for a free one.</summary>
    public int RowCount => rowCount;

    /// <summary>The geometry of a collider in the grid.</summary>
    public ref StaticTrigger this[Collider c] => ref entries[c.listIndex];

    /// <summary>The collider in a row (0 to <see cref="RowCount"/> − 1), or null when the row is free.</summary>
    public Collider? At(int row) => entries[row].Collider;

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    static int CellOf(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    /// <summary>Adds a collider with its geometry as its transform places it now.</summary>
    public void Add(Collider c)
    {
        int row;
        if (freeRows.Count > 0) row = freeRows.Pop();
        else
        {
            if (rowCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            row = rowCount++;
        }
        Count++;
        ref var e = ref entries[row];
        c.listIndex = row;
        c.ComputeStaticGeometry(ref e);
        Place(ref e, row);
    }

    /// <summary>Brings a collider's geometry up to date with its transform, changing cell when it must.</summary>
    public void Update(Collider c)
    {
        ref var e = ref entries[c.listIndex];
        c.ComputeStaticGeometry(ref e);
        var cell = CellFor(e.Bounds, out _, out _, create: false);
        if (cell == e.Cell)
        {
            cell.Boxes[e.CellIndex] = e.Bounds;
            return;
        }
        Unplace(ref e);
        Place(ref e, c.listIndex);
    }

    public void Remove(Collider c)
    {
        int row = c.listIndex;
        if (row < 0 || row >= rowCount || entries[row].Collider != c) return;
        Unplace(ref entries[row]);
        entries[row] = default;
        c.listIndex = -1;
        if (--Count == 0)
        {
            // Empty (a scene unloaded, say): start the rows afresh so the sweep has no free rows to step over.
            freeRows.Clear();
            rowCount = 0;
        }
        else freeRows.Push(row);
    }

    Cell? CellFor(in Bounds b, out int x, out int z, bool create)
    {
        x = z = 0;
        var ext = b.Extents;
        if (ext.X > Reach || ext.Z > Reach) return large;
        var center = b.Center;
        x = CellOf(center.X);
        z = CellOf(center.Z);
        long key = Key(x, z);
        if (lastCell is not null && key == lastKey) return lastCell;
        if (!cells.TryGetValue(key, out var cell))
        {
            if (!create) return null;
            cells[key] = cell = new Cell();
        }
        lastKey = key;
        lastCell = cell;
        return cell;
    }

    void Place(ref StaticTrigger e, int row)
    {
        var cell = CellFor(e.Bounds, out int x, out int z, create: true)!;
        e.Cell = cell;
        e.CellIndex = cell.Items.Count;
        RefLists.Append(cell.Items, e.Collider);
        cell.Boxes.Add(e.Bounds);
        cell.Rows.Add(row);
        if (cell == large) return;
        if (x < minX) minX = x;
        if (x > maxX) maxX = x;
        if (z < minZ) minZ = z;
        if (z > maxZ) maxZ = z;
    }

    void Unplace(ref StaticTrigger e)
    {
        var cell = e.Cell;
        var list = cell.Items;
        var boxes = cell.Boxes;
        var rows = cell.Rows;
        int i = e.CellIndex, last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            boxes[i] = boxes[last];
            int movedRow = rows[last];
            rows[i] = movedRow;
            entries[movedRow].CellIndex = i;
        }
        list.RemoveAt(last);
        boxes.RemoveAt(last);
        rows.RemoveAt(last);
        e.Cell = null!;
        e.CellIndex = -1;
    }

    /// <summary>Adds every entry whose stored box meets <paramref name="box"/>.</summary>
    public void Query(in Bounds box, List<Collider> into)
    {
        if (Count == 0) return;
        if (cells.Count > 0)
        {
            int x0 = Math.Max(CellOf(box.Min.X - Reach), minX), x1 = Math.Min(CellOf(box.Max.X + Reach), maxX);
            int z0 = Math.Max(CellOf(box.Min.Z - Reach), minZ), z1 = Math.Min(CellOf(box.Max.Z + Reach), maxZ);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (cells.TryGetValue(Key(x, z), out var cell)) Scan(cell, box, into);
                }
        }
        Scan(large, box, into);
    }

    static void Scan(Cell cell, in Bounds box, List<Collider> into)
    {
        var boxes = cell.Boxes;
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Intersects(box)) into.Add(cell.Items[i]);
    }

    /// <summary>Adds every entry whose stored box the segment passes through, walking the cells along it.</summary>
    public void QuerySegment(Vector3 origin, Vector3 dir, float length, List<Collider> into)
    {
        if (Count == 0) return;
        ScanSegment(large, origin, dir, length, into);
        if (cells.Count == 0) return;

        // Clip the segment to the occupied cells (widened by the reach) so endless rays stay short.
        var area = new Bounds(
            new Vector3(minX * CellSize - Reach, float.MinValue, minZ * CellSize - Reach),
            new Vector3((maxX + 1) * CellSize + Reach, float.MaxValue, (maxZ + 1) * CellSize + Reach));
        if (!ClipXZ(area, origin, dir, length, out float t0, out float t1)) return;

        stamp++;
        var a = origin + dir * t0;
        int cx = CellOf(a.X), cz = CellOf(a.Z);
        int endX = CellOf((origin + dir * t1).X), endZ = CellOf((origin + dir * t1).Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(dir.X) > 1e-12f ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-12f ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float nextX = MathF.Abs(dir.X) > 1e-12f ? t0 + ((stepX > 0 ? (cx + 1) * CellSize - a.X : a.X - cx * CellSize) / MathF.Abs(dir.X)) : float.PositiveInfinity;
        float nextZ = MathF.Abs(dir.Z) > 1e-12f ? t0 + ((stepZ > 0 ? (cz + 1) * CellSize - a.Z : a.Z - cz * CellSize) / MathF.Abs(dir.Z)) : float.PositiveInfinity;
        int guard = 0;
        while (true)
        {
            // Entries reach at most half a cell out of their own cell, so the ring around each visited cell covers them.
            for (int x = cx - 1; x <= cx + 1; x++)
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!cells.TryGetValue(Key(x, z), out var cell) || cell.Stamp == stamp) continue;
                    cell.Stamp = stamp;
                    ScanSegment(cell, origin, dir, length, into);
                }
            if ((cx == endX && cz == endZ) || ++guard > 100_000) break;
            if (nextX < nextZ)
            {
                if (nextX > t1) break;
                cx += stepX;
                nextX += tDeltaX;
            }
            else
            {
                if (nextZ > t1) break;
                cz += stepZ;
                nextZ += tDeltaZ;
            }
        }
    }

    static void ScanSegment(Cell cell, Vector3 origin, Vector3 dir, float length, List<Collider> into)
    {
        var boxes = cell.Boxes;
        for (int i = 0; i < boxes.Count; i++)
            if (JitterConvert.SegmentHitsBox(boxes[i], origin, dir, length, out _)) into.Add(cell.Items[i]);
    }

    static bool ClipXZ(in Bounds area, Vector3 o, Vector3 d, float length, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = length;
        for (int axis = 0; axis <= 2; axis += 2)
        {
            float oo = o[axis], dd = d[axis], lo = area.Min[axis], hi = area.Max[axis];
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (oo < lo || oo > hi) return false;
                continue;
            }
            float a = (lo - oo) / dd, b = (hi - oo) / dd;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}

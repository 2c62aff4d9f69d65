using System.Numerics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>
/// Static trigger colliders (plants, markers) kept out of Jitter in a loose hash grid over X and Z:
/// each lives in the one cell holding its centre, so adding and removing are O(1); a query widens
/// its box by half a cell to catch neighbours that reach over. Larger ones sit in a short list.
/// </summary>
internal sealed class StaticTriggerGrid
{
    public const float CellSize = 4f;
    const float Reach = CellSize * 0.5f;

    /// <summary>A cell's colliders with their boxes beside them, so a query scans boxes in a row.</summary>
    internal sealed class Cell
    {
        public readonly List<Collider> Items = new();
        public readonly List<Bounds> Boxes = new();
        public int Stamp;
    }

    readonly Dictionary<long, Cell> cells = new();
    readonly Cell large = new();
    int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
    int stamp;

    public int Count { get; private set; }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    static int CellOf(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    public void Add(Collider c)
    {
        var b = c.staticBounds;
        var ext = b.Extents;
        if (ext.X > Reach || ext.Z > Reach)
        {
            c.cell = large;
            c.cellIndex = large.Items.Count;
            large.Items.Add(c);
            large.Boxes.Add(b);
        }
        else
        {
            var center = b.Center;
            int x = CellOf(center.X), z = CellOf(center.Z);
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
            c.cell = cell;
            c.cellIndex = cell.Items.Count;
            cell.Items.Add(c);
            cell.Boxes.Add(b);
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        c.inGrid = true;
        Count++;
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid || c.cell is null) return;
        var list = c.cell.Items;
        var boxes = c.cell.Boxes;
        int i = c.cellIndex, last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            boxes[i] = boxes[last];
            moved.cellIndex = i;
        }
        list.RemoveAt(last);
        boxes.RemoveAt(last);
        c.cell = null;
        c.cellIndex = -1;
        c.inGrid = false;
        Count--;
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

using System.Numerics;

namespace Roundhouse.Engine.Physics;

/// <summary>
/// A hashed uniform grid over collider bounds. Colliders that would span too many cells (floors,
/// long walls) are kept in a separate list that every search checks. Cell lists are pooled, so
/// moving colliders allocates nothing once the grid has warmed up. Each entry keeps its collider's layer
/// bit, so a search for some layers passes over a packed crowd of others without reading them.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerSearch = 512;
    /// <summary>
    /// Shifts cell coordinates above zero for packing: ToCell clamps to -1048575..1048574, so a
    /// shifted coordinate lies in 1..2097150 and fits the 21 bits Key gives it.
    /// </summary>
    private const int CoordBias = 1 << 20;

    private readonly Dictionary<long, CellList> cells = new();
    private readonly Stack<CellList> pool = new();
    private readonly List<Collider> large = new();
    private int stamp;

    public BroadPhase(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    public void Update(Collider c)
    {
        var b = c.aabb;
        if (!IsFinite(b))
        {
            // A broken transform (NaN, infinity) files the collider where every search still sees it.
            MoveToLarge(c);
            return;
        }

        Cell(b.Min, out int x0, out int y0, out int z0);
        Cell(b.Max, out int x1, out int y1, out int z1);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider || count <= 0)
        {
            MoveToLarge(c);
            return;
        }

        if (c.largeIndex >= 0)
        {
            RemoveLarge(c);
        }

        if (c.inGrid && x0 == c.cellX0 && y0 == c.cellY0 && z0 == c.cellZ0 && x1 == c.cellX1 && y1 == c.cellY1 && z1 == c.cellZ1)
        {
            return;
        }

        if (c.inGrid)
        {
            RemoveFromCells(c);
        }

        c.cellX0 = x0;
        c.cellY0 = y0;
        c.cellZ0 = z0;
        c.cellX1 = x1;
        c.cellY1 = y1;
        c.cellZ1 = z1;
        c.inGrid = true;
        int bit = LayerBit(c);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!cells.TryGetValue(key, out var list))
                    {
                        if (pool.Count == 0)
                        {
                            Restock();
                        }

                        list = pool.Pop();
                        cells.Add(key, list);
                    }

                    list.Add(c, bit);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        if (c.inGrid)
        {
            RemoveFromCells(c);
        }

        if (c.largeIndex >= 0)
        {
            RemoveLarge(c);
        }
    }

    /// <summary>
    /// Adds every collider of the layers in <paramref name="layerMask"/> whose cell range meets
    /// <paramref name="area"/> to <paramref name="results"/>, each once and in the grid's order; when the area
    /// is too big for the grid, <paramref name="all"/> is copied instead.
    /// </summary>
    public void Gather(Bounds area, List<Collider> results, List<Collider> all, int layerMask = Layers.AllMask)
    {
        results.Clear();
        Cell(area.Min, out int x0, out int y0, out int z0);
        Cell(area.Max, out int x1, out int y1, out int z1);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerSearch || count <= 0 || !IsFinite(area))
        {
            results.AddRange(all);
            return;
        }

        int s = ++stamp;
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (!cells.TryGetValue(Key(x, y, z), out var list))
                    {
                        continue;
                    }

                    var items = list.Items;
                    var bits = list.Bits;
                    for (int i = 0; i < list.Count; i++)
                    {
                        if ((bits[i] & layerMask) == 0)
                        {
                            continue;
                        }

                        var c = items[i];
                        if (c.visitStamp != s)
                        {
                            c.visitStamp = s;
                            results.Add(c);
                        }
                    }
                }
            }
        }

        for (int i = 0; i < large.Count; i++)
        {
            var c = large[i];
            if ((LayerBit(c) & layerMask) != 0 && c.visitStamp != s)
            {
                c.visitStamp = s;
                results.Add(c);
            }
        }
    }

    private void RemoveFromCells(Collider c)
    {
        for (int x = c.cellX0; x <= c.cellX1; x++)
        {
            for (int y = c.cellY0; y <= c.cellY1; y++)
            {
                for (int z = c.cellZ0; z <= c.cellZ1; z++)
                {
                    long key = Key(x, y, z);
                    if (!cells.TryGetValue(key, out var list))
                    {
                        continue;
                    }

                    list.Remove(c);

                    if (list.Count == 0)
                    {
                        cells.Remove(key);
                        pool.Push(list);
                    }
                }
            }
        }

        c.inGrid = false;
    }

    /// <summary>The collider's object moved to another layer: its entries take the new bit.</summary>
    public void LayerChanged(Collider c)
    {
        if (!c.inGrid)
        {
            return;
        }

        int bit = LayerBit(c);
        for (int x = c.cellX0; x <= c.cellX1; x++)
        {
            for (int y = c.cellY0; y <= c.cellY1; y++)
            {
                for (int z = c.cellZ0; z <= c.cellZ1; z++)
                {
                    if (cells.TryGetValue(Key(x, y, z), out var list))
                    {
                        list.SetBit(c, bit);
                    }
                }
            }
        }
    }

    /// <summary>
    /// More cells are filled than ever before: a wandering crowd sets a new peak now and then, so lists are
    /// made half as many again as are in use, not one at a time, and a later peak rarely finds the pool dry.
    /// </summary>
    private void Restock()
    {
        for (int i = Math.Max(16, cells.Count / 2); i > 0; i--)
        {
            pool.Push(new CellList());
        }
    }

    private static int LayerBit(Collider c) => 1 << (c.SceneObject.Layer & 31);

    private void MoveToLarge(Collider c)
    {
        if (c.inGrid)
        {
            RemoveFromCells(c);
        }

        if (c.largeIndex < 0)
        {
            c.largeIndex = large.Count;
            large.Add(c);
        }
    }

    /// <summary>
    /// Needs c to be in the list. With [A, B, C], removing A moves C to slot 0 and updates its
    /// largeIndex. The -1 is written last because c may itself be the last entry, which has just
    /// been given its old index again.
    /// </summary>
    private void RemoveLarge(Collider c)
    {
        int i = c.largeIndex;
        var last = large[^1];
        large[i] = last;
        last.largeIndex = i;
        large.RemoveAt(large.Count - 1);
        c.largeIndex = -1;
    }

    private void Cell(Vector3 p, out int x, out int y, out int z)
    {
        x = ToCell(p.X);
        y = ToCell(p.Y);
        z = ToCell(p.Z);
    }

    /// <summary>
    /// Floor rather than a plain cast keeps cells equal in size around zero: with a cell size of 2,
    /// -0.5 falls in cell -1 and 0.5 in cell 0. Positions beyond the limits share the outermost
    /// cells, for filing and searching alike.
    /// </summary>
    private int ToCell(float v)
    {
        float f = MathF.Floor(v / CellSize);
        return f < -CoordBias + 1 ? -CoordBias + 1 : (f > CoordBias - 2 ? CoordBias - 2 : (int)f);
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x + CoordBias) << 42) | ((long)(y + CoordBias) << 21) | (long)(z + CoordBias);

    private static bool IsFinite(Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z)
        && float.IsFinite(b.Extents.X) && float.IsFinite(b.Extents.Y) && float.IsFinite(b.Extents.Z);

    /// <summary>The colliders filed under one cell, each beside its layer bit.</summary>
    private sealed class CellList
    {
        public Collider[] Items = new Collider[16];
        public int[] Bits = new int[16];
        public int Count;

        public void Add(Collider c, int bit)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Bits, Count * 2);
            }

            Items[Count] = c;
            Bits[Count] = bit;
            Count++;
        }

        /// <summary>Moves the last entry into the hole, as the grid has always done.</summary>
        public void Remove(Collider c)
        {
            // By reference: destroyed colliders compare equal to each other.
            for (int i = 0; i < Count; i++)
            {
                if (ReferenceEquals(Items[i], c))
                {
                    int last = Count - 1;
                    Items[i] = Items[last];
                    Bits[i] = Bits[last];
                    Items[last] = null!;
                    Count = last;
                    return;
                }
            }
        }

        public void SetBit(Collider c, int bit)
        {
            for (int i = 0; i < Count; i++)
            {
                if (ReferenceEquals(Items[i], c))
                {
                    Bits[i] = bit;
                    return;
                }
            }
        }
    }
}

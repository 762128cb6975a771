using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// The broad phase's filing: each collider's <see cref="GridEntry"/> says where it is filed (grid cells, or the
/// large list) and as what (trigger or not); <see cref="Refile"/> is the one path that changes it, run for every
/// collider marked since the last query and for none other.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The colliders filed under one grid cell, in no particular order (queries order their results themselves).</summary>
    internal sealed class GridCell
    {
        public ColliderBuffer All = new(64); // roomy, so a crowded cell does not grow mid-run

        /// <summary>Takes the collider out by putting the last one in its place.</summary>
        public void Remove(Collider collider)
        {
            for (int i = All.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(All[i], collider))
                    continue;
                All.RemoveAtSwap(i);
                return;
            }
        }
    }

    /// <summary>Whether the collider is filed where <paramref name="bounds"/> put it, as what it is now.</summary>
    private static bool StaysFiled(Collider collider, in Aabb bounds)
    {
        ref readonly var entry = ref collider.Entry;
        // Without rounding the bounds to cells first: most moves stay inside the cells they were filed under.
        return (entry.Place == Filing.Grid && entry.FiledAsTrigger == collider.isTrigger && entry.InsideCells(bounds))
            || StaysFiled(collider, CellsOf(bounds));
    }

    /// <summary>Whether the collider is filed where <paramref name="cells"/> puts it, as what it is now.</summary>
    private static bool StaysFiled(Collider collider, CellRange cells)
    {
        ref readonly var entry = ref collider.Entry;
        if (entry.FiledAsTrigger != collider.isTrigger)
            return false;
        return cells.Count > LargeCellCount ? entry.Place == Filing.Large : entry.Place == Filing.Grid && cells == entry.Cells;
    }

    /// <summary>Bounds every collider marked since the last query that waited for it, and re-files every one that left its cells.</summary>
    private void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var collider = _dirty[i];
            collider.Entry.Dirty = false;
            if (collider.State == ComponentState.Destroyed)
                continue;
            if (!collider.BoundsOnMove)
                collider.Entry.Bounds = collider.BoundsForFiling();
            Refile(collider);
        }

        _dirty.Clear();
    }

    /// <summary>
    /// Files the collider where its bounds now put it, as what it now is: nothing to do when it stayed in (or moved
    /// back into) its cells; out of the cells it left and into those it entered when it stays a small collider of
    /// the same kind (the common case: a collider crossed a cell's edge); else taken out wholly and filed anew.
    /// </summary>
    private void Refile(Collider collider)
    {
        var cells = CellsOf(collider.Entry.Bounds);
        if (StaysFiled(collider, cells))
            return;
        bool large = cells.Count > LargeCellCount;
        bool trigger = collider.isTrigger;
        if (!large && collider.Entry.Place == Filing.Grid && collider.Entry.FiledAsTrigger == trigger)
        {
            MoveCells(collider, cells);
            return;
        }

        Unfile(collider);
        ref var entry = ref collider.Entry;
        entry.FiledAsTrigger = trigger;
        if (trigger)
        {
            entry.TriggerSlot = _triggers.Count;
            _triggers.Add(collider);
        }

        if (large)
        {
            entry.Place = Filing.Large;
            _large.Add(collider);
            return;
        }

        entry.Place = Filing.Grid;
        entry.Cells = cells;
        GridCell? last = null;
        for (int x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (int z = cells.MinZ; z <= cells.MaxZ; z++)
            {
                last = CellAt(Key(x, z), create: true)!;
                last.All.Add(collider);
            }
        }

        entry.SingleCell = cells.Count == 1 ? last : null;
    }

    /// <summary>Moves a collider that stays in the grid: out of the cells it left, into the cells it entered.</summary>
    private void MoveCells(Collider collider, CellRange cells)
    {
        ref var entry = ref collider.Entry;
        var old = entry.Cells;
        for (int x = old.MinX; x <= old.MaxX; x++)
        {
            for (int z = old.MinZ; z <= old.MaxZ; z++)
            {
                if (cells.Contains(x, z))
                    continue;
                long key = Key(x, z);
                var cell = entry.SingleCell ?? CellAt(key, create: false);
                if (cell is not null)
                    TakeOut(collider, cell, key);
            }
        }

        GridCell? entered = null;
        for (int x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (int z = cells.MinZ; z <= cells.MaxZ; z++)
            {
                if (old.Contains(x, z))
                    continue;
                entered = CellAt(Key(x, z), create: true)!;
                entered.All.Add(collider);
            }
        }

        entry.Cells = cells;
        // A collider now in one cell that it just entered is in the cell last entered, found without a lookup.
        entry.SingleCell = cells.Count == 1 ? entered ?? CellAt(Key(cells.MinX, cells.MinZ), create: false) : null;
    }

    /// <summary>Takes the collider out of wherever it is filed: the trigger list, the large list, its cells.</summary>
    private void Unfile(Collider collider)
    {
        ref var entry = ref collider.Entry;
        if (entry.TriggerSlot >= 0)
        {
            var moved = _triggers.RemoveAtSwap(entry.TriggerSlot);
            if (moved is not null)
                moved.Entry.TriggerSlot = entry.TriggerSlot;
            entry.TriggerSlot = -1;
        }

        var place = entry.Place;
        entry.Place = Filing.None;
        if (place == Filing.Large)
        {
            _large.Remove(collider);
            return;
        }

        if (place != Filing.Grid)
            return;
        var cells = entry.Cells;
        if (entry.SingleCell is { } single)
        {
            TakeOut(collider, single, Key(cells.MinX, cells.MinZ));
        }
        else
        {
            for (int x = cells.MinX; x <= cells.MaxX; x++)
            {
                for (int z = cells.MinZ; z <= cells.MaxZ; z++)
                {
                    long key = Key(x, z);
                    var cell = CellAt(key, create: false);
                    if (cell is not null)
                        TakeOut(collider, cell, key);
                }
            }
        }

        entry.SingleCell = null;
    }

    private void TakeOut(Collider collider, GridCell cell, long key)
    {
        cell.Remove(collider);
        if (cell.All.Count > 0)
            return;
        _cells.Remove(key);
        _spareCells.Add(cell);
    }

    /// <summary>For tests: the grid's entries, and the entries its colliders' cell ranges call for (equal when nothing is left behind).</summary>
    internal (long Filed, long Expected) GridEntries()
    {
        Refresh();
        long filed = 0, expected = 0;
        foreach (var cell in _cells.Values)
            filed += cell.All.Count;
        foreach (var collider in _colliders)
        {
            if (collider.Entry.Place == Filing.Grid)
                expected += collider.Entry.Cells.Count;
        }

        return (filed, expected);
    }

    private GridCell? CellAt(long key, bool create)
    {
        if (_cells.TryGetValue(key, out var cell))
            return cell;
        if (!create)
            return null;
        if (_spareCells.Count > 0)
        {
            cell = _spareCells[^1];
            _spareCells.RemoveAt(_spareCells.Count - 1);
        }
        else
        {
            cell = new GridCell();
        }

        _cells[key] = cell;
        return cell;
    }

    internal static CellRange CellsOf(in Aabb bounds) => new(
        Cell(bounds.Min.X), Cell(bounds.Min.Z), Cell(bounds.Max.X), Cell(bounds.Max.Z));

    // Multiplying by a power of two's inverse is exact: the same cell as dividing, for less.
    private static int Cell(float value) => (int)MathF.Floor(Math.Clamp(value, -1e6f, 1e6f) * (1f / CellSize));

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}

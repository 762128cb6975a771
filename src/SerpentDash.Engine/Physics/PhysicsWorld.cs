using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// Colliders, ray casts and trigger contacts. A uniform grid over the ground plane keeps queries local;
/// colliders whose bounds cover many cells (ground strips, long walls) sit in a short list checked by every
/// query. Moved colliders are bounded and re-filed by the next query (a sphere is bounded as it moves; one re-filed
/// goes only out of the cells it left and into those it entered), so queries see transforms as they are at the
/// moment of the query.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float CellSize = 4f;
    private const int LargeCellCount = 48;

    /// <summary>The farthest a ray looks, whatever length it is given (levels are far smaller).</summary>
    public const float MaxRayReach = 1e4f;

    private const int MaxRayCells = 2 * (int)(MaxRayReach / CellSize) + 4;

    private readonly EngineRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _large = new();
    private ColliderBuffer _dirty;
    private readonly Dictionary<long, GridCell> _cells = new();
    private readonly List<GridCell> _spareCells = new();
    private int _stamp;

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

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    public int ColliderCount => _colliders.Count;

    internal void OnComponentAwake(Component component)
    {
        switch (component)
        {
            case Collider collider:
                _colliders.Add(collider);
                MarkDirty(collider);
                break;
            case PhysicsBody:
                ForgetBodies(component.transform);
                break;
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider collider when component.State != ComponentState.Attached:
                Unfile(collider);
                _colliders.Remove(collider);
                if (collider.Dirty)
                    _dirty.Remove(collider);
                collider.Dirty = false;
                break;
            case PhysicsBody:
                ForgetBodies(component.transform);
                break;
        }
    }

    /// <summary>
    /// The collider's shape, flags or liveness may have changed: the next contact pass looks at its pairs again.
    /// A sphere's bounds are taken now, while its transform is at hand (a sphere is cheap to bound, and most moves
    /// stay in their cells), and only one that leaves its cells waits to be re-filed before the next query. Other
    /// shapes cost more to bound and may be moved several times a frame, so they wait with their bounds too.
    /// </summary>
    internal void MarkDirty(Collider collider)
    {
        if (collider.State is ComponentState.Attached or ComponentState.Destroyed)
            return;
        if (collider.BoundsOnMove)
        {
            MovedWithBounds(collider, collider.GetWorldBounds());
            return;
        }

        collider.MovedInPass = _contactPass;
        if (collider.Dirty)
            return;
        collider.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>A collider bounded as it moves: only one that left its cells waits for re-filing.</summary>
    private void MovedWithBounds(Collider collider, Aabb bounds)
    {
        collider.MovedInPass = _contactPass;
        collider.CachedBounds = bounds;
        if (collider.Dirty || StaysFiled(collider, bounds))
            return;
        collider.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>Whether the collider is filed where <paramref name="bounds"/> put it, as what it is now.</summary>
    private static bool StaysFiled(Collider collider, in Aabb bounds) =>
        (collider.InGrid && collider.FiledAsTrigger == collider.isTrigger && collider.InsideCells(bounds))
        || StaysFiled(collider, CellsOf(bounds));

    /// <summary>Whether the collider is filed where <paramref name="cells"/> puts it, as what it is now.</summary>
    private static bool StaysFiled(Collider collider, CellRange cells)
    {
        if (collider.FiledAsTrigger != collider.isTrigger)
            return false;
        bool large = cells.Count > LargeCellCount;
        return large ? collider.InLargeList : collider.InGrid && cells == collider.Cells;
    }

    /// <summary>An object changed parents: whether its colliders have a body above them may have changed.</summary>
    internal void OnHierarchyChanged(Transform transform) => ForgetBodies(transform);

    /// <summary>A body came or went at <paramref name="transform"/>: the colliders at and below it look again, and their pairs are tested anew.</summary>
    private void ForgetBodies(Transform transform)
    {
        var colliders = transform.Colliders;
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i].BodyKnown = false;
            MarkDirty(colliders[i]);
        }

        for (int i = 0; i < transform.childCount; i++)
            ForgetBodies(transform.GetChild(i));
    }

    /// <summary>An object with colliders was activated or deactivated: its contacts end or may begin anew.</summary>
    internal void OnActivationChanged(GameObject obj)
    {
        var colliders = obj.Colliders;
        for (int i = 0; i < colliders.Length; i++)
            MarkDirty(colliders[i]);
    }

    /// <summary>A transform changed: its colliders and those of its descendants must be re-filed.</summary>
    internal void MarkMoved(Transform transform)
    {
        if (transform.FirstCollider is { } first)
        {
            MarkDirty(first);
            if (transform.HasMoreColliders)
            {
                var colliders = transform.Colliders;
                for (int i = 1; i < colliders.Length; i++)
                    MarkDirty(colliders[i]);
            }
        }

        // Branches that hold no collider (labels, decorations) have nothing to re-file: a move need not walk them.
        var children = transform.Children;
        if (children is null || !transform.HasCollidersBelow)
            return;
        for (int i = 0; i < children.Count; i++)
            MarkMoved(children[i]);
    }

    /// <summary>
    /// Counts on whenever a transform's colliders change or a transform changes parents, so each transform's note
    /// of whether colliders hang below it (<see cref="Transform.HasCollidersBelow"/>) is worked out again when asked.
    /// </summary>
    internal int Arrangement { get; private set; } = 1;

    internal void OnCollidersRearranged() => Arrangement++;

    /// <summary>
    /// <see cref="MarkMoved"/> for a transform with neither parent nor children: a lone sphere collider is bounded
    /// straight from the transform's own fields, with no parent chain to walk.
    /// </summary>
    internal void MarkLeafRootMoved(Transform transform)
    {
        var first = transform.FirstCollider;
        if (first is null)
            return;
        if (transform.HasMoreColliders || first is not SphereCollider sphere)
        {
            MarkMoved(transform);
            return;
        }

        if (sphere.State is ComponentState.Attached or ComponentState.Destroyed)
            return;
        MovedWithBounds(sphere, sphere.RootBounds(transform.localPosition, transform.localRotation, transform.localScale));
    }

    /// <summary>Bounds every collider marked since the last query that waited for it, and files every one that left its cells.</summary>
    private void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var collider = _dirty[i];
            collider.Dirty = false;
            if (collider.State == ComponentState.Destroyed)
                continue;
            if (!collider.BoundsOnMove)
                collider.CachedBounds = collider.BoundsForFiling();
            var cells = CellsOf(collider.CachedBounds);
            if (StaysFiled(collider, cells))
                continue; // it stayed in (or moved back into) its cells
            bool large = cells.Count > LargeCellCount;
            if (!large && collider.InGrid && collider.FiledAsTrigger == collider.isTrigger)
            {
                MoveCells(collider, cells); // the common case: a small collider crossed a cell's edge
                continue;
            }

            Unfile(collider);
            bool trigger = collider.isTrigger;
            collider.FiledAsTrigger = trigger;
            if (trigger)
            {
                collider.TriggerSlot = _triggers.Count;
                _triggers.Add(collider);
            }

            if (large)
            {
                collider.InLargeList = true;
                _large.Add(collider);
            }
            else
            {
                collider.Cells = cells;
                collider.InGrid = true;
                for (int x = cells.MinX; x <= cells.MaxX; x++)
                {
                    for (int z = cells.MinZ; z <= cells.MaxZ; z++)
                    {
                        var cell = CellAt(Key(x, z), create: true)!;
                        cell.All.Add(collider);
                        collider.SingleCell = cells.Count == 1 ? cell : null;
                    }
                }
            }
        }

        _dirty.Clear();
    }

    /// <summary>Re-files a collider that stays in the grid: out of the cells it left, into the cells it entered.</summary>
    private void MoveCells(Collider collider, CellRange cells)
    {
        var old = collider.Cells;
        for (int x = old.MinX; x <= old.MaxX; x++)
        {
            for (int z = old.MinZ; z <= old.MaxZ; z++)
            {
                if (cells.Contains(x, z))
                    continue;
                long key = Key(x, z);
                var cell = collider.SingleCell ?? CellAt(key, create: false);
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

        collider.Cells = cells;
        // A collider now in one cell that it just entered is in the cell last entered, found without a lookup.
        collider.SingleCell = cells.Count == 1 ? entered ?? CellAt(Key(cells.MinX, cells.MinZ), create: false) : null;
    }

    private void Unfile(Collider collider)
    {
        if (collider.TriggerSlot >= 0)
        {
            var moved = _triggers.RemoveAtSwap(collider.TriggerSlot);
            if (moved is not null)
                moved.TriggerSlot = collider.TriggerSlot;
            collider.TriggerSlot = -1;
        }

        if (collider.InLargeList)
        {
            _large.Remove(collider);
            collider.InLargeList = false;
        }

        if (!collider.InGrid)
            return;
        var cells = collider.Cells;
        if (collider.SingleCell is { } single)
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

        collider.InGrid = false;
        collider.SingleCell = null;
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
            if (collider.InGrid)
                expected += collider.Cells.Count;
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

    internal bool HasBody(Collider collider)
    {
        if (!collider.BodyKnown)
        {
            collider.HasBodyCached = collider.gameObject.GetComponentInParent<PhysicsBody>() is not null;
            collider.BodyKnown = true;
        }

        return collider.HasBodyCached;
    }
}

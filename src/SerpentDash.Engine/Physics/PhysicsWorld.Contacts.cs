using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// Trigger contacts: one pass per frame compares the overlapping pairs with the last pass's. A pair counts
/// when at least one collider is a trigger and at least one object carries a physics body; it is reported
/// to both objects once when the overlap begins, and again only after it has ended.
/// </summary>
/// <remarks>
/// The pass costs what can touch, not what exists: two colliders that have not moved (nor changed flags or
/// activation) since the last pass overlap exactly as they did, so their pair carries over untested. Every pair
/// holds a trigger, so the pass walks the triggers only: each is tested against the colliders filed in its cells
/// (and the large ones) where one of the two moved. A moved collider far from every trigger costs nothing here. A
/// body added, removed or re-parented marks the colliders it may carry, so they are tested anew.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // Colliders marked with this pass's number moved since the last pass; the pass ends by counting on.
    private int _contactPass = 1;
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private List<(Collider A, Collider B)> _touchingPairs = new();
    private List<(Collider A, Collider B)> _touchingPairsNext = new();
    private readonly List<(Collider A, Collider B)> _began = new();

    /// <summary>Every collider filed as a trigger (in the grid or the large list); its slot is its place here.</summary>
    private ColliderBuffer _triggers;

    /// <summary>Finds the pairs that began touching and tells both objects.</summary>
    internal void ReportContacts()
    {
        Refresh();

        _touchingNext.Clear();
        _touchingPairsNext.Clear();
        _began.Clear();

        // Pairs of two colliders that stood still keep their state.
        foreach (var (a, b) in _touchingPairs)
        {
            if (Moved(a) || Moved(b) || !a.IsLive || !b.IsLive)
                continue;
            _touchingNext.Add(PairKey(a, b));
            _touchingPairsNext.Add((a, b));
        }

        // No collider is filed during the pass, so the trigger list holds still while it is walked.
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.State != ComponentState.Destroyed && trigger.IsLive)
                TestNear(trigger, Moved(trigger));
        }

        _contactPass++;
        (_touching, _touchingNext) = (_touchingNext, _touching);
        (_touchingPairs, _touchingPairsNext) = (_touchingPairsNext, _touchingPairs);
        Deliver();
    }

    private bool Moved(Collider collider) => collider.Entry.MovedInPass == _contactPass;

    /// <summary>Tests a trigger against every collider it could form a new pair with: all near it when it moved, else the moved ones.</summary>
    private void TestNear(Collider trigger, bool moved)
    {
        if (trigger.Entry.Place == Filing.Large)
        {
            // A trigger over much of the level: every collider is near it.
            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (moved || Moved(other))
                    Pair(trigger, other);
            }

            return;
        }

        for (int j = 0; j < _large.Count; j++)
        {
            if (moved || Moved(_large[j]))
                Pair(trigger, _large[j]);
        }

        if (trigger.Entry.SingleCell is { } single)
        {
            TestAgainst(trigger, moved, single);
            return;
        }

        var cells = trigger.Entry.Cells;
        for (int x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (int z = cells.MinZ; z <= cells.MaxZ; z++)
            {
                var cell = CellAt(Key(x, z), create: false);
                if (cell is not null)
                    TestAgainst(trigger, moved, cell);
            }
        }
    }

    private void TestAgainst(Collider trigger, bool moved, GridCell cell)
    {
        for (int k = 0; k < cell.All.Count; k++)
        {
            var other = cell.All[k];
            if (moved || Moved(other))
                Pair(trigger, other);
        }
    }

    private void Pair(Collider a, Collider b)
    {
        if (b == a || !b.IsLive || b.gameObject == a.gameObject)
            return;
        if (!(a.isTrigger || b.isTrigger) || !(HasBody(a) || HasBody(b)))
            return;
        if (!a.Entry.Bounds.Overlaps(b.Entry.Bounds))
            return;
        long key = PairKey(a, b);
        if (_touchingNext.Contains(key))
            return;
        if (!WorldShape.Overlap(a.QueryShape(), b.QueryShape()))
            return;
        var pair = a.CreationIndex < b.CreationIndex ? (a, b) : (b, a);
        _touchingNext.Add(key);
        _touchingPairsNext.Add(pair);
        if (!_touching.Contains(key))
            _began.Add(pair);
    }

    private static long PairKey(Collider a, Collider b)
    {
        long x = a.CreationIndex, y = b.CreationIndex;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    private void Deliver()
    {
        // Stable order: by the creation order of the pair's first collider, then the second's.
        _began.Sort(static (p, q) => p.A.CreationIndex != q.A.CreationIndex
            ? p.A.CreationIndex.CompareTo(q.A.CreationIndex)
            : p.B.CreationIndex.CompareTo(q.B.CreationIndex));
        foreach (var (a, b) in _began)
        {
            Notify(a.gameObject, b);
            Notify(b.gameObject, a);
        }
    }

    private void Notify(GameObject receiver, Collider other)
    {
        if (receiver.IsDestroyed || receiver.DestroyRequested || other.IsDestroyed)
            return;
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.TypeInfo.HasTriggerEnter || component.IsDestroyed || other.IsDestroyed)
                continue;
            if (component is Behaviour { enabled: false })
                continue;
            if (component.State is not (ComponentState.Started or ComponentState.Awoken))
                continue;
            _runtime.Guard(component, other, static (c, o) => c.OnTriggerEnter(o));
        }
    }
}

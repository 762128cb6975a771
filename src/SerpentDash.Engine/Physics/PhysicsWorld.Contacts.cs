using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// Trigger contacts: one pass per frame compares the overlapping pairs with the last pass's. A pair counts
/// when at least one collider is a trigger and at least one object carries a physics body; it is reported
/// to both objects once when the overlap begins, and again only after it has ended.
/// </summary>
public sealed partial class PhysicsWorld
{
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<(Collider A, Collider B)> _began = new();

    /// <summary>Finds the pairs that began touching and tells both objects.</summary>
    internal void ReportContacts()
    {
        Refresh();
        _touchingNext.Clear();
        _began.Clear();
        int stamp = ++_stamp;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.IsLive)
                continue;
            bool aTrigger = a.isTrigger, aBody = HasBody(a);
            if (!aTrigger && !aBody)
                continue;
            a.QueryStamp = stamp; // pairs with colliders already visited were handled from their side
            foreach (var b in _large)
                Pair(a, aTrigger, aBody, b, stamp);
            if (a.InLargeList)
            {
                for (int j = 0; j < _colliders.Count; j++)
                    Pair(a, aTrigger, aBody, _colliders[j], stamp);
                continue;
            }

            var cells = a.Cells;
            for (int x = cells.MinX; x <= cells.MaxX; x++)
            {
                for (int z = cells.MinZ; z <= cells.MaxZ; z++)
                {
                    var list = CellList(Key(x, z), create: false);
                    if (list is null)
                        continue;
                    for (int k = 0; k < list.Count; k++)
                        Pair(a, aTrigger, aBody, list[k], stamp);
                }
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        Deliver();
    }

    private void Pair(Collider a, bool aTrigger, bool aBody, Collider b, int stamp)
    {
        if (b == a || !b.IsLive || b.gameObject == a.gameObject)
            return;
        bool bTrigger = b.isTrigger, bBody = HasBody(b);
        bool bCanLead = bTrigger || bBody;
        // A pair of two colliders that can both lead a search is handled from the one visited first.
        if (bCanLead && b.QueryStamp == stamp)
            return;
        if (!(aTrigger || bTrigger) || !(aBody || bBody))
            return;
        if (!a.CachedBounds.Overlaps(b.CachedBounds))
            return;
        long key = PairKey(a, b);
        if (_touchingNext.Contains(key))
            return;
        if (!WorldShape.Overlap(a.GetWorldShape(), b.GetWorldShape()))
            return;
        _touchingNext.Add(key);
        if (!_touching.Contains(key))
            _began.Add(a.CreationIndex < b.CreationIndex ? (a, b) : (b, a));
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
            _runtime.GuardContact(component, other);
        }
    }
}

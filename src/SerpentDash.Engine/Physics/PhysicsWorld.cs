using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// Colliders, ray casts and trigger contacts. A uniform grid over the ground plane keeps queries local;
/// colliders whose bounds cover many cells (ground strips, long walls) sit in a short list checked by every
/// query. Moved colliders are re-filed lazily, so queries see transforms as they are at the moment of the query.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float CellSize = 4f;
    private const int LargeCellCount = 48;

    private readonly EngineRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _dirty = new();
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<List<Collider>> _spareCellLists = new();
    private int _stamp;
    private int _bodyVersion;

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
                _bodyVersion++;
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
                collider.Dirty = false;
                _dirty.Remove(collider);
                break;
            case PhysicsBody:
                _bodyVersion++;
                break;
        }
    }

    internal void MarkDirty(Collider collider)
    {
        if (collider.Dirty || collider.State is ComponentState.Attached or ComponentState.Destroyed)
            return;
        collider.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>An object changed parents: whether a collider has a body above it may have changed.</summary>
    internal void OnHierarchyChanged() => _bodyVersion++;

    /// <summary>A transform changed: its colliders and those of its descendants must be re-filed.</summary>
    internal void MarkMoved(Transform transform)
    {
        var obj = transform.gameObject;
        if (obj.ColliderCount > 0)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider collider)
                    MarkDirty(collider);
            }
        }

        for (int i = 0; i < transform.childCount; i++)
            MarkMoved(transform.GetChild(i));
    }

    /// <summary>Brings the grid up to date with every moved collider.</summary>
    private void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var collider = _dirty[i];
            collider.Dirty = false;
            if (collider.State == ComponentState.Destroyed)
                continue;
            var bounds = collider.GetWorldBounds();
            collider.CachedBounds = bounds;
            var cells = CellsOf(bounds);
            bool large = cells.Count > LargeCellCount;
            if (collider.InGrid && !large && cells == collider.Cells)
                continue;
            Unfile(collider);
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
                        CellList(Key(x, z), create: true)!.Add(collider);
                }
            }
        }

        _dirty.Clear();
    }

    private void Unfile(Collider collider)
    {
        if (collider.InLargeList)
        {
            _large.Remove(collider);
            collider.InLargeList = false;
        }

        if (!collider.InGrid)
            return;
        var cells = collider.Cells;
        for (int x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (int z = cells.MinZ; z <= cells.MaxZ; z++)
            {
                long key = Key(x, z);
                var list = CellList(key, create: false);
                if (list is null)
                    continue;
                list.Remove(collider);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spareCellLists.Add(list);
                }
            }
        }

        collider.InGrid = false;
    }

    private List<Collider>? CellList(long key, bool create)
    {
        if (_cells.TryGetValue(key, out var list))
            return list;
        if (!create)
            return null;
        if (_spareCellLists.Count > 0)
        {
            list = _spareCellLists[^1];
            _spareCellLists.RemoveAt(_spareCellLists.Count - 1);
        }
        else
        {
            list = new List<Collider>(8);
        }

        _cells[key] = list;
        return list;
    }

    private static CellRange CellsOf(in Aabb bounds) => new(
        Cell(bounds.Min.X), Cell(bounds.Min.Z), Cell(bounds.Max.X), Cell(bounds.Max.Z));

    private static int Cell(float value) => (int)MathF.Floor(Math.Clamp(value, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    internal bool HasBody(Collider collider)
    {
        if (collider.BodyVersion != _bodyVersion)
        {
            collider.HasBodyCached = collider.gameObject.GetComponentInParent<PhysicsBody>() is not null;
            collider.BodyVersion = _bodyVersion;
        }

        return collider.HasBodyCached;
    }

    // ---------------- ray casts ----------------

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, among the layers of
    /// <paramref name="mask"/>. A collider that contains the ray's origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, mask, triggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    public bool Raycast(in Ray castRay, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var ray = castRay;
        hit = default;
        if (ray.direction == Vector3.Zero || !(maxDistance > 0f))
            return false;
        Refresh();
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e4f : maxDistance;
        var rayBounds = Aabb.FromPoints(ray.origin, ray.GetPoint(reach));
        int stamp = ++_stamp;
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestNormal = default;

        foreach (var collider in _large)
            Consider(collider);
        var cells = CellsOf(rayBounds);
        for (int x = cells.MinX; x <= cells.MaxX; x++)
        {
            for (int z = cells.MinZ; z <= cells.MaxZ; z++)
            {
                var list = CellList(Key(x, z), create: false);
                if (list is null)
                    continue;
                for (int i = 0; i < list.Count; i++)
                    Consider(list[i]);
            }
        }

        if (best is null)
            return false;
        hit = new RaycastHit { collider = best, distance = bestDistance, point = ray.GetPoint(bestDistance), normal = bestNormal };
        return true;

        void Consider(Collider collider)
        {
            if (collider.QueryStamp == stamp)
                return;
            collider.QueryStamp = stamp;
            if (!collider.IsLive || !mask.Contains(collider.gameObject.layer))
                return;
            if (collider.isTrigger && triggers == QueryTriggerInteraction.Ignore)
                return;
            if (!collider.CachedBounds.Overlaps(rayBounds))
                return;
            var shape = collider.GetWorldShape();
            if (!shape.Raycast(ray, maxDistance, out float distance, out var normal))
                return;
            if (distance < bestDistance || (distance == bestDistance && best is not null && collider.CreationIndex < best.CreationIndex))
            {
                best = collider;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
    }
}

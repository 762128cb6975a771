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
                if (collider.Entry.Dirty)
                    _dirty.Remove(collider);
                collider.Entry.Dirty = false;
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

        collider.Entry.MovedInPass = _contactPass;
        if (collider.Entry.Dirty)
            return;
        collider.Entry.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>A collider bounded as it moves: only one that left its cells waits for re-filing.</summary>
    private void MovedWithBounds(Collider collider, Aabb bounds)
    {
        collider.Entry.MovedInPass = _contactPass;
        collider.Entry.Bounds = bounds;
        if (collider.Entry.Dirty || StaysFiled(collider, bounds))
            return;
        collider.Entry.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>An object changed parents: whether its colliders have a body above them may have changed.</summary>
    internal void OnHierarchyChanged(Transform transform) => ForgetBodies(transform);

    /// <summary>A body came or went at <paramref name="transform"/>: the colliders at and below it look again, and their pairs are tested anew.</summary>
    private void ForgetBodies(Transform transform)
    {
        var colliders = transform.Colliders;
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i].Entry.BodyKnown = false;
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
    /// The fast path of <see cref="MarkMoved"/>, for a transform with neither parent nor children that
    /// <see cref="Transform.SetPositionAndRotation"/> moved: its world pose is its local pose and no other collider
    /// moves with it, so a lone sphere collider on it is bounded straight from the transform's own fields, with no
    /// parent chain to walk, no world scale to build and no children to visit. Objects that are many and move every
    /// frame are mostly such roots, which is what it is for; any other arrangement takes <see cref="MarkMoved"/>.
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

    internal bool HasBody(Collider collider)
    {
        if (!collider.Entry.BodyKnown)
        {
            collider.Entry.HasBody = collider.gameObject.GetComponentInParent<PhysicsBody>() is not null;
            collider.Entry.BodyKnown = true;
        }

        return collider.Entry.HasBody;
    }
}

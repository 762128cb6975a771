using System.Numerics;

namespace SerpentDash.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World values are computed on demand
/// from the parent chain (most objects have no parent, where local is world). World frame: +X right,
/// +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private List<Transform>? _children; // made with the first child: most objects have none
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private readonly Physics.PhysicsWorld _physics;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
        _physics = owner.Runtime.Physics;
    }

    private Physics.Collider[] _colliders = [];

    /// <summary>The object's colliders, kept here so a move re-files them without a search (replaced, never changed in place).</summary>
    internal Physics.Collider[] Colliders
    {
        get => _colliders;
        set
        {
            _colliders = value;
            FirstCollider = value.Length > 0 ? value[0] : null;
            HasMoreColliders = value.Length > 1;
            _physics.OnCollidersRearranged();
        }
    }

    // Whether a collider sits on some transform below this one, as worked out at the physics world's arrangement
    // number _belowArrangement (0: never); any change of which transforms hold colliders or hang where counts on.
    private int _belowArrangement;
    private bool _collidersBelow;

    /// <summary>Whether any transform below this one (not this one itself) holds a collider.</summary>
    internal bool HasCollidersBelow
    {
        get
        {
            int arrangement = _physics.Arrangement;
            if (_belowArrangement == arrangement)
                return _collidersBelow;
            bool any = false;
            if (_children is not null)
            {
                foreach (var child in _children)
                {
                    if (child.FirstCollider is not null || child.HasCollidersBelow)
                    {
                        any = true;
                        break;
                    }
                }
            }

            _collidersBelow = any;
            _belowArrangement = arrangement;
            return any;
        }
    }

    /// <summary>The first of <see cref="Colliders"/>: most objects have one at most, and a move reaches it without the array.</summary>
    internal Physics.Collider? FirstCollider { get; private set; }

    internal bool HasMoreColliders { get; private set; }

    /// <summary>The children, or null when there are none.</summary>
    internal List<Transform>? Children => _children;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public int childCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => _children is null ? throw new ArgumentOutOfRangeException(nameof(index)) : _children[index];

    /// <summary>This transform's place among its parent's children (0 for the first, and for an object without a parent).</summary>
    public int GetSiblingIndex() => parent?._children is null ? 0 : parent._children.IndexOf(this);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set { _localPosition = LocalPositionOf(value); Changed(); }
    }

    public Quaternion rotation
    {
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set { _localRotation = LocalRotationOf(value); Changed(); }
    }

    private Vector3 LocalPositionOf(Vector3 worldPosition) => parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);

    private Quaternion LocalRotationOf(Quaternion worldRotation) =>
        parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);

    /// <summary>World scale, ignoring skew (rotated non-uniform parents).</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = lossyScale;
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Moves along the object's own axes (unscaled).</summary>
    public void Translate(Vector3 localDelta) => position += Vector3.Transform(localDelta, rotation);

    /// <summary>Both at once: the same as setting the position, then the rotation, but the move is marked once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent is null && _children is null)
        {
            // A root without children: world is local, and only its own colliders move; the physics world bounds a
            // lone sphere on it from these fields alone (see PhysicsWorld.MarkLeafRootMoved).
            _localPosition = worldPosition;
            _localRotation = worldRotation;
            _physics.MarkLeafRootMoved(this);
            return;
        }

        _localPosition = LocalPositionOf(worldPosition);
        _localRotation = LocalRotationOf(worldRotation);
        Changed();
    }

    /// <summary>Turns the forward axis towards <paramref name="target"/>, keeping world up as up where possible.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        rotation = LookRotation(direction, worldUp);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(Math.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Re-parents; by default the world pose is kept. Null makes the object a root.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new EngineMisuseException($"Cannot parent '{gameObject.name}' under its own descendant.");
        }

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        parent?._children?.Remove(this);
        parent = newParent;
        if (newParent is not null)
            (newParent._children ??= new List<Transform>()).Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            _localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            _localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
        }

        _physics.OnCollidersRearranged();
        gameObject.OnParentChanged();
        gameObject.Runtime.Physics.OnHierarchyChanged(this);
        Changed();
    }

    /// <summary>Finds a direct child by exact name.</summary>
    public Transform? Find(string childName)
    {
        if (_children is null)
            return null;
        foreach (var child in _children)
        {
            if (child.gameObject.name == childName)
                return child;
        }

        return null;
    }

    internal void DetachAllChildren()
    {
        _children?.Clear();
        _physics.OnCollidersRearranged();
    }

    internal void RemoveChild(Transform child)
    {
        _children?.Remove(child);
        _physics.OnCollidersRearranged();
    }

    private void Changed() => _physics.MarkMoved(this);

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}

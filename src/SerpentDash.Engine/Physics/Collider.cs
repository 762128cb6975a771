using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// A collision volume on its object. Its world shape follows the object's transform at query time. A disabled
/// collider (see <see cref="Behaviour.enabled"/>) takes no part in contacts or ray casts.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Changed(); }
    }

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Takes part in queries: alive, enabled, on an active object.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>The broad phase's record of this collider; only the physics world touches it.</summary>
    internal GridEntry Entry = new();

    /// <summary>Cheap to bound (a sphere): its bounds are taken at each move rather than at the next query.</summary>
    internal bool BoundsOnMove;

    /// <summary>The world shape as it is now.</summary>
    public abstract WorldShape GetWorldShape();

    public virtual Aabb GetWorldBounds() => GetWorldShape().Bounds();

    /// <summary>The bounds the broad phase files the collider under when it re-files it before a query.</summary>
    internal virtual Aabb BoundsForFiling() => GetWorldBounds();

    /// <summary>
    /// The world shape as a query sees it. Every query re-files the moved colliders first, so a shape kept at
    /// that re-filing (see <see cref="ShapeKeepingCollider"/>) is the shape as it is now.
    /// </summary>
    internal virtual WorldShape QueryShape() => GetWorldShape();

    /// <summary>The point on or in the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => GetWorldShape().ClosestPoint(point);

    // Enabling or activating puts the collider back into the broad phase; disabling takes it out at the next pass.
    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    protected void Changed()
    {
        if (IsAttached)
            Runtime.Physics.MarkDirty(this);
    }
}

/// <summary>
/// A collider whose world shape is kept from one move to the next: a box or a capsule moves at most a few times a
/// frame or never, yet ray casts and closest-point queries may test it many times between moves, so the shape
/// taken when the broad phase re-files it serves them all. Every change
/// of its transform or its fields marks it for re-filing, which the next query does before it looks.
/// </summary>
public abstract class ShapeKeepingCollider : Collider
{
    private WorldShape _kept;

    internal sealed override Aabb BoundsForFiling()
    {
        _kept = GetWorldShape();
        return _kept.Bounds();
    }

    internal sealed override WorldShape QueryShape() => _kept;
}

public sealed class BoxCollider : ShapeKeepingCollider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Size in the object's local frame (scaled by the object's scale).</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    public override WorldShape GetWorldShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        var rotation = t.rotation;
        var worldCenter = t.position + Vector3.Transform(center * scale, rotation);
        return WorldShape.Box(worldCenter, rotation, Vector3.Abs(_size * scale) * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public SphereCollider() => BoundsOnMove = true;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    public override WorldShape GetWorldShape()
    {
        var t = transform;
        var scale = Vector3.Abs(t.lossyScale);
        var worldCenter = t.position + Vector3.Transform(center * t.lossyScale, t.rotation);
        return WorldShape.Sphere(worldCenter, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    // The broad phase asks for every moved sphere's bounds each frame: skip building the whole shape.
    public override Aabb GetWorldBounds()
    {
        var t = transform;
        return RootBounds(t.position, t.rotation, t.lossyScale);
    }

    /// <summary>The bounds for the given world pose of the object (a root's local pose is its world pose).</summary>
    private static float MaxAbs(Vector3 v)
    {
        var scale = Vector3.Abs(v);
        return MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    internal Aabb RootBounds(Vector3 position, Quaternion rotation, Vector3 lossy)
    {
        var worldCenter = center == Vector3.Zero ? position : position + Vector3.Transform(center * lossy, rotation);
        var r = new Vector3(lossy == Vector3.One ? _radius : _radius * MaxAbs(lossy));
        return new Aabb(worldCenter - r, worldCenter + r);
    }
}

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z); height counts the two caps.</summary>
public sealed class CapsuleCollider : ShapeKeepingCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            Changed();
        }
    }

    public override WorldShape GetWorldShape()
    {
        var t = transform;
        var scale = Vector3.Abs(t.lossyScale);
        var rotation = t.rotation;
        float axisScale = _direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float radiusScale = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        float r = _radius * radiusScale;
        float half = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var axis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var worldCenter = t.position + Vector3.Transform(center * t.lossyScale, rotation);
        var worldAxis = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(worldCenter - worldAxis, worldCenter + worldAxis, r);
    }
}

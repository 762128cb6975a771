/*
 * Answers geometric queries on a collider's world-space shape: bounds, containment, closest point,
 * ray entry and pairwise overlap. The private constructor is reached through the factory methods,
 * and Kind then selects the branch and the fields that matter. Box work happens in the box's own
 * frame, where the box is axis-aligned; spheres and capsules reduce to a distance from a centre or
 * from the nearest segment point, compared with the radius. Containment is strict while overlap
 * includes touching, so a point exactly on a surface is not inside.
 */
using System.Numerics;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// The numeric order matters: WorldShape.Overlap swaps its arguments so the lower kind comes first
/// and lists mixed pairs only in that order. Reordering the members would send such pairs to the
/// box-against-box default.
/// </summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space: a box (centre, rotation, half extents), a sphere (centre, radius)
/// or a capsule (segment A to B, radius). Holds the exact geometry of rays, overlaps and closest points.
/// </summary>
public readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;      // box and sphere centre; capsule segment start
    /// <summary>
    /// Equal to Center for boxes and spheres.
    /// </summary>
    public readonly Vector3 End;         // capsule segment end
    public readonly Quaternion Rotation; // box
    public readonly Vector3 HalfExtents; // box
    public readonly float Radius;        // sphere and capsule

    /// <summary>
    /// Stores its arguments unchecked. Radius and half extents must not be negative, because
    /// clamping and the squared-radius comparisons rely on that, and the rotation must be of unit
    /// length.
    /// </summary>
    private WorldShape(ShapeKind kind, Vector3 center, Vector3 end, Quaternion rotation, Vector3 halfExtents, float radius)
    {
        Kind = kind;
        Center = center;
        End = end;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, center, rotation, halfExtents, 0f);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, center, Quaternion.Identity, Vector3.Zero, radius);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, a, b, Quaternion.Identity, Vector3.Zero, radius);

    public Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                // Each world extent sums the box's half extents weighted by the absolute rotation
                // terms that feed that axis. Half extents (2, 1, 1) turned 90 degrees about Z give
                // e = (1, 2, 1).
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return new Aabb(Center - e, Center + e);
            case ShapeKind.Sphere:
                return new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius));
            default:
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(Center, End) - r, Vector3.Max(Center, End) + r);
        }
    }

    public bool Contains(Vector3 point) => Kind switch
    {
        ShapeKind.Box => IsInsideBox(ToBoxLocal(point)),
        ShapeKind.Sphere => Vector3.DistanceSquared(point, Center) < Radius * Radius,
        _ => Vector3.DistanceSquared(point, Geometry.ClosestOnSegment(Center, End, point)) < Radius * Radius,
    };

    /// <summary>
    /// A point already inside the solid shape comes back as itself (up to rounding for a box), not
    /// moved to the surface.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var local = Vector3.Clamp(ToBoxLocal(point), -HalfExtents, HalfExtents);
                return Center + Vector3.Transform(local, Rotation);
            case ShapeKind.Sphere:
                return ClosestOnBall(Center, point);
            default:
                return ClosestOnBall(Geometry.ClosestOnSegment(Center, End, point), point);
        }
    }

    private Vector3 ClosestOnBall(Vector3 ballCenter, Vector3 point)
    {
        var d = point - ballCenter;
        float distance = d.Length();
        // The inside test also keeps a point at the centre from dividing by zero. With radius 2
        // and distance 5, d is scaled by 0.4.
        return distance <= Radius ? point : ballCenter + d * (Radius / distance);
    }

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion; it is cheaper than a full
    /// inverse.
    /// </summary>
    private Vector3 ToBoxLocal(Vector3 point) => Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));

    private bool IsInsideBox(Vector3 local) =>
        MathF.Abs(local.X) < HalfExtents.X && MathF.Abs(local.Y) < HalfExtents.Y && MathF.Abs(local.Z) < HalfExtents.Z;

    /// <summary>Nearest entry of the ray within <paramref name="maxDistance"/>; a ray starting inside does not hit.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // Contains is strict, so a ray starting exactly on the surface goes on to the shape test.
        if (ray.direction == Vector3.Zero || Contains(ray.origin))
            return false;
        bool hit = Kind switch
        {
            ShapeKind.Box => RaycastBox(ray, out distance, out normal),
            ShapeKind.Sphere => Geometry.RaySphere(ray.origin, ray.direction, Center, Radius, out distance),
            _ => Geometry.RayCapsule(ray.origin, ray.direction, Center, End, Radius, out distance),
        };
        // The shape tests know nothing of maxDistance, so the limit is applied here. The out
        // values are meaningful only when the method returns true.
        if (!hit || distance > maxDistance || distance < 0f)
            return false;
        // RaycastBox has already set its normal; for round shapes it points from the centre, or
        // the nearest segment point, to the hit.
        if (Kind != ShapeKind.Box)
        {
            var p = ray.GetPoint(distance);
            var c = Kind == ShapeKind.Sphere ? Center : Geometry.ClosestOnSegment(Center, End, p);
            normal = Vector3.Normalize(p - c);
        }

        return true;
    }

    /// <summary>
    /// Slab test: each axis gives the interval of t in which the ray lies between two faces, and
    /// the ray hits where all intervals overlap. For half extents 1, origin (-3, 0, 0) and
    /// direction (1, 0, 0), X gives 2 to 4, so the distance is 2 and the normal (-1, 0, 0).
    /// Rotation preserves length, so t is also the world distance.
    /// </summary>
    private bool RaycastBox(in Ray ray, out float distance, out Vector3 normal)
    {
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(ray.origin - Center, inverse);
        var d = Vector3.Transform(ray.direction, inverse);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            // A ray parallel to this pair of faces would divide by nearly zero. It misses if it
            // starts outside them; otherwise the axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi)
                {
                    distance = 0f;
                    normal = Vector3.Zero;
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            // The latest entry decides the face hit; on a tie at an edge the lower axis keeps it.
            // The normal's sign opposes the ray.
            if (near > tMin)
            {
                tMin = near;
                axis = i;
                sign = di > 0 ? -1f : 1f;
            }

            tMax = MathF.Min(tMax, far);
        }

        distance = tMin;
        var localNormal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => Vector3.Zero };
        normal = Vector3.Transform(localNormal, Rotation);
        // An entry later than the earliest exit is a miss; a negative entry means the box is
        // behind or around the origin.
        return axis >= 0 && tMin <= tMax && tMin >= 0f;
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Overlap is symmetric, so swapping leaves half the mixed pairs to handle.
        if (a.Kind > b.Kind)
            return Overlap(b, a);
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                float rs = a.Radius + b.Radius;
                return Vector3.DistanceSquared(a.Center, b.Center) <= rs * rs;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                float rc = a.Radius + b.Radius;
                return Vector3.DistanceSquared(a.Center, Geometry.ClosestOnSegment(b.Center, b.End, a.Center)) <= rc * rc;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                float rcc = a.Radius + b.Radius;
                return Geometry.SegmentSegmentDistanceSquared(a.Center, a.End, b.Center, b.End) <= rcc * rcc;
            case (ShapeKind.Box, ShapeKind.Sphere):
                return Vector3.DistanceSquared(a.ClosestPoint(b.Center), b.Center) <= b.Radius * b.Radius;
            case (ShapeKind.Box, ShapeKind.Capsule):
                return BoxCapsule(a, b);
            default:
                return Geometry.BoxesOverlap(a.Center, a.Rotation, a.HalfExtents, b.Center, b.Rotation, b.HalfExtents);
        }
    }

    // In the box's frame the squared distance from a point of the segment to the box is convex along the
    // segment, so a golden-section search finds its minimum (to float precision in 40 rounds).
    private static bool BoxCapsule(in WorldShape box, in WorldShape capsule)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(capsule.Center - box.Center, inverse);
        var b = Vector3.Transform(capsule.End - box.Center, inverse);
        var extents = box.HalfExtents;
        float radiusSquared = capsule.Radius * capsule.Radius;
        // The search below samples only inside the segment, so the ends are tested first.
        if (DistanceSquaredToBox(a, extents) <= radiusSquared || DistanceSquaredToBox(b, extents) <= radiusSquared)
            return true;

        // This ratio lets each round reuse one sample: once hi drops to 0.618, the new t2 is 0.618
        // * 0.618 = 0.382, the old t1.
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        float t1 = hi - Ratio * (hi - lo), t2 = lo + Ratio * (hi - lo);
        float f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, t1), extents);
        float f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, t2), extents);
        for (int i = 0; i < 40; i++)
        {
            // One sample within the radius proves contact, so the exact minimum is not needed.
            if (MathF.Min(f1, f2) <= radiusSquared)
                return true;
            // By convexity the minimum cannot lie only beyond t2 here, so that end is dropped.
            if (f1 <= f2)
            {
                hi = t2;
                t2 = t1;
                f2 = f1;
                t1 = hi - Ratio * (hi - lo);
                f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, t1), extents);
            }
            else
            {
                lo = t1;
                t1 = t2;
                f1 = f2;
                t2 = lo + Ratio * (hi - lo);
                f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, t2), extents);
            }
        }

        return MathF.Min(f1, f2) <= radiusSquared;
    }

    /// <summary>
    /// Clamping gives the nearest box point, so the result is zero inside.
    /// </summary>
    private static float DistanceSquaredToBox(Vector3 local, Vector3 extents) =>
        Vector3.DistanceSquared(local, Vector3.Clamp(local, -extents, extents));
}

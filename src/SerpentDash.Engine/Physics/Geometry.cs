/*
 * Pure math for distances between segments, ray hits and box overlap, with no state kept between
 * calls. The ray tests solve quadratics whose leading term assumes a direction of unit length, so
 * the distance they return is measured along the ray. RayCapsule tries the capsule's side first
 * and leaves the round ends to RaySphere. BoxesOverlap builds both boxes' axes and asks Separated
 * about one candidate axis at a time, which in turn compares the reaches that Project computes.
 */
using System.Numerics;

namespace SerpentDash.Engine.Physics;

/// <summary>Closed-form geometry for the physics queries.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A segment of almost no length would make the division below blow up, so either end
        // serves as the answer.
        if (lengthSquared < 1e-12f)
            return a;
        // The clamp keeps the point between the ends: for a segment from x = 0 to x = 4, a point
        // at x = 6 gives t = 1.5, cut to 1, which is b.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Takes the nearer root only, so an origin inside the sphere gives a negative distance and no
    /// hit. The distance means something only when the result is true. From the origin along +X, a
    /// sphere of radius 1 at x = 5 has b = -5, c = 24, h = 1 and distance 4.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        float h = b * b - c;
        distance = 0f;
        if (h < 0f)
            return false;
        distance = -b - MathF.Sqrt(h);
        return distance >= 0f;
    }

    /// <summary>Ray against a capsule from <paramref name="a"/> to <paramref name="b"/>; origin outside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        distance = float.PositiveInfinity;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba < 1e-12f)
            return RaySphere(origin, direction, a, radius, out distance);
        var oa = origin - a;
        float bard = Vector3.Dot(ba, direction);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(direction, oa);
        float oaoa = oa.LengthSquared();
        // Shrinks to zero as the ray becomes parallel to the axis; such a ray can enter only
        // through an end, so the side test is skipped.
        float qa = baba - bard * bard;
        float qb = baba * rdoa - baoa * bard;
        float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
        float h = qb * qb - qa * qc;
        if (h >= 0f && qa > 1e-12f)
        {
            float t = (-qb - MathF.Sqrt(h)) / qa;
            // Position along the axis scaled by its squared length: 0 is at a, baba at b. Outside
            // that range the hit lies on the endless cylinder, not on the capsule's side.
            float y = baoa + t * bard;
            if (y > 0f && y < baba && t >= 0f)
            {
                distance = t;
                return true;
            }
        }

        // Both end spheres are tried and the nearer hit wins; on a miss the distance stays
        // infinite.
        bool hit = false;
        if (RaySphere(origin, direction, a, radius, out float ta) && ta < distance)
        {
            distance = ta;
            hit = true;
        }

        if (RaySphere(origin, direction, b, radius, out float tb) && tb < distance)
        {
            distance = tb;
            hit = true;
        }

        return hit;
    }

    /// <summary>
    /// Finds the fractions s and t of the closest points on the first and second segment, each held
    /// to 0..1; segments shrunk to points are handled apart to avoid dividing by zero.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
            return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    // Once t is pinned to an end, the earlier s may no longer be the best, so it
                    // is solved again for that end.
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ea, Vector3 cb, Quaternion rb, Vector3 eb)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, ra);
        axesA[1] = Vector3.Transform(Vector3.UnitY, ra);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, ra);
        axesB[0] = Vector3.Transform(Vector3.UnitX, rb);
        axesB[1] = Vector3.Transform(Vector3.UnitY, rb);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ea, axesB, eb) || Separated(axesB[i], t, axesA, ea, axesB, eb))
                return false;
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product close to zero, which is no usable
                // direction.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, axesA, ea, axesB, eb))
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The axis need not be of unit length, since both sides of the comparison scale with it. Boxes
    /// that just touch are not separated, as the comparison is strict.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> axesA, Vector3 ea, ReadOnlySpan<Vector3> axesB, Vector3 eb)
    {
        float projectionA = Project(axis, axesA, ea);
        float projectionB = Project(axis, axesB, eb);
        return MathF.Abs(Vector3.Dot(t, axis)) > projectionA + projectionB;
    }

    /// <summary>
    /// Half the box's width along the axis, so the extents must be half sizes.
    /// </summary>
    private static float Project(Vector3 axis, ReadOnlySpan<Vector3> axes, Vector3 extents) =>
        MathF.Abs(Vector3.Dot(axes[0], axis)) * extents.X +
        MathF.Abs(Vector3.Dot(axes[1], axis)) * extents.Y +
        MathF.Abs(Vector3.Dot(axes[2], axis)) * extents.Z;
}

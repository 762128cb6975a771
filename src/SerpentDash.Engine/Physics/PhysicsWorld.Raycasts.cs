using System.Numerics;

namespace SerpentDash.Engine.Physics;

/// <summary>Ray casts: the large colliders, then the grid cells under the ray in order, nearest hit first.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, among the layers of
    /// <paramref name="mask"/> (never farther than <see cref="MaxRayReach"/>). A collider that contains the ray's origin is not hit.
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
        float reach = MathF.Min(maxDistance, MaxRayReach);
        var rayBounds = Aabb.FromPoints(ray.origin, ray.GetPoint(reach));
        int stamp = ++_stamp;
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestNormal = default;

        foreach (var collider in _large)
            Consider(collider);

        // Walk the cells under the ray in order (a hit lies in the cell under its point), so the cost grows with
        // the ray's length, not its square; stop once the next cell starts past the reach or the best hit.
        int cx = Cell(ray.origin.X), cz = Cell(ray.origin.Z);
        float dx = ray.direction.X, dz = ray.direction.Z;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float nextX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : ((cx + (dx > 0f ? 1 : 0)) * CellSize - ray.origin.X) / dx;
        float nextZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : ((cz + (dz > 0f ? 1 : 0)) * CellSize - ray.origin.Z) / dz;
        float deltaX = CellSize / MathF.Abs(dx), deltaZ = CellSize / MathF.Abs(dz);
        for (int walked = 0; walked < MaxRayCells; walked++)
        {
            ConsiderCell(cx, cz);
            float entry = MathF.Min(nextX, nextZ);
            if (entry > reach || entry > bestDistance)
                break;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
            }
        }

        if (best is null)
            return false;
        hit = new RaycastHit { collider = best, distance = bestDistance, point = ray.GetPoint(bestDistance), normal = bestNormal };
        return true;

        void ConsiderCell(int x, int z)
        {
            var cell = CellAt(Key(x, z), create: false);
            if (cell is null)
                return;
            for (int i = 0; i < cell.All.Count; i++)
                Consider(cell.All[i]);
        }

        void Consider(Collider collider)
        {
            if (collider.Entry.QueryStamp == stamp)
                return;
            collider.Entry.QueryStamp = stamp;
            // The bounds first: they sit in the collider itself, and most colliders near a ray are not on it.
            if (!collider.Entry.Bounds.Overlaps(rayBounds))
                return;
            if (!collider.IsLive || !mask.Contains(collider.gameObject.layer))
                return;
            if (collider.isTrigger && triggers == QueryTriggerInteraction.Ignore)
                return;
            var shape = collider.QueryShape();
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

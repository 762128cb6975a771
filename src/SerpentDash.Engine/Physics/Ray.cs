using System.Numerics;

namespace SerpentDash.Engine.Physics;

/// <summary>A ray: origin and normalised direction (zero if the given direction was too short).</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float length = direction.Length();
        this.direction = length > 0.00001f ? direction / length : Vector3.Zero;
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>Whether a query counts trigger colliders as hits.</summary>
public enum QueryTriggerInteraction
{
    Collide,
    Ignore,
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Core.Transform transform => collider.transform;
}

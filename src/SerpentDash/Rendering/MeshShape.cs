namespace SerpentDash.Rendering;

/// <summary>
/// The primitive shapes the renderer draws. Unit sizes, centred on the origin: Box 1 x 1 x 1;
/// Sphere diameter 1; Capsule diameter 1, height 2 along Y; Cylinder diameter 1, height 2 along Y;
/// Plane 1 x 1 in XZ facing +Y; Quad 1 x 1 in XY facing -Z; Cone base diameter 1 at y = -0.5, tip at +0.5.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
    Cone,
}

/// <summary>How finely a shape is tessellated; far shapes use the coarse variant where there is one.</summary>
public enum MeshDetail
{
    Fine,
    Coarse,
}

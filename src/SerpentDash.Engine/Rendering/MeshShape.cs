namespace SerpentDash.Engine.Rendering;

/// <summary>
/// The primitive meshes objects are drawn with, of unit size and centred on the origin as an object sees them: Box
/// 1 x 1 x 1; Sphere, Capsule and Cylinder 1 across and 1 tall along Y; Plane 1 x 1 in XZ facing +Y; Quad 1 x 1 in XY
/// facing -Z; Cone base 1 across at y = -0.5, tip at +0.5.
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

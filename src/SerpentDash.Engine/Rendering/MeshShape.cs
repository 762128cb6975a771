namespace SerpentDash.Engine.Rendering;

/// <summary>The primitive meshes the game's objects are drawn with (unit size, centred on the origin).</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
}

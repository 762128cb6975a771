using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>Draws a primitive mesh with a material at its object's pose (scaled by the object's scale); not while disabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape shape { get; set; } = MeshShape.Box;

    public Material? material { get; set; }

    /// <summary>Offset and scale of the mesh inside the object (a pickup drawn smaller than its collider).</summary>
    public Vector3 meshOffset { get; set; }

    public Vector3 meshScale { get; set; } = Vector3.One;
}

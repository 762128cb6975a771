using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>Draws a primitive mesh with a material at its object's pose (scaled by the object's scale); not while disabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape shape { get; set; } = MeshShape.Box;

    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The material drawn, as given: objects given the same material share it.</summary>
    public Material? material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This object's own material: on first use a copy of <see cref="material"/> takes its place (again after a
    /// new material is given), so changing it changes no other object.
    /// </summary>
    public Material? ownMaterial
    {
        get
        {
            if (!_ownsMaterial && _material is not null)
            {
                _material = _material.Copy();
                _ownsMaterial = true;
            }

            return _material;
        }
    }

    /// <summary>Offset and scale of the mesh inside the object (a mesh drawn smaller than its collider).</summary>
    public Vector3 meshOffset { get; set; }

    public Vector3 meshScale { get; set; } = Vector3.One;
}

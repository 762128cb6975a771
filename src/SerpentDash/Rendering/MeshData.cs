using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// An indexed triangle mesh on the CPU. Triangles wind so that (b - a) x (c - a) points out of the shape,
/// the same convention raylib's own shapes use.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("Every position needs a normal.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
        var radius = 0f;
        foreach (var p in positions)
        {
            radius = MathF.Max(radius, p.Length());
        }

        BoundingRadius = radius;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Radius of the smallest origin-centred sphere holding every vertex.</summary>
    public float BoundingRadius { get; }
}

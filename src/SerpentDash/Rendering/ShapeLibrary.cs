/*
 * Uploads the arrays built by ShapeMeshes to the GPU and keeps the meshes with their triangle
 * counts and bounding radii. The constructor does all the building, so it needs an open window;
 * after that every query is an array lookup. Meshes and triangle counts share the index that Slot
 * computes from shape and detail, while radii are indexed by shape alone. After Dispose no slot
 * may be drawn.
 */
using Raylib_cs;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;

namespace SerpentDash.Rendering;

/// <summary>The shape meshes on the GPU, fine and coarse, built once.</summary>
internal sealed class ShapeLibrary : IDisposable
{
    /// <summary>
    /// A shape's value serves as an array index, so the enum must run from 0 without gaps or
    /// repeats.
    /// </summary>
    public static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;

    private readonly Mesh[] _meshes;
    private readonly int[] _triangles;
    private readonly float[] _radius;
    private bool _disposed;

    public ShapeLibrary()
    {
        _meshes = new Mesh[ShapeCount * 2];
        _triangles = new int[ShapeCount * 2];
        _radius = new float[ShapeCount];
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            var fine = ShapeMeshes.Build(shape, MeshDetail.Fine);
            var coarse = ShapeMeshes.HasCoarse(shape) ? ShapeMeshes.Build(shape, MeshDetail.Coarse) : fine;
            // Both details share the fine mesh's radius, so culling gives the same answer
            // whichever is drawn.
            _radius[(int)shape] = fine.BoundingRadius;
            Store(Slot(shape, MeshDetail.Fine), fine);
            // A shape without a coarse variant has its fine data uploaded a second time: each slot
            // then owns its buffers, and Dispose can unload them all without freeing any twice.
            Store(Slot(shape, MeshDetail.Coarse), coarse);
        }
    }

    public static int Slot(MeshShape shape, MeshDetail detail) => ((int)shape * 2) + (int)detail;

    public Mesh Mesh(int slot) => _meshes[slot];

    public int Triangles(int slot) => _triangles[slot];

    public float BoundingRadius(MeshShape shape) => _radius[(int)shape];

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private void Store(int slot, MeshData data)
    {
        _meshes[slot] = Upload(data);
        _triangles[slot] = data.TriangleCount;
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < data.Positions.Length; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = 0f;
            mesh.TexCoords[(i * 2) + 1] = 0f;
        }

        for (var i = 0; i < data.Indices.Length; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        // The arrays must be filled by now, as this call copies them to the GPU; it also writes
        // the buffer ids into the struct, so the mesh is returned only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

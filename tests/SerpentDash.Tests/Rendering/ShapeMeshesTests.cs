/*
 * Checks the geometry that ShapeMeshes.Build returns for each shape at fine and coarse detail.
 * AllMeshes feeds the winding and closure tests, which walk the index list three entries at a
 * time, one triangle per step. The other tests pin the extents, the facing of the flat sheets and
 * the sphere's triangle counts. Positions are compared with a tolerance, in AssertClose by
 * decimals and in Key by rounding.
 */
using System.Numerics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class ShapeMeshesTests
{
    public static TheoryData<MeshShape, MeshDetail> AllMeshes()
    {
        var data = new TheoryData<MeshShape, MeshDetail>();
        // Reading the shapes from the enum puts a newly added one under the winding and closure
        // tests without a change here.
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            data.Add(shape, MeshDetail.Fine);
            data.Add(shape, MeshDetail.Coarse);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Triangles_wind_outwards_with_unit_normals_and_valid_indices(MeshShape shape, MeshDetail detail)
    {
        var mesh = ShapeMeshes.Build(shape, detail);

        Assert.NotEmpty(mesh.Indices);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            // The range check comes before the positions are read, so a bad index fails as an
            // assertion and not as an exception from the array.
            Assert.All(new[] { ia, ib, ic }, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
            var a = mesh.Positions[ia];
            // The cross product of two edges stands at right angles to the triangle, its length is
            // twice the area and its sign follows the winding. Near zero length means corners that
            // coincide or lie on one line.
            var face = Vector3.Cross(mesh.Positions[ib] - a, mesh.Positions[ic] - a);
            Assert.True(face.Length() > 1e-6f, $"{shape} triangle {t / 3} is degenerate");
            // The summed vertex normals point roughly the way the surface should face, so a
            // positive dot product means that winding and normals agree.
            var smooth = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Solids_are_closed_every_edge_met_once_each_way(MeshShape shape, MeshDetail detail)
    {
        if (shape is MeshShape.Plane or MeshShape.Quad)
        {
            return; // single-sided sheets
        }

        var mesh = ShapeMeshes.Build(shape, detail);
        // Edges are directed and keyed by position, not by index, so that faces which meet at a
        // corner with separate vertices still share their edge.
        var edges = new Dictionary<(Key, Key), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var from = Key.Of(mesh.Positions[mesh.Indices[t + e]]);
                var to = Key.Of(mesh.Positions[mesh.Indices[t + ((e + 1) % 3)]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            // Two neighbours with the same winding run along their shared edge in opposite
            // directions. A count of 2 means a flipped or doubled triangle, and a missing reverse
            // means a hole.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{shape} has an open edge");
        }
    }

    [Theory]
    [InlineData(MeshShape.Box, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshShape.Cylinder, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshShape.Plane, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(MeshShape.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(MeshShape.Cone, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void Shapes_have_their_documented_unit_extents_and_bounds(MeshShape shape, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var mesh = ShapeMeshes.Build(shape, MeshDetail.Fine);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertClose(new Vector3(minX, minY, minZ), min);
        AssertClose(new Vector3(maxX, maxY, maxZ), max);
        // The radius is measured from the origin: a unit box needs at least sqrt(0.75) = 0.866 to
        // reach its corners. The small slack absorbs float rounding.
        Assert.All(mesh.Positions, p => Assert.True(p.Length() <= mesh.BoundingRadius + 1e-5f));
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void Sheets_face_the_documented_way(MeshShape shape, float x, float y, float z)
    {
        var mesh = ShapeMeshes.Build(shape, MeshDetail.Fine);

        Assert.All(mesh.Normals, n => AssertClose(new Vector3(x, y, z), n));
    }

    [Fact]
    public void Spheres_stay_within_the_triangle_budget_and_coarse_is_cheaper()
    {
        var fine = ShapeMeshes.Build(MeshShape.Sphere, MeshDetail.Fine);
        var coarse = ShapeMeshes.Build(MeshShape.Sphere, MeshDetail.Coarse);

        Assert.Equal(168, fine.TriangleCount);
        Assert.Equal(80, coarse.TriangleCount);
        // Two poles and 7 rings of 12 points make 86 vertices. The caps give 2 * 12 triangles and
        // the 6 bands between rings 6 * 24, together the 168 above.
        Assert.Equal(2 + (7 * 12), fine.Positions.Length); // indexed: one vertex per ring point, no seam copies
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// A position rounded to steps of 0.0001, so that corners computed along different paths
    /// compare equal as dictionary keys despite float error.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}

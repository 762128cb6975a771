/*
 * Generates vertex positions, normals and 16-bit triangle indices for each shape, centred on the
 * origin. Build picks a generator and its segment counts; the generator fills a Builder, whose
 * Vertex method returns indices that Triangle then refers to, and ToMesh copies the result into
 * arrays. Triangles wind counter-clockwise seen from outside, so that back-face culling keeps the
 * outer side. Vertices are shared where shading should be smooth and repeated with another normal
 * where an edge should look sharp, and the generators' index arithmetic depends on the order in
 * which vertices are added.
 */
using System.Numerics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Rendering;

/// <summary>
/// Builds the low-poly meshes of <see cref="MeshShape"/>; the capsule and cylinder meshes are 2 tall, and the scene
/// renderer draws them at half height. Every triangle costs time on a software rasteriser,
/// so the counts stay small: the fine sphere is 8 rings by 12 segments (168 triangles), the coarse one 6 by 8 (80).
/// </summary>
public static class ShapeMeshes
{
    /// <summary>True when the shape has a cheaper variant for far away.</summary>
    public static bool HasCoarse(MeshShape shape) =>
        shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder or MeshShape.Cone;

    /// <summary>
    /// Box, Plane and Quad ignore the detail and come out the same for both; a shape value outside
    /// the list throws.
    /// </summary>
    public static MeshData Build(MeshShape shape, MeshDetail detail)
    {
        var coarse = detail == MeshDetail.Coarse;
        return shape switch
        {
            MeshShape.Box => Box(),
            MeshShape.Sphere => RoundedBody(coarse ? 6 : 8, coarse ? 8 : 12, 0f),
            MeshShape.Capsule => RoundedBody(coarse ? 6 : 8, coarse ? 8 : 12, 0.5f),
            MeshShape.Cylinder => Cylinder(coarse ? 8 : 12),
            MeshShape.Plane => SingleQuad(new Vector3(0f, 0f, 0.5f), new Vector3(0.5f, 0f, 0f)),
            MeshShape.Quad => SingleQuad(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0f, 0f)),
            MeshShape.Cone => Cone(coarse ? 8 : 12),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown shape."),
        };
    }

    private static MeshData Box()
    {
        // Six faces of four vertices and two triangles each: corners are repeated so that every
        // face keeps its own flat normal.
        var b = new Builder(24, 36);
        var h = 0.5f;
        // The order of the half-edges sets the facing: Y x Z gives +X here, and the opposite face
        // swaps them to get -X.
        b.Quad(new Vector3(h, 0, 0), new Vector3(0, h, 0), new Vector3(0, 0, h));
        b.Quad(new Vector3(-h, 0, 0), new Vector3(0, 0, h), new Vector3(0, h, 0));
        b.Quad(new Vector3(0, h, 0), new Vector3(0, 0, h), new Vector3(h, 0, 0));
        b.Quad(new Vector3(0, -h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h));
        b.Quad(new Vector3(0, 0, h), new Vector3(h, 0, 0), new Vector3(0, h, 0));
        b.Quad(new Vector3(0, 0, -h), new Vector3(0, h, 0), new Vector3(h, 0, 0));
        return b.ToMesh();
    }

    // Faces along u x v.
    private static MeshData SingleQuad(Vector3 u, Vector3 v)
    {
        // Only one side has triangles. Plane passes Z and X half-edges and so faces +Y; Quad
        // passes Y and X and faces -Z.
        var b = new Builder(4, 6);
        b.Quad(Vector3.Zero, u, v);
        return b.ToMesh();
    }

    /// <summary>
    /// A sphere of diameter 1, or with <paramref name="halfStretch"/> > 0 a capsule: the upper hemisphere
    /// moved up and the lower one down by that much, joined by a straight band at the equator.
    /// </summary>
    private static MeshData RoundedBody(int rings, int segments, float halfStretch)
    {
        // The poles are single vertices, not rings, so 8 steps from pole to pole leave 7 rings; a
        // capsule has its equator twice and gets 8.
        var ringCount = halfStretch > 0f ? rings : rings - 1;
        var b = new Builder(2 + ringCount * segments, 6 * segments * ringCount);
        b.Vertex(new Vector3(0f, 0.5f + halfStretch, 0f), Vector3.UnitY);
        for (var i = 1; i < rings; i++)
        {
            // Holds for one ring only, and only when rings is even. An odd count would never add
            // the second equator, and the indices below, which rely on ringCount, would be wrong.
            var duplicateEquator = halfStretch > 0f && i * 2 == rings;
            AddRing(b, i, rings, segments, duplicateEquator ? halfStretch : (i * 2 < rings ? halfStretch : -halfStretch));
            if (duplicateEquator)
            {
                AddRing(b, i, rings, segments, -halfStretch);
            }
        }

        var bottom = b.Vertex(new Vector3(0f, -0.5f - halfStretch, 0f), -Vector3.UnitY);
        for (var j = 0; j < segments; j++)
        {
            // The last segment wraps round to the first vertex of the ring, so the seam needs no
            // extra vertices.
            var next = (j + 1) % segments;
            // Vertex 0 is the top pole and ring r starts at 1 + r * segments; with 12 segments the
            // rings start at 1, 13, 25 and so on.
            b.Triangle(0, 1 + next, 1 + j);
            for (var r = 0; r + 1 < ringCount; r++)
            {
                var a = 1 + r * segments;
                var c = a + segments;
                b.Triangle(a + j, a + next, c + j);
                b.Triangle(a + next, c + next, c + j);
            }

            var last = 1 + (ringCount - 1) * segments;
            b.Triangle(last + j, last + next, bottom);
        }

        return b.ToMesh();
    }

    private static void AddRing(Builder b, int ring, int rings, int segments, float yOffset)
    {
        // The angle from the top pole: ring 2 of 8 lies at 45 degrees, ring 4 on the equator.
        var theta = MathF.PI * ring / rings;
        for (var j = 0; j < segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            // The offset moves the position but not the normal, so a capsule's ends are shaded
            // like the halves of a sphere.
            b.Vertex(n * 0.5f + new Vector3(0f, yOffset, 0f), n);
        }
    }

    private static MeshData Cylinder(int segments)
    {
        // Two side vertices per segment, plus a centre and a full rim for each cap: 50 vertices
        // and 144 indices for 12 segments.
        var b = new Builder(4 * segments + 2, 12 * segments);
        for (var j = 0; j < segments; j++)
        {
            var (c, s) = Angle(j, segments);
            var n = new Vector3(c, 0f, s);
            b.Vertex(new Vector3(c * 0.5f, -1f, s * 0.5f), n);
            b.Vertex(new Vector3(c * 0.5f, 1f, s * 0.5f), n);
        }

        for (var j = 0; j < segments; j++)
        {
            // Side vertices alternate bottom and top, so segment j has its bottom at 2j and its
            // top at 2j + 1.
            var a = 2 * j;
            var a1 = 2 * ((j + 1) % segments);
            b.Triangle(a, a + 1, a1);
            b.Triangle(a1, a + 1, a1 + 1);
        }

        Cap(b, segments, 1f, Vector3.UnitY);
        Cap(b, segments, -1f, -Vector3.UnitY);
        return b.ToMesh();
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder(3 * segments + 1, 6 * segments);
        // The side runs 0.5 inwards over a height of 1, direction (-0.5, 1), and (1, 0.5) is
        // perpendicular to it.
        var slant = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        for (var j = 0; j < segments; j++)
        {
            var (c, s) = Angle(j, segments);
            // The tip is repeated for each segment, with a normal aimed at the middle of its face,
            // half a step on; one shared tip could hold only a single direction for all the faces.
            var (cm, sm) = Angle(j + 0.5f, segments);
            b.Vertex(new Vector3(c * 0.5f, -0.5f, s * 0.5f), new Vector3(c * slant.X, slant.Y, s * slant.X));
            b.Vertex(new Vector3(0f, 0.5f, 0f), new Vector3(cm * slant.X, slant.Y, sm * slant.X));
        }

        for (var j = 0; j < segments; j++)
        {
            b.Triangle(2 * j, 2 * j + 1, 2 * ((j + 1) % segments));
        }

        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.ToMesh();
    }

    /// <summary>
    /// Adds its own centre and rim instead of reusing the side's vertices, because the cap needs a
    /// flat normal where the side's point outwards.
    /// </summary>
    private static void Cap(Builder b, int segments, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0f, y, 0f), normal);
        var first = centre + 1;
        for (var j = 0; j < segments; j++)
        {
            var (c, s) = Angle(j, segments);
            b.Vertex(new Vector3(c * 0.5f, y, s * 0.5f), normal);
        }

        for (var j = 0; j < segments; j++)
        {
            var rim = first + j;
            var next = first + (j + 1) % segments;
            // Angles run from +X towards +Z, which is clockwise seen from above, so an upward cap
            // takes the rim backwards and a downward one forwards.
            if (normal.Y > 0f)
            {
                b.Triangle(centre, next, rim);
            }
            else
            {
                b.Triangle(centre, rim, next);
            }
        }
    }

    /// <summary>
    /// The step may be fractional, which the cone uses for directions between two rim vertices.
    /// </summary>
    private static (float Cos, float Sin) Angle(float step, int segments)
    {
        var phi = 2f * MathF.PI * step / segments;
        return (MathF.Cos(phi), MathF.Sin(phi));
    }

    /// <summary>
    /// The capacities are only starting sizes: a wrong count costs a reallocation or some memory,
    /// not a wrong mesh.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions;
        private readonly List<Vector3> _normals;
        private readonly List<ushort> _indices;

        public Builder(int vertices, int indices)
        {
            _positions = new List<Vector3>(vertices);
            _normals = new List<Vector3>(vertices);
            _indices = new List<ushort>(indices);
        }

        /// <summary>
        /// The normal may have any length except zero, which would normalise to NaN.
        /// </summary>
        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // Indices are 16-bit, so one above 65535 throws an OverflowException instead of
            // wrapping round to another vertex.
            _indices.Add(checked((ushort)a));
            _indices.Add(checked((ushort)b));
            _indices.Add(checked((ushort)c));
        }

        /// <summary>A square face centred at <paramref name="centre"/> with half-edges u and v, facing u x v.</summary>
        public void Quad(Vector3 centre, Vector3 u, Vector3 v)
        {
            var n = Vector3.Cross(u, v);
            // The four corners go round the face in order and get consecutive indices, which lets
            // both triangles be written from the first.
            var i = Vertex(centre - u - v, n);
            Vertex(centre + u - v, n);
            Vertex(centre + u + v, n);
            Vertex(centre - u + v, n);
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public MeshData ToMesh() => new([.. _positions], [.. _normals], [.. _indices]);
    }
}

using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>
/// A move checks whether a collider stayed in its cells by comparing its bounds with the span of those cells,
/// without rounding to cells. Whenever that check says "the same cells", rounding must agree, or the collider
/// would be left filed where it no longer is; at an edge it may say "maybe not" and leave it to the rounding.
/// </summary>
public class CellSpanTests
{
    private const float Cell = PhysicsWorld.CellSize;

    public static TheoryData<float, float, float, float, bool> Cases => new()
    {
        // min X, min Z, max X, max Z of the bounds; filed in cells (0, 0) to (1, 1), that is [0, 8) on both axes
        { 1f, 1f, 5f, 5f, true },
        { 0f, 0f, 7.99f, 7.99f, true },                   // on the lower edges: still the same cells
        { -0f, -0f, 4f, 4f, true },                       // negative zero rounds to cell 0
        { 0f, 0f, 2 * Cell, 1f, false },                  // max X on the next cell's edge: cell 2
        { -1e-6f, 0f, 5f, 5f, false },                    // just below the lower edge: cell -1
        { 1f, 1f, 1f, 1f, false },                        // max in cell 0: the range shrank
        { float.NaN, 1f, 5f, 5f, false },                 // left to the rounding, whatever it makes of it
        { 1f, 1f, float.PositiveInfinity, 5f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_span_check_agrees_with_rounding_to_cells(float minX, float minZ, float maxX, float maxZ, bool inside)
    {
        var collider = Ball();
        collider.Entry.Cells = new CellRange(0, 0, 1, 1);
        var bounds = new Aabb(new Vector3(minX, -3f, minZ), new Vector3(maxX, 3f, maxZ));

        Assert.Equal(inside, collider.Entry.InsideCells(bounds));
        if (inside)
            Assert.Equal(collider.Entry.Cells, PhysicsWorld.CellsOf(bounds));
    }

    private static SphereCollider Ball()
    {
        SphereCollider? ball = null;
        _ = new TestWorld(w => ball = w.Sphere(w.Object("Ball")));
        return ball!;
    }

    [Theory]
    [InlineData(-3, 7)]
    [InlineData(250_000, -250_000)] // the grid's outermost cells, where far bounds are clamped
    [InlineData(-250_000, 249_999)]
    public void Far_cells_agree_too(int cellX, int cellZ)
    {
        var collider = Ball();
        collider.Entry.Cells = new CellRange(cellX, cellZ, cellX, cellZ);
        var random = new Random(cellX ^ cellZ);
        for (int i = 0; i < 2000; i++)
        {
            // Points around the cell, many of them exactly on its edges.
            float x = cellX * Cell + (float)(random.Next(3) == 0 ? random.Next(-1, 3) * Cell : random.NextDouble() * 6 * Cell - 2 * Cell);
            float z = cellZ * Cell + (float)(random.Next(3) == 0 ? random.Next(-1, 3) * Cell : random.NextDouble() * 6 * Cell - 2 * Cell);
            var bounds = new Aabb(new Vector3(x, 0, z), new Vector3(x, 0, z));
            if (collider.Entry.InsideCells(bounds))
                Assert.Equal(collider.Entry.Cells, PhysicsWorld.CellsOf(bounds));
        }

        var centre = new Vector3((cellX + 0.5f) * Cell, 0, (cellZ + 0.5f) * Cell);
        Assert.True(collider.Entry.InsideCells(new Aabb(centre, centre)));
    }
}

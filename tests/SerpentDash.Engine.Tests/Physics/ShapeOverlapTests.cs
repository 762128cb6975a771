/*
 * Checks the overlap test of boxes and capsules by comparing it with a slow distance estimate.
 * Fixed seeds make the random shapes repeat from run to run. Mismatches are gathered in a list and
 * asserted empty at the end, so one failing run reports them all with their numbers.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>Overlap of world shapes against a brute-force distance over points of the capsule's segment.</summary>
public class ShapeOverlapTests
{
    private static Vector3 Next(Random random) =>
        new((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));

    /// <summary>
    /// Walks 2001 evenly spaced points from a to b, both ends included, and keeps the smallest
    /// distance to what closest returns. A sampled minimum can lie slightly above the true one,
    /// hence the tolerance in the callers.
    /// </summary>
    private static double BruteDistance(Vector3 a, Vector3 b, Func<Vector3, Vector3> closest)
    {
        double best = double.MaxValue;
        for (int i = 0; i <= 2000; i++)
        {
            var p = Vector3.Lerp(a, b, i / 2000f);
            best = Math.Min(best, Vector3.Distance(p, closest(p)));
        }

        return best;
    }

    [Fact]
    public void Box_and_capsule_overlap_exactly_when_the_segment_comes_within_the_radius()
    {
        var random = new Random(3);
        var wrong = new List<string>();
        for (int n = 0; n < 3000; n++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Next(random), (float)random.NextDouble()));
            // Each component of the last argument lies between 0.2 and 2.2, so no box is flat.
            var box = WorldShape.Box(Next(random) * 0.5f, rotation, new Vector3(0.2f) + Vector3.Abs(Next(random)) * 2f);
            var a = Next(random) * 4;
            var b = Next(random) * 4;
            float radius = (float)random.NextDouble() * 0.5f + 0.01f;
            double distance = BruteDistance(a, b, p => box.ClosestPoint(p));
            bool overlap = WorldShape.Overlap(box, WorldShape.Capsule(a, b, radius));
            // Reads as overlap != (distance < radius). Cases within 0.002 of touching are skipped,
            // since sampling error could decide them.
            if (Math.Abs(distance - radius) > 2e-3 && overlap != distance < radius)
                wrong.Add($"#{n}: distance {distance:F4}, radius {radius:F4}, overlap {overlap}");
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void Capsules_overlap_exactly_when_their_segments_come_within_both_radii()
    {
        var random = new Random(5);
        var wrong = new List<string>();
        for (int n = 0; n < 300; n++)
        {
            var a = Next(random) * 3;
            var b = n % 4 == 0 ? a : Next(random) * 3; // some are spheres
            var c = Next(random) * 3;
            var d = Next(random) * 3;
            float r1 = (float)random.NextDouble() * 0.5f, r2 = (float)random.NextDouble() * 0.5f;
            var other = WorldShape.Capsule(c, d, r2);
            // Projects p onto the line c-d and clamps to its ends. The division needs c and d to
            // differ, so the sphere cases collapse a-b instead.
            double distance = BruteDistance(a, b, p => Vector3.Lerp(c, d, Math.Clamp(Vector3.Dot(p - c, d - c) / (d - c).LengthSquared(), 0f, 1f)));
            bool overlap = WorldShape.Overlap(WorldShape.Capsule(a, b, r1), other);
            if (Math.Abs(distance - (r1 + r2)) > 2e-3 && overlap != distance < r1 + r2)
                wrong.Add($"#{n}: distance {distance:F4}, radii {r1 + r2:F4}, overlap {overlap}");
        }

        Assert.Empty(wrong);
    }
}

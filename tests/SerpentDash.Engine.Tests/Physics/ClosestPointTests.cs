using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

public class ClosestPointTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A 2 x 2 x 2 box at (0, 0, 10), optionally turned 45 degrees about Y.</summary>
    [Theory]
    [InlineData(0f, 5, 0, 10, 1, 0, 10)]        // off a face
    [InlineData(0f, 5, 5, 14, 1, 1, 11)]        // off a corner
    [InlineData(0f, 0.5, -0.2, 10.3, 0.5, -0.2, 10.3)] // inside: the point itself
    [InlineData(45f, 5, 0, 10, 1.4142135, 0, 10)]      // the turned box's edge points along +X
    public void Box(float yawDegrees, float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = new TestWorld();
        var obj = world.Object("Box", new Vector3(0, 0, 10));
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        var box = world.Box(obj, new Vector3(2));

        AssertNear(new Vector3(ex, ey, ez), box.ClosestPoint(new Vector3(px, py, pz)));
    }

    [Theory]
    [InlineData(10, 0, 0, 2, 0, 0)]      // radius 1 scaled by 2
    [InlineData(0, -3, 4, 0, -1.2, 1.6)]
    [InlineData(0.5, 0.5, 0, 0.5, 0.5, 0)] // inside
    public void Sphere(float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = new TestWorld();
        var obj = world.Object("Ball");
        var sphere = world.Sphere(obj, 1f);
        obj.transform.localScale = new Vector3(2);

        AssertNear(new Vector3(ex, ey, ez), sphere.ClosestPoint(new Vector3(px, py, pz)));
    }

    /// <summary>An upright capsule at (5, 0, 0): radius 0.5, height 4, so caps centred at y = -1.5 and 1.5.</summary>
    [Theory]
    [InlineData(8, 0, 0, 5.5, 0, 0)]     // beside the cylinder
    [InlineData(5, 10, 0, 5, 2, 0)]      // over the top
    [InlineData(5, 1.5, -3, 5, 1.5, -0.5)]
    [InlineData(8, 5.5, 0, 5.3, 1.9, 0)] // towards the upper cap: 0.5 along (3, 4) / 5 from (5, 1.5)
    [InlineData(5.2, -1, 0, 5.2, -1, 0)] // inside
    public void Capsule(float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = new TestWorld();
        var obj = world.Object("Capsule", new Vector3(5, 0, 0));
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.height = 4f;

        AssertNear(new Vector3(ex, ey, ez), capsule.ClosestPoint(new Vector3(px, py, pz)));
    }

    [Fact]
    public void The_closest_point_follows_a_collider_offset_from_its_object()
    {
        var world = new TestWorld();
        var obj = world.Object("Offset", new Vector3(0, 0, 10));
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = world.Box(obj, new Vector3(2));
        box.center = new Vector3(0, 0, 3); // local +Z is world +X after the turn

        AssertNear(new Vector3(3, 0, 10), box.ClosestPoint(new Vector3(3, 0, 10)));
        AssertNear(new Vector3(2, 0, 10), box.ClosestPoint(new Vector3(0, 0, 10)));
    }
}
